namespace Engine.UI;

/// <summary>
/// A block of text in its rectangle: size in canvas units, one of nine alignments, wrapping, colour, and the colour
/// markup of <see cref="RichText"/> (on unless <see cref="RichText"/> is switched off, as input fields do). Put a
/// player's name or message in through <see cref="Engine.UI.RichText.Escape"/>. Text is measured with the host's font;
/// without a window, with <see cref="FallbackTextMeasure"/>.
/// </summary>
public sealed partial class Text : Graphic
{
    private string value = "";
    private bool richText = true;
    private bool bold;
    private List<TextRun>? runs;
    private string? plainText;

    /// <summary>The text, with markup when <see cref="RichText"/> is on.</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (value == this.value) return;
            this.value = value;
            Invalidate();
        }
    }

    public float FontSize { get; set => LayoutChange.Set(this, ref field, value); } = 24f;
    public TextAnchor Alignment { get; set => LayoutChange.Set(this, ref field, value); } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set => LayoutChange.Set(this, ref field, value); } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set => LayoutChange.Set(this, ref field, value); } = VerticalWrapMode.Truncate;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set => LayoutChange.Set(this, ref field, value); } = 1f;

    public bool RichText
    {
        get => richText;
        set
        {
            if (richText == value) return;
            richText = value;
            Invalidate();
        }
    }

    /// <summary>The whole text in bold (drawn twice a pixel apart).</summary>
    public bool Bold
    {
        get => bold;
        set
        {
            if (bold == value) return;
            bold = value;
            Invalidate();
        }
    }

    /// <summary>Shrinks or grows the size, between the limits, to the largest that fits the rectangle.</summary>
    public bool BestFit { get; set => LayoutChange.Set(this, ref field, value); }
    public float BestFitMinSize { get; set => LayoutChange.Set(this, ref field, value); } = 10f;
    public float BestFitMaxSize { get; set => LayoutChange.Set(this, ref field, value); } = 40f;

    /// <summary>Cuts drawing off at the rectangle's edges.</summary>
    public bool ClipToRect { get; set; }

    /// <summary>Shifts the text left by this many units (an input field keeps its caret in view with it).</summary>
    internal float ScrollX;

    /// <summary>The styled runs of <see cref="Value"/>.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (runs is not null) return runs;
            runs = richText ? Engine.UI.RichText.Parse(value) : value.Length == 0 ? new() : new() { new TextRun(value) };
            if (bold)
            {
                for (int i = 0; i < runs.Count; i++) runs[i] = runs[i] with { Bold = true };
            }
            return runs;
        }
    }

    /// <summary>What a reader sees: the text without its markup.</summary>
    /// <summary>The text without its markup; made once per value, as shadows and backings ask for it every frame.</summary>
    public string PlainText => plainText ??= Join(Runs);

    private static string Join(IReadOnlyList<TextRun> runs)
    {
        if (runs.Count == 0) return "";
        if (runs.Count == 1) return runs[0].Text;
        var parts = new string[runs.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = runs[i].Text;
        return string.Concat(parts);
    }

    /// <summary>The width the text takes on one line per line break, in canvas units (at the last layout's scale).</summary>
    public float PreferredWidth => MeasureBlock(float.PositiveInfinity, CurrentMeasure()).Width;

    /// <summary>The height the text takes at its rectangle's width, in canvas units.</summary>
    public float PreferredHeight => MeasureBlock(HorizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity, CurrentMeasure()).Height;

    private void Invalidate()
    {
        runs = null;
        plainText = null;
        ClearLayouts();
        LayoutChange.Note(this);
    }

    private LayoutMeasure CurrentMeasure() => new(Ui.Measurer, RectTransform.Canvas is null ? 1f : RectTransform.PixelsPerUnit);

    internal override float? LayoutWidth(in LayoutMeasure m) => MeasureBlock(float.PositiveInfinity, m).Width;

    internal override float? LayoutHeight(float width, in LayoutMeasure m) =>
        MeasureBlock(HorizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity, m).Height;

    /// <summary>Size of the laid-out text, in canvas units, for a width in canvas units.</summary>
    private (float Width, float Height) MeasureBlock(float width, in LayoutMeasure m)
    {
        float ppu = m.PixelsPerUnit > 0 ? m.PixelsPerUnit : 1f;
        var layout = GetLayout(FontSize * ppu, width * ppu, m.Measure);
        return (layout.Width / ppu, layout.Height / ppu);
    }
}
