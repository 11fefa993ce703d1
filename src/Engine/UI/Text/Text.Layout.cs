/*
 * Lays out and paints the component's styled runs. OnDraw settles the font size with
 * DrawnFontSize, takes the broken lines from GetLayout and paints them segment by segment;
 * MeasureBlock gets its sizes from GetLayout as well. Finished layouts and the last best-fit size
 * are kept until ClearLayouts, which Invalidate calls when the runs change. CaretScreenX uses no
 * layout: it measures the plain text itself and repeats OnDraw's horizontal placement.
 */
using System.Numerics;

namespace Engine.UI;

public sealed partial class Text
{
    // Layout asks for the unwrapped width and the height at the rectangle's width, drawing for the lines at that
    // width: a few layouts are kept so that each frame reuses them.
    private const int CacheSize = 4;
    private readonly TextLayout?[] cache = new TextLayout?[CacheSize];
    /// <summary>
    /// Slot i describes slot i of the layout cache. The font size is not in the key because the
    /// layout carries it.
    /// </summary>
    private readonly (float Max, TextMeasurer? Measure, float Spacing)[] cacheKeys = new (float, TextMeasurer?, float)[CacheSize];
    private int cacheNext;
    private (float W, float H, float Ppu, TextMeasurer M, float Size)? fitCache;

    private void ClearLayouts()
    {
        // The runs are not part of a cache key, so layouts of the old text would still match if
        // they stayed. Old keys do no harm, as GetLayout skips a slot without a layout.
        Array.Clear(cache);
        fitCache = null;
    }

    /// <summary>The lines at a pixel size and pixel width.</summary>
    internal TextLayout GetLayout(float sizePx, float maxWidthPx, TextMeasurer measure)
    {
        for (int i = 0; i < CacheSize; i++)
        {
            var l = cache[i];
            var k = cacheKeys[i];
            if (l is not null && l.FontSize == sizePx && k.Measure == measure && k.Spacing == LineSpacing &&
                (k.Max == maxWidthPx || (float.IsPositiveInfinity(k.Max) && float.IsPositiveInfinity(maxWidthPx))))
            {
                return l;
            }
        }
        var layout = new TextLayout(Runs, sizePx, maxWidthPx, LineSpacing, measure);
        cache[cacheNext] = layout;
        cacheKeys[cacheNext] = (maxWidthPx, measure, LineSpacing);
        // Slots are overwritten in turn: a fifth distinct request drops the layout built first,
        // however recently it was used.
        cacheNext = (cacheNext + 1) % CacheSize;
        return layout;
    }

    /// <summary>The size, in canvas units, the text is drawn at in a rectangle of that many pixels.</summary>
    internal float DrawnFontSize(Rect screenRect, float ppu, TextMeasurer measure)
    {
        if (!BestFit) return FontSize;
        if (fitCache is { } f && f.W == screenRect.Width && f.H == screenRect.Height && f.Ppu == ppu && f.M == measure) return f.Size;
        // Only whole sizes are tried. A maximum below the minimum is raised to it, which leaves
        // one size to try; when no size fits, the rounded-up minimum is the answer.
        int lo = (int)MathF.Ceiling(MathF.Max(1f, BestFitMinSize));
        int hi = (int)MathF.Floor(MathF.Max(lo, BestFitMaxSize));
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        int best = lo;
        while (lo <= hi)
        {
            // Halves the range on each try: with limits 10 and 40 the first size is 25, then 33 if
            // it fits or 17 if it does not.
            int mid = (lo + hi) / 2;
            // Only the size matters here: every line at most the rectangle's width (its widest, the layout's width).
            var l = new TextLayout(Runs, mid * ppu, wrap ? screenRect.Width : float.PositiveInfinity, LineSpacing, measure, measureOnly: true);
            bool fits = l.Height <= screenRect.Height + 0.01f && l.Width <= screenRect.Width + 0.01f;
            if (fits) { best = mid; lo = mid + 1; }
            else
            {
                hi = mid - 1;
            }
        }
        fitCache = (screenRect.Width, screenRect.Height, ppu, measure, best);
        return best;
    }

    protected internal override void OnDraw(UiDrawContext context, Rect screenRect)
    {
        if (Runs.Count == 0) return;
        float ppu = RectTransform.PixelsPerUnit;
        float sizePx = DrawnFontSize(screenRect, ppu, context.Measure) * ppu;
        if (sizePx < 1f) return;
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        var layout = GetLayout(sizePx, wrap ? screenRect.Width : float.PositiveInfinity, context.Measure);

        int count = layout.Lines.Count;
        if (VerticalOverflow == VerticalWrapMode.Truncate)
            count = Math.Clamp((int)MathF.Floor(screenRect.Height / layout.LineHeight + 0.2f), 1, count);
        float blockHeight = count * layout.LineHeight;
        float top = screenRect.Y + (screenRect.Height - blockHeight) * Alignment.FromTop();
        float shift = ScrollX * ppu;
        var baseColor = DrawColor;
        float bold = TextLayout.BoldOffset(sizePx);

        bool clipped = ClipToRect && context.PushClip(screenRect);
        // A refused clip leaves nothing to draw and nothing to pop; PopClip below runs only after
        // a successful push.
        if (ClipToRect && !clipped) return;
        for (int i = 0; i < count; i++)
        {
            var line = layout.Lines[i];
            float x0 = screenRect.X + (screenRect.Width - line.Width) * Alignment.Horizontal() - shift;
            // Centres the font size within the line height, then rounds to a whole pixel.
            float y = MathF.Round(top + i * layout.LineHeight + (layout.LineHeight - sizePx) / 2f);
            foreach (var seg in line.Segments)
            {
                // A run's own colour replaces the component's, but its alpha is multiplied by the
                // component's, so coloured words fade along with the rest.
                var c = context.Fade(seg.Color is { } sc ? sc.WithAlpha(sc.Af * baseColor.Af) : baseColor);
                if (c.A == 0) continue;
                var pos = new Vector2(MathF.Round(x0 + seg.X), y);
                context.Painter.DrawText(seg.Text, pos, sizePx, c);
                // The shift is the same BoldOffset that the layout added to the segment's width.
                if (seg.Bold) context.Painter.DrawText(seg.Text, pos + new Vector2(bold, 0), sizePx, c);
            }
        }
        if (clipped) context.PopClip();
    }

    /// <summary>The x of the gap before character <paramref name="index"/> of the first line, in screen pixels
    /// (for a caret; plain single-line text).</summary>
    internal float CaretScreenX(int index, Rect screenRect, TextMeasurer measure)
    {
        // Works at FontSize, without the best-fit search.
        float ppu = RectTransform.PixelsPerUnit;
        float sizePx = FontSize * ppu;
        var plain = PlainText;
        index = Math.Clamp(index, 0, plain.Length);
        float lineWidth = measure(plain, sizePx).X;
        float x0 = screenRect.X + (screenRect.Width - lineWidth) * Alignment.Horizontal() - ScrollX * ppu;
        return x0 + (index == 0 ? 0 : measure(plain[..index], sizePx).X);
    }
}
