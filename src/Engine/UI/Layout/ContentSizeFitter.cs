namespace Engine.UI;

/// <summary>
/// Sizes its own rectangle to what its content wants, before the rectangle is placed in each layout pass: a list's
/// content to the height of its rows, a label to its text. The width is settled first, so wrapped text gets its height
/// at its final width.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set => LayoutChange.Set(this, ref field, value); }
    public FitMode VerticalFit { get; set => LayoutChange.Set(this, ref field, value); }

    internal void Fit(RectTransform rt, in LayoutFrame parent, in LayoutMeasure m)
    {
        var ps = parent.LocalRect.Size;
        var sd = rt.SizeDelta;
        float spanX = ps.X * (rt.AnchorMax.X - rt.AnchorMin.X);
        float spanY = ps.Y * (rt.AnchorMax.Y - rt.AnchorMin.Y);
        if (HorizontalFit != FitMode.Unconstrained)
        {
            float? w = HorizontalFit == FitMode.PreferredSize ? LayoutSizes.PreferredWidth(GameObject, m, fallback: false) : LayoutSizes.MinWidth(GameObject);
            if (w is { } width) sd.X = width - spanX;
        }
        if (VerticalFit != FitMode.Unconstrained)
        {
            float width = spanX + sd.X;
            float? h = VerticalFit == FitMode.PreferredSize ? LayoutSizes.PreferredHeight(GameObject, width, m, fallback: false) : LayoutSizes.MinHeight(GameObject);
            if (h is { } height) sd.Y = height - spanY;
        }
        rt.SetDrivenSize(sd);
    }
}
