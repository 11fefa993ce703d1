namespace Engine.UI;

/// <summary>
/// Styled runs broken into lines at a pixel size: explicit line breaks always, and, when a width is given, at spaces
/// (a word longer than the width is broken between characters). Spaces where a line wraps are dropped.
/// All sizes are pixels.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Lines are this many times the font size apart (before the text's own line spacing).</summary>
    public const float LineHeightFactor = 1.2f;

    private readonly string flat;
    // The run of each character; null when there is one run, the common case, which then costs no array.
    private readonly int[]? styleOf;
    private readonly bool measureOnly;
    private readonly IReadOnlyList<TextRun> runs;
    private readonly float size;
    private readonly TextMeasurer measure;
    private readonly float boldExtra;

    public List<TextLine> Lines { get; } = new();
    public float Width { get; private set; }
    public float LineHeight { get; }
    public float Height => LineCount * LineHeight;
    public float FontSize => size;

    /// <summary>How much wider bold text is (it is drawn twice, that far apart).</summary>
    public static float BoldOffset(float size) => MathF.Max(1f, MathF.Round(size / 22f));

    /// <summary>
    /// Breaks <paramref name="runs"/> into lines. With <paramref name="measureOnly"/> only the size is worked out
    /// (<see cref="Width"/>, <see cref="LineCount"/>, <see cref="Height"/>) and <see cref="Lines"/> stays empty:
    /// what the best-fit search asks of every size it tries.
    /// </summary>
    public TextLayout(IReadOnlyList<TextRun> runs, float size, float maxWidth, float lineSpacing, TextMeasurer measure, bool measureOnly = false)
    {
        this.runs = runs;
        this.size = size;
        this.measure = measure;
        this.measureOnly = measureOnly;
        boldExtra = BoldOffset(size);
        LineHeight = size * LineHeightFactor * lineSpacing;
        if (runs.Count == 1)
        {
            flat = runs[0].Text;
        }
        else
        {
            int length = 0;
            for (int r = 0; r < runs.Count; r++) length += runs[r].Text.Length;
            var chars = new char[length];
            styleOf = new int[length];
            int at = 0;
            for (int r = 0; r < runs.Count; r++)
            {
                var t = runs[r].Text;
                t.CopyTo(0, chars, at, t.Length);
                styleOf.AsSpan(at, t.Length).Fill(r);
                at += t.Length;
            }
            flat = new string(chars);
        }
        Break(float.IsFinite(maxWidth) ? MathF.Max(maxWidth, 0f) : float.PositiveInfinity);
    }

    /// <summary>Lines laid out (also when only measured).</summary>
    public int LineCount { get; private set; }

    private int StyleAt(int i) => styleOf is null ? 0 : styleOf[i];

    private float WidthOf(int from, int to)
    {
        float w = 0;
        int i = from;
        while (i < to)
        {
            int j = i + 1;
            while (j < to && StyleAt(j) == StyleAt(i)) j++;
            w += measure(flat[i..j], size).X;
            if (runs[StyleAt(i)].Bold) w += boldExtra;
            i = j;
        }
        return w;
    }

    private static bool IsSpace(char c) => c != '\n' && char.IsWhiteSpace(c);

    private void Break(float max)
    {
        bool wrap = float.IsFinite(max);
        int n = flat.Length;
        int lineStart = 0;
        float x = 0;
        int i = 0;
        while (i < n)
        {
            char c = flat[i];
            if (c == '\n')
            {
                Commit(lineStart, i);
                lineStart = i + 1;
                x = 0;
                i++;
                continue;
            }
            int j = i + 1;
            if (IsSpace(c))
            {
                while (j < n && IsSpace(flat[j])) j++;
                float sw = WidthOf(i, j);
                if (wrap && x > 0 && x + sw > max)
                {
                    Commit(lineStart, i);
                    lineStart = j;
                    x = 0;
                }
                else
                {
                    x += sw;
                }

                i = j;
                continue;
            }
            while (j < n && flat[j] != '\n' && !IsSpace(flat[j])) j++;
            float ww = WidthOf(i, j);
            if (wrap && x > 0 && x + ww > max)
            {
                Commit(lineStart, i);
                lineStart = i;
                x = 0;
            }
            if (wrap && ww > max)
            {
                // A word wider than the line: as many characters as fit (at least one) per line.
                int k = i;
                while (k < j)
                {
                    int m = k + 1;
                    while (m < j && WidthOf(k, m + 1) <= max - x) m++;
                    if (m < j)
                    {
                        Commit(lineStart, m);
                        lineStart = m;
                        x = 0;
                    }
                    else
                    {
                        x += WidthOf(k, m);
                    }

                    k = m;
                }
            }
            else
            {
                x += ww;
            }

            i = j;
        }
        Commit(lineStart, n);
    }

    private void Commit(int from, int to)
    {
        while (to > from && IsSpace(flat[to - 1])) to--;
        LineCount++;
        // Measured only or laid out, a line's width is summed the same way, so best fit sees the very width the
        // layout of the size it picks will have.
        var line = measureOnly ? null : new TextLine();
        float x = 0;
        int i = from;
        while (i < to)
        {
            int j = i + 1;
            while (j < to && StyleAt(j) == StyleAt(i)) j++;
            var run = runs[StyleAt(i)];
            var piece = flat[i..j];
            float w = measure(piece, size).X + (run.Bold ? boldExtra : 0);
            line?.Segments.Add(new TextSegment(piece, run.Color, run.Bold, x, w));
            x += w;
            i = j;
        }
        Width = MathF.Max(Width, x);
        if (line is null) return;
        line.Width = x;
        Lines.Add(line);
    }
}
