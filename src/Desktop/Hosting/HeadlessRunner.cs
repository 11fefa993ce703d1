using Engine;
namespace Game.Hosting;

/// <summary>
/// Steps a world without a window: each frame gets the real time since the previous one, and the loop sleeps so that
/// frames come at the world's target frame rate (60 per second when it has none). A loop that falls behind does not
/// rush to catch up; it carries on from where it is.
/// </summary>
public sealed class HeadlessRunner
{
    public const int DefaultFrameRate = 60;

    private readonly IFrameClock clock;

    public HeadlessRunner(IFrameClock? clock = null) => this.clock = clock ?? new SystemFrameClock();

    /// <summary>Runs until <paramref name="maxFrames"/> frames have run or the world asks to quit; returns the frames run.</summary>
    public long Run(World world, long? maxFrames)
    {
        long frames = 0;
        double last = clock.Now;
        double deadline = last;
        while (!world.QuitRequested)
        {
            double now = clock.Now;
            world.Step((float)(now - last));
            last = now;
            frames++;
            if (maxFrames is long max && frames >= max) break;

            int rate = world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate;
            double period = 1.0 / rate;
            deadline += period;
            double after = clock.Now;
            if (deadline < after - period) deadline = after; // more than a frame late: drop the backlog
            clock.SleepUntil(deadline);
        }
        return frames;
    }
}
