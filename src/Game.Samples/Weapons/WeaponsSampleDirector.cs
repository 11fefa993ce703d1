using System.Numerics;
using Engine;
using Game.Match;
using Game.Player;

namespace Game.Combat;

/// <summary>
/// Runs the weapons sample: hands out the guns once the characters have started, then every frame aims each character
/// at the next one with a little sway and keeps its trigger held; every few seconds the first one throws a grenade.
/// Health, shield and ammunition are topped up so nobody dies.
/// </summary>
public sealed class WeaponsSampleDirector : Component, IUpdate
{
    public const float GrenadeEvery = 2.2f;

    /// <summary>Who aims at whom: the rocket crosses the open middle of the scene, the others trade shots across it.</summary>
    private static readonly int[] Targets = [3, 3, 0, 1];

    public List<PlayerController> characters = new();
    public GameManager? gm;
    public string[] guns = [];

    private bool armed;
    private float clock;
    private float nextGrenade = 0.6f;

    public void Update()
    {
        float dt = World.Time.DeltaTime;
        clock += dt;
        if (!armed) Arm();
        for (int i = 0; i < characters.Count; i++)
        {
            var pc = characters[i];
            if (!pc.IsAlive() || pc.isDead) continue;
            var target = characters[Targets[i % Targets.Length] % characters.Count];
            var at = target.IsAlive() ? target.Transform.Position : pc.Transform.Position + Vector2.UnitX;
            float sway = MathF.Sin(clock * 2.3f + i * 1.7f) * 0.6f;
            pc.nMousePos = new Vector3(at.X, at.Y + 0.2f + sway, 0f);
            pc.shooting = true;
            if (pc.health < 40) pc.health = pc.character?.data.maxHealth ?? 100;
            if (pc.curWeapon is { } gun && gun.curAmmo < 2) gun.curAmmo = gun.ammo;
        }
        if (clock >= nextGrenade)
        {
            nextGrenade = clock + GrenadeEvery;
            Throw(characters[0]);
        }
    }

    private void Arm()
    {
        armed = true;
        var map = gm is null ? null : MatchMap.Of(gm);
        for (int i = 0; i < characters.Count; i++)
        {
            var pc = characters[i];
            pc.playerInstance = new PlayerInstance(i + 10, "fighter " + (i + 1), false, true, 0, new Cosmetics(), null);
            if (gm is not null) gm.players = [.. gm.players, pc.playerInstance];
            if (map is null || guns.Length == 0) continue;
            int id = Array.FindIndex(map.spawnableWeapons, w => w.name == guns[i % guns.Length]);
            if (id >= 0) pc.GrabWeapon(id, -1);
        }
    }

    /// <summary>A grenade from the character's grenade point, thrown along its aim like the character's own throw.</summary>
    private void Throw(PlayerController pc)
    {
        if (!pc.IsAlive() || pc.grenadePoint is null || pc.weaponHandler is null) return;
        var template = World.Templates.Find(pc.grenadeTemplate);
        if (template is null) return;
        var from = pc.grenadePoint.Position;
        var v = (from - pc.weaponHandler.Position) * pc.grenadeThrowForce;
        var grenade = template.Instantiate(from, 0f, null, World).GetComponent<GrenadeController>();
        grenade?.ThrowLocally(v + new Vector2(0f, 3f), pc.playerInstance);
    }
}
