using System.Numerics;
using Engine;
using Game.Ai;
using Game.Combat;
using Game.Content;
using Game.Match;
using Game.Player;
using Game.Tests.Content;

namespace Game.Tests.Ai;

/// <summary>
/// One world off the network with a match manager, one map of a given rectangle and characters made from the real
/// character template, each with its bot brain and a melee weapon. Off the network this world runs every character,
/// and a character with no participant record is driven like a bot, so its brain can be switched on by the test. The
/// guns are the real gun component with each weapon's numbers. Map geometry is placed box by box.
/// </summary>
internal sealed class BotWorld : IDisposable
{
    public const float Frame = 0.02f;

    public readonly MemoryLogSink LogSink = new();
    public readonly World World;
    public readonly GameManager Gm;
    public readonly GameMap Map;

    public static GameContent Content => SharedContent.Content;

    public BotWorld(Vector2? boundsHalf = null, Vector2? boundsCentre = null)
    {
        World = new World("bots", new Log("bots", LogSink));
        _ = new Game.Platform.RoomService(World, new Uri("ws://127.0.0.1:9/rooms"));
        Physics2D.Of(World).Gravity = Content.Physics.gravity;
        PlayerTemplates.Register(World, Content);
        foreach (var gun in Content.Weapons) RegisterGun(gun);
        BotSetup.Configure(World, Content);
        CharacterParts.Of(World).Add(AddMelee);

        GameMap map = null!;
        GameManager gm = null!;
        World.Build(() =>
        {
            var mapObject = new GameObject("map", World);
            map = mapObject.AddComponent<GameMap>();
            map.bounds = boundsHalf ?? new Vector2(20, 10);
            map.boundOffset = boundsCentre ?? new Vector2(0, 8);
            var spawn = new GameObject("spawn", World);
            spawn.Transform.Position = new Vector2(0, 1);
            map.playerSpawnPoints.Add(spawn.Transform);
            gm = new GameObject("GameManager", World).AddComponent<GameManager>();
            gm.maps = [map];
        });
        Map = map;
        Gm = gm;
    }

    /// <summary>Map geometry from <paramref name="left"/> to <paramref name="right"/> and <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public void Solid(float left, float right, float bottom, float top, string tag = GameObject.Untagged) =>
        World.Build(() =>
        {
            var o = new GameObject("solid", World) { Tag = tag };
            o.Transform.Position = new Vector2((left + right) / 2, (bottom + top) / 2);
            o.AddComponent<BoxCollider2D>().Size = new Vector2(right - left, top - bottom);
        });

    /// <summary>Ground whose top is at <paramref name="top"/>.</summary>
    public void Floor(float left, float right, float top = 0f) => Solid(left, right, top - 1f, top);

    /// <summary>A character whose body's centre starts at (x, y), run for one frame so it has started.</summary>
    public PlayerController Spawn(float x, float y = 0.7f)
    {
        var o = World.Templates.Find(PlayerTemplates.Player)!.Instantiate(new Vector2(x, y), 0f, null, World);
        Step();
        return o.GetComponent<PlayerController>()!;
    }

    public static AIController Brain(PlayerController pc) => pc.GetComponent<AIController>()!;

    /// <summary>A character standing on the ground with its height measured, its brain left off (tests call the brain directly).</summary>
    public (PlayerController Pc, AIController Brain) Standing(float x, float feet = 0f)
    {
        var pc = Spawn(x, feet + 0.7f);
        Step(10);
        var brain = Brain(pc);
        brain.GetPlayerColliderHeight();
        return (pc, brain);
    }

    /// <summary>Switches a character's brain on and starts the match, as a bot's character and the room's "started" would.</summary>
    public AIController Think(PlayerController pc, bool started = true)
    {
        var brain = Brain(pc);
        brain.Enabled = true;
        Gm.gameStarted = started;
        return brain;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public IEnumerable<string> Errors => LogSink.Errors;

    private void RegisterGun(WeaponData data) => World.Templates.Register(new Template(data.name, w =>
    {
        var o = new GameObject("Gun " + data.name, w);
        var muzzle = new GameObject("Shoot Point", w);
        muzzle.Transform.SetParent(o.Transform, worldPositionStays: false);
        muzzle.Transform.LocalPosition = data.shootPoint;
        var gun = o.AddComponent<Weapon>();
        gun.shootPoint = muzzle.Transform;
        gun.ammo = data.ammo;
        gun.rateOfFire = data.rateOfFire;
        gun.sightRange = data.sightRange;
        gun.damage = data.damage;
        return o;
    }));

    private static void AddMelee(PlayerController pc)
    {
        var o = new GameObject("Melee", pc.World);
        o.Transform.SetParent(pc.Transform, worldPositionStays: false);
        var melee = o.AddComponent<MeleeWeaponController>();
        melee.attackRange = Content.Melee.attackRange;
        melee.attackSpeed = Content.Melee.attackSpeed;
        melee.damage = Content.Melee.damage;
        pc.meleeWeapon = melee;
    }

    public void Dispose() => World.Dispose();
}
