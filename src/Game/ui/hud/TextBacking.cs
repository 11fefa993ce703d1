using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// A translucent strip behind the one line of text on the same object, as wide as the text plus a margin, so a feed
/// line reads over any scenery without a box as wide as the whole feed. Put it before the text on the object.
/// </summary>
public sealed class TextBacking : Graphic
{
    /// <summary>Margin around the text, in canvas units.</summary>
    public Vector2 padding = new(10f, 3f);

    /// <summary>A bar in the text's colour on the aligned side (the feed's lines); off for a plain strip.</summary>
    public bool accentEdge = true;

    public TextBacking()
    {
        Color = new Color(8, 10, 16, 165);
        RaycastTarget = false;
    }

    protected override void OnDraw(UiDrawContext context, Rect screenRect)
    {
        var text = GetComponent<Text>();
        if (text is null || !text.IsActiveAndEnabled) return;
        var plain = text.PlainText;
        if (plain.Length == 0) return;
        float ppu = RectTransform.PixelsPerUnit;
        float width = MathF.Min(screenRect.Width, context.Measure(plain, text.FontSize * ppu).X) + padding.X * 2 * ppu;
        float across = (int)text.Alignment % 3 * 0.5f;
        float x = screenRect.X + (screenRect.Width - width) * across;
        // Past the rectangle on the aligned side by the margin, so the text keeps its place and the strip frames it.
        x += (across - 0.5f) * 2f * padding.X * ppu;
        var strip = new Rect(x, screenRect.Y + padding.Y * ppu * 0.5f, width, screenRect.Height - padding.Y * ppu);
        context.Painter.FillRect(strip, context.Fade(Color));
        if (!accentEdge) return;
        var accent = text.Color.WithAlpha(0.9f * text.Color.Af);
        float bar = MathF.Max(2f, 3f * ppu);
        var edge = across >= 0.5f ? new Rect(strip.X + strip.Width - bar, strip.Y, bar, strip.Height) : new Rect(strip.X, strip.Y, bar, strip.Height);
        context.Painter.FillRect(edge, context.Fade(accent));
    }
}
