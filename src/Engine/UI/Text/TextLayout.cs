using System.Text;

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
    private readonly int[] styleOf;
    private readonly IReadOnlyList<TextRun> runs;
    private readonly float size;
    private readonly TextMeasurer measure;
    private readonly float boldExtra;

    public List<TextLine> Lines { get; } = new();
    public float Width { get; private set; }
    public float LineHeight { get; }
    public float Height => Lines.Count * LineHeight;
    public float FontSize => size;

    /// <summary>How much wider bold text is (it is drawn twice, that far apart).</summary>
    public static float BoldOffset(float size) => MathF.Max(1f, MathF.Round(size / 22f));

    public TextLayout(IReadOnlyList<TextRun> runs, float size, float maxWidth, float lineSpacing, TextMeasurer measure)
    {
        this.runs = runs;
        this.size = size;
        this.measure = measure;
        boldExtra = BoldOffset(size);
        LineHeight = size * LineHeightFactor * lineSpacing;
        var sb = new StringBuilder();
        var styles = new List<int>();
        for (int r = 0; r < runs.Count; r++)
        {
            sb.Append(runs[r].Text);
            for (int k = 0; k < runs[r].Text.Length; k++) styles.Add(r);
        }
        flat = sb.ToString();
        styleOf = styles.ToArray();
        Break(float.IsFinite(maxWidth) ? MathF.Max(maxWidth, 0f) : float.PositiveInfinity);
    }

    private float WidthOf(int from, int to)
    {
        float w = 0;
        int i = from;
        while (i < to)
        {
            int j = i + 1;
            while (j < to && styleOf[j] == styleOf[i]) j++;
            w += measure(flat[i..j], size).X;
            if (runs[styleOf[i]].Bold) w += boldExtra;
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
        var line = new TextLine();
        float x = 0;
        int i = from;
        while (i < to)
        {
            int j = i + 1;
            while (j < to && styleOf[j] == styleOf[i]) j++;
            var run = runs[styleOf[i]];
            var piece = flat[i..j];
            float w = measure(piece, size).X + (run.Bold ? boldExtra : 0);
            line.Segments.Add(new TextSegment(piece, run.Color, run.Bold, x, w));
            x += w;
            i = j;
        }
        line.Width = x;
        Width = MathF.Max(Width, x);
        Lines.Add(line);
    }
}
