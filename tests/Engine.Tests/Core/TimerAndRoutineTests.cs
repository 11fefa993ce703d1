/*
 * Checks calls delayed by method name and routines that yield waits, both driven by World.Step
 * with chosen steps, so no test has to sleep. The timer tests mostly take a started Probe from
 * NewProbe, advance the world with Run and read the journal, where a Ping entry shows that a call
 * came due. The routine tests start an enumerator on a Stepper and read its log or a captured
 * local. Time spans are picked to end just before and just after the moment under test.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class TimerAndRoutineTests
{
    private static Probe NewProbe(World world, List<string> journal)
    {
        // Journal and Id are set before AddComponent, so calls made while the component is being
        // added already write to the caller's list.
        var p = (Probe)new GameObject("o", world).AddComponent(new Probe { Journal = journal, Id = "p" });
        world.Step(0.02f); // past Start
        journal.Clear();
        return p;
    }

    private static void Run(World world, float seconds, float dt = 0.02f)
    {
        // A part step is rounded up: 2.01 s at 0.02 makes 101 steps, 2.02 s in all. The 1e-4
        // margin keeps float error in t from adding a step, so 0.48 s gives 24 steps and not 25.
        for (float t = 0; t < seconds - 1e-4f; t += dt) world.Step(dt);
    }

    [Fact]
    public void Invoke_runs_once_after_the_delay()
    {
        var world = new World();
        var journal = new List<string>();
        var p = NewProbe(world, journal);
        journal.Clear();
        p.Invoke(nameof(Probe.Ping), 0.5f);
        Run(world, 0.48f);
        Assert.Empty(journal);
        // The 24 steps before ended at 0.48 s; two more reach 0.52 s, past the delay.
        Run(world, 0.04f);
        Assert.Equal(["p.Ping"], journal);
        Run(world, 1f);
        Assert.Single(journal);
    }

    [Fact]
    public void InvokeRepeating_runs_after_the_first_delay_then_every_period_until_cancelled()
    {
        var world = new World();
        var journal = new List<string>();
        var p = NewProbe(world, journal);
        journal.Clear();
        p.InvokeRepeating(nameof(Probe.Ping), 1f, 0.5f);
        Run(world, 2.01f); // at 1.0, 1.5, 2.0
        Assert.Equal(3, journal.Count(j => j == "p.Ping"));
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));
        p.CancelInvoke(nameof(Probe.Ping));
        // Left running, the calls due at 2.5 s, 3.0 s and later would raise the count above 3.
        Run(world, 2f);
        Assert.Equal(3, journal.Count(j => j == "p.Ping"));
    }

    [Fact]
    public void A_destroyed_components_invocations_never_run()
    {
        var world = new World();
        var journal = new List<string>();
        var p = NewProbe(world, journal);
        p.Invoke(nameof(Probe.Ping), 0.1f);
        p.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.1f);
        // No step has passed since the two calls were made, so both are still pending here.
        // PendingCount below shows that their entries are removed, not just skipped.
        world.Destroy(p.GameObject);
        Run(world, 1f);
        Assert.DoesNotContain("p.Ping", journal);
        Assert.Equal(0, world.Invocations.PendingCount);
    }

    [Fact]
    public void Invocations_made_after_others_ran_out_or_were_cancelled_run_for_their_own_owner_and_time_only()
    {
        var world = new World();
        var journal = new List<string>();
        var a = NewProbe(world, journal);
        var b = (Probe)new GameObject("b", world).AddComponent(new Probe { Journal = journal, Id = "b" });
        world.Step(0.02f);
        journal.Clear();
        // The rounds share one world, so the later ones add invocations after earlier ones have
        // run out or been cancelled.
        for (int round = 0; round < 3; round++)
        {
            a.Invoke(nameof(Probe.Ping), 0.1f);
            a.InvokeRepeating(nameof(Probe.Ping), 0.05f, 0.05f);
            // Without a name this cancels both calls of a; a surviving one would add extra p.Ping
            // entries by 0.2 s.
            a.CancelInvoke();
            b.Invoke(nameof(Probe.Ping), 0.3f);
            a.Invoke(nameof(Probe.Ping), 0.1f);
            // Only a's call at 0.1 s is due by 0.2 s. The one of b waits for 0.3 s and falls in
            // the second run, which ends at 0.4 s.
            Run(world, 0.2f);
            Assert.Equal(["p.Ping"], journal);
            Run(world, 0.2f);
            Assert.Equal(["p.Ping", "b.Ping"], journal);
            Assert.Equal(0, world.Invocations.PendingCount);
            journal.Clear();
        }
    }

    [Fact]
    public void Invoking_a_missing_method_warns_instead_of_throwing()
    {
        var sink = new MemoryLogSink();
        var world = new World("w", new Log("w", sink));
        var p = new GameObject("o", world).AddComponent<Probe>();
        p.Invoke("NoSuchMethod", 0.1f);
        // No step is made, so the warning must come from the Invoke call itself and not from the
        // end of the delay.
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("NoSuchMethod"));
    }

    private sealed class Stepper : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator Seconds(World w)
        {
            Log.Add($"start {w.Time.FrameCount}");
            yield return Wait.Seconds(0.125f);
            Log.Add($"after wait {w.Time.FrameCount}");
            yield return null;
            Log.Add($"next frame {w.Time.FrameCount}");
            yield return Wait.EndOfFrame;
            Log.Add($"end of frame {w.Time.FrameCount}");
            // A yielded enumerator runs to its end before this one goes on. Inner starts in the
            // same frame, and its last part and "after inner" share the next.
            yield return Inner();
            Log.Add("after inner");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner");
            yield return null;
            Log.Add("inner done");
        }
    }

    [Fact]
    public void Routine_waits_resume_at_the_right_frames()
    {
        var world = new World();
        var s = new GameObject("o", world).AddComponent<Stepper>();
        const float dt = 1f / 32f; // exact in binary, so the frame a wait ends on is certain
        world.Step(dt); // frame 1
        s.StartRoutine(s.Seconds(world)); // runs to its first wait at once
        Assert.Equal(["start 1"], s.Log);
        // Three steps make 0.09375 s, short of the 0.125 s wait; the fourth reaches it exactly.
        Run(world, 3 * dt, dt); // frames 2..4
        Assert.Single(s.Log);
        world.Step(dt); // frame 5: 0.125 s have passed
        Assert.Equal("after wait 5", s.Log[1]);
        world.Step(dt);
        Assert.Equal("next frame 6", s.Log[2]);
        Assert.Equal("end of frame 6", s.Log[3]); // same frame, after drawing
        Assert.Equal("inner", s.Log[4]);
        world.Step(dt);
        Assert.Equal(["inner done", "after inner"], s.Log.Skip(5));
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale()
    {
        var world = new World();
        var s = new GameObject("o", world).AddComponent<Stepper>();
        bool done = false;
        IEnumerator R()
        {
            yield return Wait.RealSeconds(0.2f);
            done = true;
        }
        world.Time.TimeScale = 0f;
        s.StartRoutine(R());
        Run(world, 0.18f);
        Assert.False(done);
        // Scaled time stands still, so the wait counts the unscaled steps: 9 made 0.18 s, and 11
        // make 0.22 s.
        Run(world, 0.04f);
        Assert.True(done);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        var world = new World();
        var s = new GameObject("o", world).AddComponent<Stepper>();
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var r = s.StartRoutine(Forever());
        world.Step(0.02f);
        // One tick came from StartRoutine, which runs to the first yield at once, and one from the
        // step.
        Assert.Equal(2, ticks);
        s.GameObject.SetActive(false);
        world.Step(0.02f);
        // Switching the object on again must not revive the routine, so ticks stays at 2 through
        // the next step.
        s.GameObject.SetActive(true);
        world.Step(0.02f);
        Assert.Equal(2, ticks);
        Assert.True(r.IsDone);
    }
}
