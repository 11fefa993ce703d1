using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// A drop shadow under the text on the same object, so HUD numbers stay readable over bright scenery. Put it on the
/// object before the text: graphics of one object draw in component order. It copies the text's size, alignment and
/// line breaks (the shadowed texts do not wrap) and draws what a reader sees, without the markup, in its own colour.
/// </summary>
public sealed class TextShadow : Graphic
{
    /// <summary>Offset in canvas units, right and down.</summary>
    public Vector2 distance = new(2f, 2f);

    public Text? source;

    // The text's lines, split again only when its plain text is another string.
    private string? splitFrom;
    private string[] lines = [];

    public TextShadow()
    {
        Color = new Color(0, 0, 0, 170);
        RaycastTarget = false;
    }

    protected override void OnDraw(UiDrawContext context, Rect screenRect)
    {
        var text = source ?? GetComponent<Text>();
        if (text is null || !text.IsActiveAndEnabled) return;
        var plain = text.PlainText;
        if (plain.Length == 0) return;
        var color = context.Fade(Color.WithAlpha(Color.Af * text.Color.Af));
        if (color.A == 0) return;
        float ppu = RectTransform.PixelsPerUnit;
        float sizePx = text.FontSize * ppu;
        if (sizePx < 1f) return;
        if (!ReferenceEquals(plain, splitFrom))
        {
            lines = plain.Split('\n');
            splitFrom = plain;
        }
        float lineHeight = sizePx * 1.2f * text.LineSpacing;
        float fromTop = (int)text.Alignment / 3 * 0.5f;
        float across = (int)text.Alignment % 3 * 0.5f;
        float top = screenRect.Y + (screenRect.Height - lines.Length * lineHeight) * fromTop;
        var shift = distance * ppu;
        for (int i = 0; i < lines.Length; i++)
        {
            float width = context.Measure(lines[i], sizePx).X;
            float x = MathF.Round(screenRect.X + (screenRect.Width - width) * across + shift.X);
            float y = MathF.Round(top + i * lineHeight + (lineHeight - sizePx) / 2f + shift.Y);
            context.Painter.DrawText(lines[i], new Vector2(x, y), sizePx, color);
            if (text.Bold) context.Painter.DrawText(lines[i], new Vector2(x + MathF.Max(1f, MathF.Round(sizePx / 22f)), y), sizePx, color);
        }
    }
}
