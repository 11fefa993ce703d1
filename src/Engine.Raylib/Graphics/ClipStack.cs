namespace Engine.RaylibHost;

/// <summary>
/// Nested clipping rectangles: each pushed rectangle is cut to the one around it, so a child can never draw outside
/// its parent. Rectangles are snapped outwards to whole pixels, as the scissor test works on pixels.
/// </summary>
public sealed class ClipStack
{
    private readonly List<(int X, int Y, int W, int H)> stack = new();

    public int Depth => stack.Count;

    /// <summary>The pixel rectangle drawing is limited to now, or null when nothing clips.</summary>
    public (int X, int Y, int W, int H)? Current => stack.Count == 0 ? null : stack[^1];

    public (int X, int Y, int W, int H) Push(Rect rect)
    {
        int x0 = (int)MathF.Floor(Finite(rect.X)), y0 = (int)MathF.Floor(Finite(rect.Y));
        int x1 = (int)MathF.Ceiling(Finite(rect.X + MathF.Max(rect.Width, 0)));
        int y1 = (int)MathF.Ceiling(Finite(rect.Y + MathF.Max(rect.Height, 0)));
        if (stack.Count > 0)
        {
            var (px, py, pw, ph) = stack[^1];
            x0 = Math.Max(x0, px);
            y0 = Math.Max(y0, py);
            x1 = Math.Min(x1, px + pw);
            y1 = Math.Min(y1, py + ph);
        }
        var clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        stack.Add(clip);
        return clip;
    }

    /// <summary>Removes the innermost rectangle; false when there was none (an unmatched pop).</summary>
    public bool Pop()
    {
        if (stack.Count == 0) return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    public void Clear() => stack.Clear();

    // Keeps huge or broken rectangles from overflowing the int conversion.
    private static float Finite(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1_000_000f, 1_000_000f);
}
