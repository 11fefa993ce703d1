using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// A small "60 FPS" line in the HUD's lower left corner, for a player who wants to see the frame rate: F3 shows or
/// hides it, and the choice is kept. The figure is the frames counted over the last half second of real time; its
/// text is made only when the figure changes.
/// </summary>
public sealed class FrameRateLine : Component, IUpdate
{
    public const string StoreKey = "ShowFrameRate";
    public const Key ToggleKey = Key.F3;
    private const double Window = 0.5;

    public Text? label;

    private int frames;
    private double since;
    private int shown = -1;

    public static FrameRateLine Add(Transform hudRoot)
    {
        var text = UiBuilder.Label(hudRoot, "", 16f, TextAnchor.LowerLeft, HudStyle.NormalLine, size: new Vector2(140, 24));
        text.GameObject.Name = "Frame Rate";
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(12, 8), new Vector2(140, 24));
        var line = text.GameObject.AddComponent<FrameRateLine>();
        line.label = text;
        return line;
    }

    protected override void Start()
    {
        if (label is not null) label.Enabled = World.Store?.GetInt(StoreKey, 0) == 1;
    }

    public void Update()
    {
        if (label is null) return;
        if (World.Input.GetKeyDown(ToggleKey))
        {
            label.Enabled = !label.Enabled;
            World.Store?.SetInt(StoreKey, label.Enabled ? 1 : 0);
        }
        frames++;
        double now = World.Time.UnscaledTime;
        if (now - since < Window) return;
        int rate = (int)Math.Round(frames / (now - since));
        frames = 0;
        since = now;
        if (rate == shown) return;
        shown = rate;
        label.Value = $"{rate} FPS";
    }
}
