using Game.Hosting;

namespace Game.Tests.Hosting;

/// <summary>A frame clock that moves only when slept on or advanced, recording each sleep.</summary>
internal sealed class ManualClock : IFrameClock
{
    public double Now { get; private set; }
    public List<double> Sleeps { get; } = new();

    /// <summary>Lets time pass, as the work of a frame does.</summary>
    public void Advance(double seconds) => Now += seconds;

    public void SleepUntil(double seconds)
    {
        Sleeps.Add(Math.Max(0, seconds - Now));
        if (seconds > Now) Now = seconds;
    }
}
