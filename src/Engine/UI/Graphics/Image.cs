namespace Engine.UI;

/// <summary>
/// A sprite or a plain colour in the rectangle, tinted by <see cref="Graphic.Color"/>. Plain colours can have rounded
/// corners and an outline (panels). <see cref="ImageType.Filled"/> shows a share of the image: horizontal and vertical
/// bars, or a radial dial (a disc, or a ring with <see cref="RingThickness"/>, for a plain colour; the sprite cut
/// by angle for a sprite).
/// </summary>
public sealed partial class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set => LayoutChange.Set(this, ref field, value); }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Left by default; for a radial fill, Top is the twelve o'clock start.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Keeps the sprite's shape, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sprite pixels at each edge that a sliced image does not stretch.</summary>
    public RectOffset SliceBorder { get; set; }

    /// <summary>Rounded corners of a plain-colour image, in canvas units.</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units (0 for none).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>For a plain-colour radial fill: the ring's thickness in canvas units; 0 fills a disc.</summary>
    public float RingThickness { get; set; }

    internal override float? LayoutWidth(in LayoutMeasure m) => Sprite?.Width;
    internal override float? LayoutHeight(float width, in LayoutMeasure m) => Sprite?.Height;
}
