/*
 * Pins down the order in which a world calls its components, from Awake to OnDestroy, for objects
 * that are built, switched, destroyed or replaced by a scene load. Many tests attach Probe
 * components that write "id.Callback" to a shared journal, step the world by hand and compare the
 * journal with an expected list. Others count updates or fixed steps, or watch load progress and
 * logged errors. Where the journal is cleared after the set-up, the later comparison shows only
 * the calls under test.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private static (World world, List<string> journal) NewWorld() => (new World("test"), new List<string>());

    /// <summary>
    /// The probe gets its journal and id before it is added, because outside a build AddComponent
    /// calls Awake at once and that call must already be recorded.
    /// </summary>
    private static Probe AddProbe(GameObject o, List<string> journal, string id) =>
        (Probe)o.AddComponent(new Probe { Journal = journal, Id = id });

    [Fact]
    public void Objects_built_together_all_awake_before_any_starts()
    {
        var (world, journal) = NewWorld();
        world.Build(() =>
        {
            var a = new GameObject("a", world);
            AddProbe(a, journal, "a");
            var b = new GameObject("b", world);
            b.Transform.SetParent(a.Transform);
            AddProbe(b, journal, "b");
        });
        // OnEnable waits until both objects have had Awake, and Start waits for the next step.
        // Within each pass the objects run in order of creation.
        Assert.Equal(["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable"], journal);
        world.Step(0.02f);
        Assert.Equal(["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable", "a.Start", "b.Start"], journal);
    }

    [Fact]
    public void Awake_sees_components_added_later_in_the_same_build()
    {
        var world = new World();
        SpriteRenderer? seen = null;
        world.Build(() =>
        {
            var o = new GameObject("o", world);
            var p = o.AddComponent<Probe>();
            // Setting the handler after AddComponent works only inside a build, where Awake is
            // held back until the build ends. By then the renderer has been added too.
            p.OnAwake = self => seen = self.GetComponent<SpriteRenderer>();
            o.AddComponent<SpriteRenderer>();
        });
        Assert.NotNull(seen);
    }

    [Fact]
    public void Component_added_outside_a_build_awakens_at_once_and_starts_before_its_first_update()
    {
        var (world, journal) = NewWorld();
        var o = new GameObject("o", world);
        var p = AddProbe(o, journal, "p");
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        world.Step(0.016f);
        Assert.Equal("p.Start", journal[2]);
        Assert.Equal(1, p.Updates);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_awake()
    {
        var (world, journal) = NewWorld();
        GameObject parent = null!, child = null!;
        world.Build(() =>
        {
            parent = new GameObject("parent", world);
            child = new GameObject("child", world);
            child.Transform.SetParent(parent.Transform);
            AddProbe(child, journal, "c");
        });
        world.Step(0.02f);
        journal.Clear();

        parent.SetActive(false);
        // SetActive calls OnDisable at once, without a step. The child stays ActiveSelf because
        // only its parent was switched off.
        Assert.Equal(["c.OnDisable"], journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["c.OnDisable", "c.OnEnable"], journal);
    }

    [Fact]
    public void An_object_built_inactive_awakens_only_when_switched_on()
    {
        var (world, journal) = NewWorld();
        GameObject o = null!;
        world.Build(() =>
        {
            o = new GameObject("o", world);
            o.SetActive(false);
            AddProbe(o, journal, "p");
        });
        world.Step(0.02f);
        // Neither the build nor a step awakens an inactive object. Switching it on then runs Awake
        // and OnEnable inside SetActive, while Start still waits for a step.
        Assert.Empty(journal);
        o.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        world.Step(0.02f);
        Assert.Equal("p.Start", journal[^1]);
    }

    [Fact]
    public void Inactive_objects_do_not_tick()
    {
        var (world, journal) = NewWorld();
        var o = new GameObject("o", world);
        var p = AddProbe(o, journal, "p");
        world.Step(0.02f);
        o.SetActive(false);
        world.Step(0.02f);
        world.Step(0.02f);
        // The one update comes from the step before the object was switched off.
        Assert.Equal(1, p.Updates);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_and_runs_disable_then_destroy()
    {
        var (world, journal) = NewWorld();
        var o = new GameObject("o", world);
        var child = new GameObject("child", world);
        child.Transform.SetParent(o.Transform);
        AddProbe(o, journal, "p");
        AddProbe(child, journal, "c");
        world.Step(0.02f);
        journal.Clear();

        world.Destroy(o);
        // Destroy only marks the object for later: until the next step it can still be found and
        // has had no callback, so other code in the frame can go on using it.
        Assert.False(o.IsDestroyed);
        Assert.Same(o, world.Find("o"));
        Assert.Empty(journal);

        world.Step(0.02f);
        Assert.True(o.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(world.Find("o"));
        // The child goes before its parent, and each component gets OnDisable directly before its
        // OnDestroy.
        Assert.Equal(["c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], journal);
        Assert.False(o.IsAlive());
    }

    [Fact]
    public void A_build_inside_an_awake_and_a_destroy_inside_an_on_destroy_finish_within_the_pass_that_started_them_every_time()
    {
        var (world, journal) = NewWorld();
        // Several rounds: the passes reuse their working lists from one frame to the next.
        for (int round = 0; round < 3; round++)
        {
            GameObject inner = null!;
            var outer = world.Build(() =>
            {
                var o = new GameObject("outer", world);
                var p = AddProbe(o, journal, "outer");
                // This build starts while the outer object is awakening, so inner has both Awake
                // and OnEnable before outer is enabled, and it also starts first.
                p.OnAwake = _ => inner = world.Build(() =>
                {
                    var i = new GameObject("inner", world);
                    AddProbe(i, journal, "inner");
                    return i;
                });
                // Asked for while the destroy pass is already running; the same pass must pick it
                // up, so that one step removes both objects.
                p.OnDestroyed = _ => world.Destroy(inner);
                return o;
            });
            world.Step(0.02f);
            world.Destroy(outer);
            world.Step(0.02f);
            Assert.True(inner.IsDestroyed);
            Assert.Equal(
            [
                "outer.Awake", "inner.Awake", "inner.OnEnable", "outer.OnEnable", "inner.Start", "outer.Start",
                "outer.OnDisable", "outer.OnDestroy", "inner.OnDisable", "inner.OnDestroy",
            ], journal);
            // Each round is compared with the same full list, so an entry left over in a reused
            // working list would show up in round two or three.
            journal.Clear();
        }
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_many_game_seconds()
    {
        var world = new World();
        var o = new GameObject("o", world);
        world.Destroy(o, 1f);
        // 45 steps of 0.02 s make 0.9 s, short of the one second delay; the ten further steps
        // reach 1.1 s. The margins keep rounding errors out of the result.
        for (int i = 0; i < 45; i++) world.Step(0.02f);
        Assert.False(o.IsDestroyed);
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_scene_load_runs_disable_and_destroy_callbacks_and_keeps_kept_objects()
    {
        var (world, journal) = NewWorld();
        world.Scenes.Register("one", w => AddProbe(new GameObject("in-one", w), journal, "one"));
        world.Scenes.Register("two", w => AddProbe(new GameObject("in-two", w), journal, "two"));
        world.Scenes.LoadNow("one");
        var kept = new GameObject("kept", world);
        AddProbe(kept, journal, "kept");
        world.KeepAcrossLoads(kept);
        world.Step(0.02f);
        journal.Clear();

        world.Scenes.Load("two");
        world.Step(0.02f);

        // The kept object is missing from the list because the load neither disables nor awakens
        // it. There is no two.Start either: the new object has not started by the end of the step
        // that loads it.
        Assert.Equal(["one.OnDisable", "one.OnDestroy", "two.Awake", "two.OnEnable"], journal);
        Assert.Null(world.Find("in-one"));
        Assert.NotNull(world.Find("in-two"));
        Assert.NotNull(world.Find("kept"));
        Assert.Equal("two", world.Scenes.ActiveScene);
    }

    [Fact]
    public void An_async_load_reports_progress_and_completes()
    {
        var world = new World();
        world.Scenes.Register("a", w => new GameObject("a", w));
        var op = world.Scenes.LoadAsync("a");
        Assert.Equal(0f, op.Progress);
        Assert.False(op.IsDone);
        // A single step carries out the load, taking the operation from 0 and not done to 1 and
        // done.
        world.Step(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(world.Find("a"));
    }

    [Fact]
    public void A_failing_component_is_logged_and_does_not_stop_the_others()
    {
        var sink = new MemoryLogSink();
        var world = new World("w", new Log("w", sink));
        var bad = new GameObject("bad", world).AddComponent<Thrower>();
        var good = new GameObject("good", world).AddComponent<Probe>();
        world.Step(0.02f);
        // The failing component was added first, so an exception that ended the update pass would
        // leave this count at 0.
        Assert.Equal(1, good.Updates);
        Assert.Contains(sink.Errors, e => e.Contains("Thrower") && e.Contains("boom"));
    }

    private sealed class Thrower : Component, IUpdate
    {
        public void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Fixed_steps_run_fifty_times_per_second_and_drop_a_long_backlog()
    {
        var world = new World();
        var p = new GameObject("o", world).AddComponent<Probe>();
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        // One second holds 50 fixed steps of 0.02 s, but sixty rounded sixtieths may add up to
        // slightly less, so 49 is accepted too.
        Assert.InRange(p.FixedUpdates, 49, 50);

        p.FixedUpdates = 0;
        world.Step(0.25f); // a stall: at most five catch-up steps
        Assert.Equal(World.MaxFixedStepsPerFrame, p.FixedUpdates);
        p.FixedUpdates = 0;
        // A stall of 0.25 s is worth twelve fixed steps and only five ran. A single one here shows
        // that the rest was dropped, not carried over.
        world.Step(0.02f);
        Assert.Equal(1, p.FixedUpdates);
    }
}
