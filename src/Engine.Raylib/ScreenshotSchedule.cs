namespace Engine.RaylibHost;

/// <summary>
/// When the one screenshot of a run is taken: on the first frame that starts at or after the asked time, or on the
/// run's last frame when the frame limit comes first, so a short run still leaves its picture.
/// </summary>
public sealed class ScreenshotSchedule
{
    private readonly double afterSeconds;
    private readonly long? lastFrame;

    public ScreenshotSchedule(string? path, double afterSeconds, long? lastFrame)
    {
        Path = path;
        this.afterSeconds = afterSeconds;
        this.lastFrame = lastFrame;
    }

    public string? Path { get; }
    public bool Taken { get; private set; }

    /// <summary>Whether frame number <paramref name="frame"/> (from 1), starting at <paramref name="elapsedSeconds"/>
    /// of real time, is the one to capture. Answers true at most once.</summary>
    public bool Due(double elapsedSeconds, long frame)
    {
        if (Path is null || Taken) return false;
        if (elapsedSeconds >= afterSeconds || (lastFrame is long last && frame >= last))
        {
            Taken = true;
            return true;
        }
        return false;
    }

    /// <summary>True when the time came before the frame limit; false when the limit forced an early picture.</summary>
    public bool OnTime(double elapsedSeconds) => elapsedSeconds >= afterSeconds;
}
