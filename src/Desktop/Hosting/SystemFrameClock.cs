using System.Diagnostics;

namespace Game.Hosting;

/// <summary>The machine's monotonic clock; sleeps in whole milliseconds and yields for the last one.</summary>
public sealed class SystemFrameClock : IFrameClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;

    public void SleepUntil(double seconds)
    {
        while (true)
        {
            double left = seconds - Now;
            if (left <= 0) return;
            if (left > 0.0015) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
            else Thread.Yield();
        }
    }
}
