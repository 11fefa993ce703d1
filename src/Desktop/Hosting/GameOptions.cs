namespace Game.Hosting;

/// <summary>The command-line options of one run, parsed and checked by <see cref="GameOptionsParser"/>.</summary>
public sealed record GameOptions
{
    public const double DefaultScreenshotAfter = 1.0;

    /// <summary>Check the whole content, every map's reachability included, report and exit; nothing else runs.</summary>
    public bool CheckContent { get; init; }

    /// <summary>No window and no sound; the world is stepped at about 60 frames per second with scripted input.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public long? Frames { get; init; }

    /// <summary>Full path of the PNG file to save the window's content to, or null.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Real seconds after the start at which the screenshot is taken; null when not given.</summary>
    public double? ScreenshotAfter { get; init; }

    /// <summary>The window's size in pixels at the start; null for the host's default.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Full path of the WAV file the run's sound is recorded to, or null.</summary>
    public string? RecordSound { get; init; }

    /// <summary>Full path of the folder holding the settings store and the log.</summary>
    public string DataDir { get; init; } = "";

    /// <summary>The registered scene to start in, or null for the default one.</summary>
    public string? Scene { get; init; }

    /// <summary>A dedicated room server to play on; null starts one inside the game on 127.0.0.1.</summary>
    public Uri? Server { get; init; }

    /// <summary>Makes the run's random choices repeat.</summary>
    public int? Seed { get; init; }

    /// <summary>The bot brain drives the local player; a quick match starts as soon as the client is connected.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Print the final ranking and stop once the first match is over.</summary>
    public bool QuitAfterMatch { get; init; }

    public int? MatchLength { get; init; }
    public int? Preparation { get; init; }

    /// <summary>Seconds before the first bot joins a quick-match room (and the longest gap between bots).</summary>
    public double? BotDelay { get; init; }
}
