using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Player;

namespace WeaponBench;

/// <summary>
/// A match in miniature, off the network: the first map of the content with its ground, the weapons set up, ten real
/// characters standing on it, the pools, and a match manager holding the match's data. Projectiles are fired from the
/// characters in all directions by a shooter this client does not decide for, so hits show effects and do no damage
/// (no one dies during the run). The projectiles' own ticking is switched off: the bench calls their per-frame update
/// itself, to time exactly that.
/// </summary>
internal sealed class BenchArena
{
    public const int Characters = 10;
    public const int InFlight = 150;

    private readonly World world;
    private readonly ObjectPooler pooler;
    private readonly GameContent content;
    private readonly List<PlayerController> characters = new();
    private readonly Projectile?[] slots = new Projectile?[InFlight];

    // Ended projectiles still waiting out their destroy delay (trails fading); they are updated too.
    private readonly List<Projectile> ending = new();
    private readonly PlayerInstance shooter = new(99, "bench", false, false, 0, new Cosmetics(), null);
    private readonly Random random = new(7);
    private readonly (string Pool, float Speed, float Lifetime)[] guns;

    public long Fired { get; private set; }

    public BenchArena(World world)
    {
        this.world = world;
        content = GameContent.Load();
        world.Services.Set(content);
        _ = new RoomService(world, new Uri("ws://127.0.0.1:9/rooms"));
        Physics2D.Of(world).Gravity = content.Physics.gravity;
        PlayerTemplates.Register(world, content);
        WeaponSetup.Configure(world, content);
        guns = content.Weapons.Select(w => (w.projectile, w.projectileSpeed, w.projectileLifetime)).ToArray();

        GameMap map = null!;
        ObjectPooler pools = null!;
        world.Build(() =>
        {
            map = MapBuilder.Build(world, content.Maps[0], content.Assets);
            var holder = new GameObject("Pools", world);
            pools = holder.AddComponent<ObjectPooler>();
            var list = WeaponPools.Projectiles(content, holder.Transform)
                .Concat([PlayerSetup.DamagePopups(holder.Transform)])
                .Concat(content.Assets.Art.EffectNames.Select(e => new ObjectPooler.Pool
                {
                    poolName = e, poolTemplate = EffectTemplates.For(content.Assets.Art, e, poolMember: true), startingParent = holder.Transform,
                }))
                .ToArray();
            pools.pools = WeaponPools.WithHits(list, content, holder.Transform);
            var gm = new GameObject("GameManager", world).AddComponent<GameManager>();
            gm.Enabled = false;
            gm.maps = [map];
            gm.chosenMap = 0;
            gm.pooler = pools;
            gm.gameStarted = true;
            gm.invulnerabilityDuration = 0f;
        });
        pooler = pools;
        var gmRef = world.Services.Get<GameManager>()!;
        var template = world.Templates.Find(PlayerTemplates.Player)!;
        for (int i = 0; i < Characters; i++)
        {
            var spawn = map.playerSpawnPoints[i % map.playerSpawnPoints.Count].Position + new Vector2(i * 0.3f, 0.5f);
            characters.Add(template.Instantiate(spawn, 0f, null, world).GetComponent<PlayerController>()!);
        }
        world.Step(0f);
        for (int i = 0; i < characters.Count; i++)
        {
            var who = new PlayerInstance(i + 1, "c" + i, false, false, 0, new Cosmetics(), null);
            gmRef.players = [.. gmRef.players, who];
            characters[i].playerInstance = who;
        }
    }

    /// <summary>Keeps 150 projectiles flying: every slot whose projectile has ended gets a new shot.</summary>
    public void Refill()
    {
        ending.RemoveAll(p => !p.GameObject.ActiveSelf);
        for (int i = 0; i < slots.Length; i++)
        {
            var p = slots[i];
            if (p is not null && p.GameObject.ActiveSelf && !p.hasEnded) continue;
            if (p is not null && p.GameObject.ActiveSelf) ending.Add(p);
            var from = characters[random.Next(characters.Count)];
            if (!from.IsAlive()) continue;
            var (pool, speed, lifetime) = guns[random.Next(guns.Length)];
            float angle = random.NextSingle() * 360f;
            var o = pooler.Spawn(pool, from.Transform.Position + new Vector2(0f, 0.2f), angle);
            var shot = o?.GetComponent<Projectile>();
            if (shot is null) continue;
            shot.Enabled = false;
            shot.Reset(speed, 0f, 1, lifetime, false, shooter, 0, pooler);
            slots[i] = shot;
            Fired++;
        }
    }

    public int Flying => slots.Count(p => p is not null && p.GameObject.ActiveSelf && !p.hasEnded);

    /// <summary>Every projectile's per-frame update: movement, lifetime, the hit test and the bounds.</summary>
    public void UpdateProjectiles()
    {
        using var _ = world.Enter();
        for (int i = 0; i < slots.Length; i++)
        {
            var p = slots[i];
            if (p is not null && p.GameObject.ActiveSelf) p.Update();
        }
        for (int i = 0; i < ending.Count; i++)
            if (ending[i].GameObject.ActiveSelf) ending[i].Update();
    }
}
