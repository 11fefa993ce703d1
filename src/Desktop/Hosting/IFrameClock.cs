namespace Game.Hosting;

/// <summary>Real time for a frame loop, and a way to wait for it (a test gives a clock that only moves when told).</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }

    /// <summary>Returns once <see cref="Now"/> has reached <paramref name="seconds"/> (at once if it has).</summary>
    void SleepUntil(double seconds);
}
