/*
 * Exercises ObjectPooler in a LocalWorld: how its starting members are made, which member a spawn
 * takes, when a new one is created and how either is placed. A member counts as free when its own
 * active flag is off, so tests free one by switching it off and occupy one by spawning it. The
 * Pool objects are kept by the tests, which read pooledObjects afterwards to see what was reused
 * or added. Named, Pool and Pooler do the setup.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Tests.Physics;

namespace Game.Tests.Combat;

public class ObjectPoolerTests
{
    /// <summary>
    /// Each copy takes the template's name, which lets a test tell a made object from one handed
    /// in, and one pool's from another's.
    /// </summary>
    private static Template Named(string name) => new(name, w => new GameObject(name, w));

    /// <summary>
    /// The pools are assigned within the same Build that adds the component, so they are in place
    /// when it creates its starting members.
    /// </summary>
    private static ObjectPooler Pooler(LocalWorld w, params ObjectPooler.Pool[] pools) => w.World.Build(() =>
    {
        var pooler = new GameObject("pooler", w.World).AddComponent<ObjectPooler>();
        pooler.pools = pools;
        return pooler;
    });

    /// <summary>
    /// Members handed in are copied to a new list, which the pooler can then grow without touching
    /// the caller's array.
    /// </summary>
    private static ObjectPooler.Pool Pool(string name, Template? template, int quantity = 10, params GameObject[] members) =>
        new() { poolName = name, poolTemplate = template, startingQuantity = quantity, pooledObjects = members.ToList() };

    [Fact]
    public void Starting_members_are_made_inactive_at_the_origin_under_the_starting_parent()
    {
        using var w = new LocalWorld();
        var holder = w.World.Build(() => new GameObject("holder", w.World));
        holder.Transform.Position = new Vector2(5, 5);
        var pool = Pool("Sparks", Named("spark"), 3);
        pool.startingParent = holder.Transform;
        Pooler(w, pool, Pool("Dust", Named("dust"), 2));

        Assert.Equal(3, pool.pooledObjects.Count);
        Assert.All(pool.pooledObjects, m =>
        {
            Assert.False(m.ActiveSelf);
            Assert.Same(holder.Transform, m.Transform.Parent);
            // This is the world position: under a holder at (5, 5) each member sits at local (-5,
            // -5).
            Assert.Equal(Vector2.Zero, m.Transform.Position);
        });
        Assert.Equal(3, holder.Transform.ChildCount);
    }

    [Fact]
    public void With_pools_named_A_B_A_spawning_A_always_draws_from_the_first()
    {
        using var w = new LocalWorld();
        var first = Pool("A", Named("first"), 2);
        var middle = Pool("B", Named("middle"), 2);
        var second = Pool("A", Named("second"), 2);
        var pooler = Pooler(w, first, middle, second);

        // Four spawns from two starting members take both and then force two more, so the first
        // pool grows to 4 instead of falling over to its namesake.
        var spawned = Enumerable.Range(0, 4).Select(_ => pooler.Spawn("A", Vector2.Zero)!).ToList();
        Assert.All(spawned, o => Assert.Equal("first", o.Name));
        Assert.Equal(4, first.pooledObjects.Count);
        Assert.All(second.pooledObjects, m => Assert.False(m.ActiveSelf));
        Assert.Equal(2, second.pooledObjects.Count);
    }

    [Fact]
    public void A_name_that_differs_in_case_is_a_missing_pool_logged_once_per_call()
    {
        using var w = new LocalWorld();
        var pooler = Pooler(w, Pool("A", Named("a"), 1));

        Assert.Null(pooler.Spawn("a", Vector2.Zero));
        Assert.Null(pooler.Spawn("a", Vector2.Zero));
        var line = "<color=magenta>(Game.Combat.ObjectPooler)</color> <color=red>There's no pool named \"a\"! "
            + "Check the spelling or add a new pool with this name.</color>";
        // Two calls give two identical lines: the error is neither suppressed on repeat nor
        // doubled within a call.
        Assert.Equal([line, line], w.Errors);
    }

    [Fact]
    public void A_pool_starting_empty_creates_a_member_on_the_first_spawn_and_reuses_it_once_it_is_off()
    {
        using var w = new LocalWorld();
        var pool = Pool("Dust", Named("dust"), 0);
        var pooler = Pooler(w, pool);
        Assert.Empty(pool.pooledObjects);

        var one = pooler.Spawn("Dust", new Vector2(2, 3))!;
        Assert.True(one.ActiveSelf);
        Assert.Equal(new Vector2(2, 3), one.Transform.Position);
        Assert.Same(one, Assert.Single(pool.pooledObjects));

        one.SetActive(false);
        Assert.Same(one, pooler.Spawn("Dust", Vector2.Zero));
        Assert.Single(pool.pooledObjects);
    }

    [Fact]
    public void The_first_free_member_is_taken_and_a_new_one_made_only_when_all_are_in_use()
    {
        using var w = new LocalWorld();
        GameObject m1 = null!, m2 = null!, m3 = null!, underOff = null!;
        w.World.Build(() =>
        {
            m1 = new GameObject("m1", w.World);
            m2 = new GameObject("m2", w.World);
            m3 = new GameObject("m3", w.World);
            var off = new GameObject("offParent", w.World);
            underOff = new GameObject("underOff", w.World);
            underOff.Transform.SetParent(off.Transform);
            off.SetActive(false); // its child keeps its own flag on: in use
        });
        m1.SetActive(false);
        m3.SetActive(false);
        // List order decides who is taken. underOff comes first but its own flag is on, so the
        // search passes it and m1 is the first free member, then m3, since m2 is on too.
        var pool = Pool("P", Named("made"), 0, underOff, m1, m2, m3);
        var pooler = Pooler(w, pool);

        Assert.Same(m1, pooler.Spawn("P", Vector2.Zero));
        Assert.Same(m3, pooler.Spawn("P", Vector2.Zero));
        var fourth = pooler.Spawn("P", Vector2.Zero)!;
        Assert.Equal("made", fourth.Name);
        // Four members were handed in and the made one is appended at the end, which keeps the
        // search order of the others.
        Assert.Equal(5, pool.pooledObjects.Count);
        Assert.Same(fourth, pool.pooledObjects[^1]);
    }

    [Fact]
    public void A_reused_member_is_switched_on_before_it_is_placed_then_moved_under_the_given_parent()
    {
        using var w = new LocalWorld();
        var pool = Pool("Fx", new Template("fx", world =>
        {
            var o = new GameObject("fx", world);
            o.AddComponent<PlaceRecorder>();
            return o;
        }), 1);
        var pooler = Pooler(w, pool);
        var parent = w.World.Build(() => new GameObject("holder", w.World));
        parent.Transform.Position = new Vector2(10, 0);

        var fx = pooler.Spawn("Fx", new Vector2(1, 2), 30f, parent.Transform)!;
        // The recorder saw the old place, not (1, 2), so a component's OnEnable cannot rely on the
        // position asked for in Spawn.
        Assert.Equal(Vector2.Zero, fx.GetComponent<PlaceRecorder>()!.PositionWhenEnabled);
        Assert.Same(parent.Transform, fx.Transform.Parent);
        // For a reused member with a parent the position is local: (1, 2) under a holder at (10,
        // 0) is (11, 2) in the world.
        Assert.Equal(new Vector2(1, 2), fx.Transform.LocalPosition);
        Assert.Equal(30f, fx.Transform.LocalRotation);
        Assert.Equal(new Vector2(11, 2), fx.Transform.Position);

        // All in use: the new copy goes to the world position, at the root, whatever parent was asked for.
        var made = pooler.Spawn("Fx", new Vector3(4, 5, 9), null, parent.Transform)!;
        Assert.Null(made.Transform.Parent);
        Assert.Equal(new Vector2(4, 5), made.Transform.Position);
        Assert.Equal(0f, made.Transform.Rotation);
    }

    [Fact]
    public void A_member_destroyed_elsewhere_is_passed_over()
    {
        using var w = new LocalWorld();
        var pool = Pool("P", Named("p"), 2);
        var pooler = Pooler(w, pool);
        var gone = pool.pooledObjects[0];
        w.World.Destroy(gone);
        // The step lets the destruction take effect. The dead entry still fills index 0 of the
        // list, so the live member is found at index 1.
        w.Step();
        Assert.Same(pool.pooledObjects[1], pooler.Spawn("P", Vector2.Zero));
        Assert.Empty(w.Errors);
    }

    private sealed class PlaceRecorder : Component
    {
        public Vector2 PositionWhenEnabled;
        /// <summary>
        /// Records the place on each enabling, so the value read is that of the latest one.
        /// </summary>
        protected override void OnEnable() => PositionWhenEnabled = Transform.LocalPosition;
    }
}
