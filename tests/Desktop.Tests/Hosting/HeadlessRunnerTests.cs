/*
 * Drives the headless frame loop with a manual clock, so time moves only when a component advances
 * it or the runner sleeps, and the tests need no real waiting. Busy records the delta each frame
 * sees and then spends its cost; the tests compare those deltas, the clock and the recorded sleeps
 * with the expected pace.
 */
using Engine;
using Game.Hosting;

namespace Game.Tests.Hosting;

public class HeadlessRunnerTests
{
    /// <summary>Makes each frame take some real time, and can ask to quit at a given frame.</summary>
    private sealed class Busy(ManualClock clock, double secondsPerFrame, long quitAtFrame = -1) : Component, IUpdate
    {
        public readonly List<float> Deltas = new();

        public void Update()
        {
            // Recorded before the clock moves, so the cost of a frame shows up in the delta of the
            // next one.
            Deltas.Add(World.Time.UnscaledDeltaTime);
            clock.Advance(secondsPerFrame);
            // The default of -1 matches no frame, so the component then never asks to quit.
            if (World.Time.FrameCount == quitAtFrame) World.RequestQuit();
        }
    }

    /// <summary>
    /// A target rate of -1 leaves the pace to the runner, which then keeps to sixty frames a
    /// second. The caller disposes the world.
    /// </summary>
    private static (World, Busy) Setup(ManualClock clock, double cost, long quitAt = -1, int targetRate = -1)
    {
        var world = new World();
        world.Time.TargetFrameRate = targetRate;
        var busy = world.Build(() =>
        {
            var o = new GameObject("busy", world);
            return (Busy)o.AddComponent(new Busy(clock, cost, quitAt));
        });
        return (world, busy);
    }

    [Fact]
    public void Runs_the_asked_number_of_frames_at_sixty_per_second_with_real_frame_times()
    {
        var clock = new ManualClock();
        var (world, busy) = Setup(clock, cost: 0.004);
        using var _ = world;

        long frames = new HeadlessRunner(clock).Run(world, maxFrames: 120);

        Assert.Equal(120, frames);
        Assert.Equal(120, world.Time.FrameCount);
        // The first frame has no earlier one to measure from, so its delta is zero and the later
        // checks skip it.
        Assert.Equal(0f, busy.Deltas[0]);
        Assert.All(busy.Deltas.Skip(1), d => Assert.Equal(1 / 60.0, d, 4));
        // 120 frames have 119 gaps between them, so the clock ends at 119/60 + 0.004, about 1.987
        // seconds.
        Assert.Equal(119 / 60.0, clock.Now - 0.004, 3); // no sleep after the last frame
        // The sleep fills only what the work left over: 0.0167 - 0.004 is about 0.0127 seconds.
        Assert.All(clock.Sleeps, s => Assert.Equal(1 / 60.0 - 0.004, s, 4));
    }

    [Fact]
    public void Follows_the_worlds_target_frame_rate()
    {
        var clock = new ManualClock();
        var (world, busy) = Setup(clock, cost: 0.001, targetRate: 30);
        using var _ = world;

        new HeadlessRunner(clock).Run(world, maxFrames: 10);

        Assert.All(busy.Deltas.Skip(1), d => Assert.Equal(1 / 30.0, d, 4));
    }

    [Fact]
    public void Stops_after_the_frame_in_which_the_game_asked_to_quit()
    {
        var clock = new ManualClock();
        var (world, _) = Setup(clock, cost: 0.001, quitAt: 7);
        using var __ = world;

        // With no frame limit, the quit request is the only thing that ends this loop.
        long frames = new HeadlessRunner(clock).Run(world, maxFrames: null);

        Assert.Equal(7, frames);
        Assert.True(world.QuitRequested);
    }

    [Fact]
    public void A_slow_frame_is_not_followed_by_a_burst_of_catch_up_frames()
    {
        var clock = new ManualClock();
        var world = new World();
        using var _ = world;
        int frame = 0;
        // The stall takes about thirty frames' time in the third update. The fourth delta spans
        // it, so the check below starts at the fifth.
        var costs = new Dictionary<int, double> { [3] = 0.5 }; // one stall of half a second
        var busy = world.Build(() => (Busy)new GameObject("b", world).AddComponent(new Busy(clock, 0)));
        world.Build(() => new GameObject("stall", world).AddComponent(new Stall(clock, () => ++frame, costs)));

        new HeadlessRunner(clock).Run(world, maxFrames: 8);

        // After the stall the loop takes up the normal pace again instead of running frames back to back.
        Assert.All(busy.Deltas.Skip(4), d => Assert.Equal(1 / 60.0, d, 4));
    }

    private sealed class Stall(ManualClock clock, Func<int> next, Dictionary<int, double> costs) : Component, IUpdate
    {
        public void Update()
        {
            // next() runs on each update, with or without a cost, which keeps the count in step
            // with the frames.
            if (costs.TryGetValue(next(), out var cost)) clock.Advance(cost);
        }
    }
}
