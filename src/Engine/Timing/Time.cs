namespace Engine;

/// <summary>
/// The world's clocks. Game time advances by the scaled frame time; unscaled time by the real frame time.
/// Inside a fixed step <see cref="DeltaTime"/> reads the fixed step's duration.
/// </summary>
public sealed class Time
{
    /// <summary>A frame longer than this (a stall, a debugger) counts as this long, so the game does not jump.</summary>
    public const float MaxFrameTime = 0.25f;

    private float frameDelta;
    private bool inFixed;

    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds of this frame (scaled), or of the fixed step inside one.</summary>
    public float DeltaTime => inFixed ? FixedDeltaTime : frameDelta;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started (scaled).</summary>
    public float TimeSinceStart => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }

    /// <summary>Real seconds since the world started, unaffected by the time scale.</summary>
    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }
    public bool InFixedStep => inFixed;

    /// <summary>Frames per second the host aims for; -1 means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Kept as a value for the game to read and write; a desktop has nothing to keep awake.</summary>
    public int SleepTimeout { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        realDelta = MathF.Min(realDelta, MaxFrameTime);
        UnscaledDeltaTime = realDelta;
        frameDelta = realDelta * TimeScale;
        TimeAsDouble += frameDelta;
        UnscaledTime += realDelta;
        FrameCount++;
    }

    internal void EnterFixed() => inFixed = true;
    internal void ExitFixed() => inFixed = false;
}
