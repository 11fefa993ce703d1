using Engine;

namespace Game.Samples;

/// <summary>
/// The words the sample scene shows and the numbers beside them: its title, the frame rate (averaged over half a
/// second of real time) and the frame count. <see cref="SampleOverlay"/> draws them while this component is live.
/// Escape ends the run.
/// </summary>
public sealed class SampleCaption : Component, IUpdate
{
    public string title = "LEDGEFIRE";
    public string subtitle = "sample scene";
    public SampleWalker? walker;
    public Sprite? icon;

    private int framesInWindow;
    private double windowSeconds;

    /// <summary>Frames per second over the last half second of real time (0 until the first half second is over).</summary>
    public float Fps { get; private set; }

    protected override void OnEnable() => World.Services.Set(this);
    protected override void OnDisable() => World.Services.ClearIf(this);

    public void Update()
    {
        framesInWindow++;
        windowSeconds += World.Time.UnscaledDeltaTime;
        if (windowSeconds >= 0.5)
        {
            Fps = (float)(framesInWindow / windowSeconds);
            framesInWindow = 0;
            windowSeconds = 0;
        }
        if (World.Input.GetKeyDown(Key.Escape)) World.RequestQuit();
    }
}
