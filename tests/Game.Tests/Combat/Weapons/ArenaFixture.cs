using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Player;

namespace Game.Tests.Combat.Weapons;

/// <summary>Every sound started, in order.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    public readonly List<AudioClip> Played = new();
    public int PlayCount => Played.Count;
    public void Play(AudioClip clip, float volume, float pitch) => Played.Add(clip);
    public int Count(AudioClip clip) => Played.Count(c => ReferenceEquals(c, clip));
}

/// <summary>
/// One world off the network without gravity: a match manager that holds the match's data (its own clock is not
/// run: the match counts as started), one map of 40 by 20 around the origin whose spawnable weapons give the damage,
/// and pools for the projectiles the test asks for and for the four hit effects, whose members stay on, so that the
/// effects shown can be counted and found. Characters are still boxes tagged "Player" with a character component and
/// 100 health, taken out of their spawn protection unless a test asks for it. Off the network this world decides
/// every hit, and remote calls run here at once.
/// </summary>
internal sealed class ArenaFixture : IDisposable
{
    public static readonly string[] EffectPools = ["BodyHit", "ObstacleHit", "ShieldHit", "Explosion"];

    public readonly MemoryLogSink LogSink = new();
    public readonly World World;
    public readonly GameManager Gm;
    public readonly GameMap Map;
    public readonly ObjectPooler Pooler;
    public readonly RecordingAudio Audio = new();
    private readonly CharacterData variant = new() { name = "tester", maxHealth = 100 };

    public ArenaFixture(IEnumerable<ProjectileData>? projectiles = null, params int[] spawnableDamage)
    {
        World = new World("arena", new Log("arena", LogSink)) { Audio = Audio };
        _ = new RoomService(World, new Uri("ws://127.0.0.1:9/rooms"));
        Physics2D.Of(World).Gravity = Vector2.Zero;
        var pools = new List<ObjectPooler.Pool>();
        foreach (var name in EffectPools)
            pools.Add(new ObjectPooler.Pool { poolName = name, poolTemplate = new Template(name, w => new GameObject(name, w)), startingQuantity = 0 });
        foreach (var p in projectiles ?? [])
            pools.Add(new ObjectPooler.Pool { poolName = p.name, poolTemplate = ProjectileTemplates.For(p, ArtCatalog.Shared), startingQuantity = 2 });

        (Map, Gm, Pooler) = World.Build(() =>
        {
            var map = new GameObject("map", World).AddComponent<GameMap>();
            map.bounds = new Vector2(20, 10);
            map.spawnableWeapons = spawnableDamage.Select((d, i) => new WeaponData { name = "gun" + i, damage = d }).ToArray();
            var pooler = new GameObject("pools", World).AddComponent<ObjectPooler>();
            pooler.pools = pools.ToArray();
            var gm = new GameObject("GameManager", World).AddComponent<GameManager>();
            // Data only: the match clock and spawning stay off.
            gm.Enabled = false;
            gm.maps = [map];
            gm.chosenMap = 0;
            gm.pooler = pooler;
            gm.gameStarted = true;
            gm.damagePopups = false;
            gm.invulnerabilityDuration = 1f;
            return (map, gm, pooler);
        });
    }

    public static PlayerInstance Record(int id, bool mine = false, bool bot = false) => new(id, "p" + id, mine, bot, 0, new Cosmetics(), null);

    /// <summary>
    /// A character of participant <paramref name="who"/> whose box of <paramref name="size"/> (default 1 by 2) is centred
    /// on <paramref name="at"/>, aiming at <paramref name="aim"/> (default: straight right of it).
    /// </summary>
    public PlayerController Character(PlayerInstance who, Vector2 at, Vector2? size = null, Vector2? aim = null, bool protectedBySpawn = false)
    {
        var pc = World.Build(() =>
        {
            var o = new GameObject("character " + who.playerName, World) { Tag = "Player" };
            o.Transform.Position = at;
            o.AddComponent<BoxCollider2D>().Size = size ?? new Vector2(1, 2);
            o.AddComponent<AudioSource>();
            var c = o.AddComponent<PlayerController>();
            c.aus = o.GetComponent<AudioSource>();
            c.characters.Add(new PlayerController.Character { data = variant });
            var handler = new GameObject("Weapon Handler", World);
            handler.Transform.SetParent(o.Transform, worldPositionStays: false);
            c.weaponHandler = handler.Transform;
            return c;
        });
        // Start binds a record by the network owner; off the network every character would be player 1's.
        Settle();
        if (!Gm.players.Contains(who)) Gm.players = [.. Gm.players, who];
        pc.playerInstance = who;
        pc.curInvulnerability = protectedBySpawn ? 0f : 10f;
        var target = aim ?? at + Vector2.UnitX * 5f;
        pc.mousePos = pc.nMousePos = new Vector3(target, 0f);
        return pc;
    }

    /// <summary>A wall (or any other box) with a tag and trigger flag.</summary>
    public BoxCollider2D Box(Vector2 at, Vector2 size, string tag = GameObject.Untagged, bool trigger = false) => World.Build(() =>
    {
        var o = new GameObject("box " + tag, World) { Tag = tag };
        o.Transform.Position = at;
        var b = o.AddComponent<BoxCollider2D>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    });

    /// <summary>A projectile of pool <paramref name="pool"/> leaving <paramref name="at"/> along <paramref name="rotation"/> degrees.</summary>
    public Projectile Fire(string pool, Vector2 at, PlayerInstance? from, float speed, float rotation = 0f, int xDirection = 1,
        float acceleration = 0f, float lifetime = 0f, int weaponId = 0)
    {
        var p = Pooler.Spawn(pool, at, rotation)!.GetComponent<Projectile>()!;
        p.Reset(speed, acceleration, xDirection, lifetime, false, from, weaponId, Pooler);
        return p;
    }

    /// <summary>Runs what new objects do before their first frame, without moving time.</summary>
    public void Settle() => World.Step(0f);

    public void Step(int frames = 1, float dt = 0.02f)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>Effects of a pool shown so far (its members never switch off here).</summary>
    public List<GameObject> Shown(string pool) =>
        Pooler.pools.First(p => p.poolName == pool).pooledObjects.Where(o => o.IsAlive() && o.ActiveSelf).ToList();

    public int ShownCount(string pool) => Shown(pool).Count;

    public int TotalEffects => EffectPools.Sum(ShownCount);

    public IEnumerable<string> Errors => LogSink.Errors;

    public void Dispose() => World.Dispose();
}
