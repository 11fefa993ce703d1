namespace Engine.RaylibHost;

/// <summary>How the desktop window is opened and when the run ends.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Ledgefire";

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>Save what the window shows to this PNG file once <see cref="ScreenshotAfterSeconds"/> have passed.</summary>
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAfterSeconds { get; init; } = 1.0;

    /// <summary>Whether to open the audio device (false: plays are only counted).</summary>
    public bool Sound { get; init; } = true;
}
