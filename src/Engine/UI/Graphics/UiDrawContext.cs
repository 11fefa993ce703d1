using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What a widget draws with: the host's painter, the alpha of the groups above it, the clip in force and the text
/// measure. The UI keeps one and resets it at the start of each overlay pass, so drawing makes no garbage.
/// </summary>
public sealed class UiDrawContext
{
    internal UiDrawContext(UiSystem ui) => Ui = ui;

    public UiSystem Ui { get; }
    public IPainter Painter { get; private set; } = null!;
    public TextMeasurer Measure { get; private set; } = null!;

    internal void Begin(IPainter painter, TextMeasurer measure)
    {
        Painter = painter;
        Measure = measure;
        Alpha = 1f;
        Clip = null;
        clipStack.Clear();
    }

    /// <summary>The product of the canvas groups' alphas down to the widget being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>The screen rectangle drawing is clipped to, if any.</summary>
    public Rect? Clip { get; internal set; }

    /// <summary>Real seconds since the world started (caret blinking).</summary>
    public double Time => Ui.World.Time.UnscaledTime;

    /// <summary>A colour with the groups' alpha applied.</summary>
    public Color Fade(Color c) => Alpha >= 1f ? c : c.WithAlpha(c.Af * Alpha);

    /// <summary>Clips to the intersection of <paramref name="rect"/> and the current clip; false (and nothing pushed) when that is empty.</summary>
    public bool PushClip(Rect rect)
    {
        var r = Clip is { } c ? UiGeometry.Intersect(c, rect) : rect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        clipStack.Push(Clip);
        Clip = r;
        Painter.PushClip(r);
        return true;
    }

    public void PopClip()
    {
        Painter.PopClip();
        Clip = clipStack.Pop();
    }

    internal bool IsVisible(Rect r) => Clip is not { } c || c.Overlaps(r);

    private readonly Stack<Rect?> clipStack = new();
}
