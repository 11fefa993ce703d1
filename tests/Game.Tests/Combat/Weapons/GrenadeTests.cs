using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Player;
using Game.Tests.Match;
using Game.Tests.Support;

namespace Game.Tests.Combat.Weapons;

/// <summary>
/// Grenades between two clients of one room on the real server, without gravity: client A is the master client and
/// runs the two bots, client B is the other human. Every character is a 1 by 1 box; around the spot where grenades
/// appear (the origin) the humans stand with their near edge 1.5 away and the bots with theirs 2 away.
/// </summary>
[Collection(PacedCollection.Name)]
public class GrenadeTests
{
    private const string CharacterTemplate = "TestCharacter";
    private const string Grenade = "Grenade";
    private static readonly string[] Bots = ["bot one", "bot two"];
    private static readonly CharacterData Variant = new() { name = "tester", maxHealth = 100 };
    private const string SlowGrenade = "SlowGrenade";
    private static readonly GrenadeData Data = new() { damage = 80, radius = 5f, delay = 0.5f };
    private static readonly GrenadeData Slow = new() { damage = 80, radius = 5f, delay = 1.2f };

    private static void Setup(World w)
    {
        Physics2D.Of(w).Gravity = Vector2.Zero;
        w.Templates.Register(CharacterTemplate, world =>
        {
            var o = new GameObject("character", world) { Tag = "Player" };
            o.AddComponent<BoxCollider2D>().Size = Vector2.One;
            var pc = o.AddComponent<PlayerController>();
            pc.characters.Add(new PlayerController.Character { data = Variant });
            return o;
        });
        w.Templates.Register(GrenadeTemplate.For(Grenade, Data, ContentAssets.Shared));
        w.Templates.Register(GrenadeTemplate.For(SlowGrenade, Slow, ContentAssets.Shared));
    }

    private sealed record Room(NetworkedWorlds Net, World A, World B) : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => Net.DisposeAsync();
        public int Human(World w) => RoomService.Of(w)!.LocalPlayer!.Number;
        public int Bot(int i) => Game.Match.ParticipantIds.Bot(i);
    }

    private static async Task<Room> StartRoom(bool allowHurtingSelf)
    {
        var net = await NetworkedWorlds.StartAsync();
        var a = net.AddClient("A", Setup);
        var b = net.AddClient("B", Setup);
        MatchFixture.IntoRoom(net, new MatchFixture.Options(Bots: Bots), a, b);
        foreach (var w in new[] { a, b })
        {
            w.Build(() =>
            {
                var gm = new GameObject("GameManager", w).AddComponent<GameManager>();
                // Data only: the records come from the room, the match counts as running, nobody is protected.
                gm.Enabled = false;
                gm.gameStarted = true;
                gm.invulnerabilityDuration = 0f;
                gm.damagePopups = false;
                gm.allowHurtingSelf = allowHurtingSelf;
            });
        }

        var room = new Room(net, a, b);
        MatchFixture.Svc(a).Instantiate(CharacterTemplate, new Vector2(-2, 0), 0f);
        MatchFixture.Svc(b).Instantiate(CharacterTemplate, new Vector2(2, 0), 0f);
        MatchFixture.Svc(a).InstantiateRoomObject(CharacterTemplate, new Vector2(0, 2.5f), 0f, room.Bot(0));
        MatchFixture.Svc(a).InstantiateRoomObject(CharacterTemplate, new Vector2(0, -2.5f), 0f, room.Bot(1));
        net.StepUntil(() => new[] { a, b }.All(w => Characters(w).Count(pc => pc.playerInstance is not null) == 4), "every character on both clients");
        return room;
    }

    private static List<PlayerController> Characters(World w) => w.FindObjectsOfType<PlayerController>();

    private static Dictionary<int, int> Health(World w) => Characters(w).ToDictionary(pc => pc.playerInstance!.playerID, pc => pc.health);

    private static GrenadeController? GrenadeIn(World w) => w.FindObjectOfType<GrenadeController>();

    /// <summary>Explosion effects seen so far in each world (they remove themselves after their clip).</summary>
    private sealed class ExplosionWatch(params World[] worlds)
    {
        private readonly Dictionary<World, HashSet<GameObject>> seen = worlds.ToDictionary(w => w, _ => new HashSet<GameObject>());

        public bool Look()
        {
            foreach (var (w, set) in seen)
            {
                foreach (var o in w.Roots)
                    if (o.Name == WeaponEffects.Explosion) set.Add(o);
            }

            return true;
        }

        public int In(World w) => seen[w].Count;
    }

    private static void Paced(NetworkedWorlds net, Func<bool> condition, string what) => Paced(net, _ => condition(), what);

    /// <summary>
    /// Steps every world at the game's speed until <paramref name="condition"/> holds. The condition is told whether
    /// the loop has kept pace for the last half second: a stall of the machine lets the game's clock fall behind the
    /// server's, and the frames that catch up compare a copy with an owner that moved on in a burst.
    /// </summary>
    private static void Paced(NetworkedWorlds net, Func<bool, bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var next = clock.Elapsed;
        var lastLate = TimeSpan.FromSeconds(-1);
        while (!condition(clock.Elapsed - lastLate > TimeSpan.FromSeconds(0.5)))
        {
            if (clock.Elapsed.TotalSeconds > 30) throw new TimeoutException($"Timed out waiting for: {what}");
            net.StepAll();
            next += TimeSpan.FromSeconds(0.02);
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            else if (wait < TimeSpan.FromSeconds(-0.01)) lastLate = clock.Elapsed;
        }
    }

    public enum Thrower { MastersHuman, Bot, OtherHuman }

    [Theory]
    [InlineData(Thrower.MastersHuman, false, new[] { "b" })]
    [InlineData(Thrower.Bot, false, new[] { "b" })]
    [InlineData(Thrower.OtherHuman, false, new[] { "a", "bot0", "bot1" })]
    [InlineData(Thrower.Bot, true, new[] { "a", "b", "bot0", "bot1" })]
    [InlineData(Thrower.OtherHuman, true, new[] { "a", "b", "bot0", "bot1" })]
    public async Task A_grenade_spares_whoever_its_own_client_runs_unless_hurting_self_is_allowed_and_falls_off_with_distance(
        Thrower thrower, bool allowHurtingSelf, string[] hurt)
    {
        await using var room = await StartRoom(allowHurtingSelf);
        var (a, b) = (room.A, room.B);
        var names = new Dictionary<string, int> { ["a"] = room.Human(a), ["b"] = room.Human(b), ["bot0"] = room.Bot(0), ["bot1"] = room.Bot(1) };
        var from = thrower == Thrower.OtherHuman ? b : a;
        int throwerId = thrower switch { Thrower.MastersHuman => room.Human(a), Thrower.Bot => room.Bot(0), _ => room.Human(b) };

        var explosions = new ExplosionWatch(a, b);
        MatchFixture.Svc(from).Instantiate(Grenade, Vector2.Zero, 0f, Vector2.Zero, throwerId);
        room.Net.StepUntil(() => explosions.Look() && GrenadeIn(a) is null && GrenadeIn(b) is null, "the grenade went off and is gone");
        // Humans' near edges are 1.5 away: (1 − 1.5 / 5) × 80 = 56 damage; the bots' are 2 away: 48.
        var expected = names.ToDictionary(n => n.Value, n => !hurt.Contains(n.Key) ? 100 : n.Key.StartsWith("bot") ? 52 : 44);
        room.Net.StepUntil(() => explosions.Look() && new[] { a, b }.All(w => Health(w).All(h => expected[h.Key] == h.Value)), "the damage reached both clients");
        room.Net.StepFrames(10);
        Assert.All(new[] { a, b }, w => Assert.Equal(expected, Health(w)));
        Assert.Equal(1, explosions.In(a));
        Assert.Equal(1, explosions.In(b));
        room.Net.AssertNoErrors();
    }

    [Fact]
    public async Task The_owning_client_explodes_its_grenade_after_the_fuse_and_the_other_copy_follows_its_flight()
    {
        await using var room = await StartRoom(allowHurtingSelf: false);
        var (a, b) = (room.A, room.B);
        // Thrown upwards between the characters, clear of them, at 4 units a second. The frames here are paced at the
        // speed of the game, so that the stream's timing (server time) and the game's agree.
        var mine = MatchFixture.Svc(a).Instantiate(SlowGrenade, new Vector2(1f, 0f), 0f, new Vector2(0f, 4f), room.Human(a))!.GetComponent<GrenadeController>()!;
        double thrownAt = a.Time.TimeAsDouble;
        Paced(room.Net, () => GrenadeIn(b) is not null, "the grenade reached B");
        var copy = GrenadeIn(b)!;
        Assert.Equal(room.Human(a), copy.owner?.playerID);

        double? wentOff = null;
        float worstGap = 0f;
        int samples = 0;
        var explosions = new ExplosionWatch(a, b);
        Paced(room.Net, onPace =>
        {
            explosions.Look();
            if (onPace && mine.IsAlive() && !mine.hasExploded && copy.IsAlive() && a.Time.TimeAsDouble - thrownAt > 0.25)
            {
                worstGap = MathF.Max(worstGap, Vector2.Distance(mine.Transform.Position, copy.Transform.Position));
                samples++;
            }
            if (wentOff is null && (!mine.IsAlive() || mine.hasExploded)) wentOff = a.Time.TimeAsDouble;
            return wentOff is not null && GrenadeIn(b) is null;
        }, "the grenade went off everywhere");

        Assert.InRange(wentOff!.Value - thrownAt, Slow.delay, Slow.delay + 0.05);
        Assert.True(worstGap < 0.3f, $"the copy was {worstGap} away from the owner's grenade");
        Assert.True(samples >= 10, $"only {samples} frames kept pace while the grenade flew");
        Assert.Equal(1, explosions.In(a));
        Assert.Equal(1, explosions.In(b));
        // The thrower's client runs the thrower and the bots, so only the other human is hurt.
        int other = room.Human(b);
        room.Net.StepUntil(() => Health(a)[other] < 100 && Health(b)[other] == Health(a)[other], "the other human's damage everywhere");
        Assert.All(new[] { a, b }, w => Assert.All(Health(w).Where(h => h.Key != other), h => Assert.Equal(100, h.Value)));
        room.Net.AssertNoErrors();
    }
}
