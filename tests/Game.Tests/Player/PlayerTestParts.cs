using Engine;
using Game.Match;
using Game.Player;

namespace Game.Tests.Player;

/// <summary>The HUD as a character and the match manager see it, recorded.</summary>
internal sealed class RecordingCharacterHud : IMatchHud, ICharacterHud
{
    public readonly List<string> Lines = new();
    public readonly List<PlayerController> Bars = new();
    public int Hurts;
    public bool isMenuShown { get; set; }

    public void SomeoneKilledSomeone(PlayerInstance dying, PlayerInstance killer) => Lines.Add($"kill {killer.playerID}>{dying.playerID}");
    public void UpdateBoards() { }
    public void DisplayMessage(string message, MessageType type) => Lines.Add(message);
    public void SpawnFloatingBar(PlayerController player) => Bars.Add(player);
    public void Hurt() => Hurts++;
}

/// <summary>
/// A gun as far as the character and the camera use one (its holder, ammunition, sight range and shots fired), for a
/// template registered under a weapon's name. The firing behaviour itself belongs to the weapons and is not here.
/// </summary>
internal sealed class FixtureGun : Component, IWeapon
{
    public PlayerController? owner { get; set; }
    public int ammo { get; set; } = 12;
    public int curAmmo { get; set; } = 12;
    public float sightRange { get; set; } = 3f;
    public int Shots;

    public void Shoot()
    {
        Shots++;
        curAmmo--;
    }

    public static Template Register(World world, string name, float sightRange = 3f)
    {
        var t = new Template(name, w =>
        {
            var o = new GameObject(name, w);
            o.AddComponent<FixtureGun>().sightRange = sightRange;
            return o;
        });
        world.Templates.Register(t);
        return t;
    }
}
