/*
 * Answers how wide or tall a child wants to be, for layout groups and ContentSizeFitter. Nothing
 * is cached: each call searches the object's components again, and asking a nested group for its
 * size leads back here for that group's children. Null means that nothing gave a size, which is
 * different from a size of 0.
 */
namespace Engine.UI;

/// <summary>
/// The sizes a layout group reads from a child, in the child's units: a <see cref="LayoutElement"/>'s values first,
/// then a layout group on the child, then its widgets (text, sprite); an element with none of these prefers the size
/// its builder gave it.
/// </summary>
internal static class LayoutSizes
{
    public static LayoutElement? Element(GameObject go)
    {
        // The first active and enabled element wins; a disabled one is passed over as if it were
        // absent.
        foreach (var c in go.Components)
            if (c is LayoutElement le && le.IsActiveAndEnabled) return le;
        return null;
    }

    public static LayoutGroup? Group(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is LayoutGroup g && g.IsActiveAndEnabled) return g;
        return null;
    }

    public static float? MinWidth(GameObject go) => Element(go) is { MinWidth: >= 0 } le ? le.MinWidth : null;
    public static float? MinHeight(GameObject go) => Element(go) is { MinHeight: >= 0 } le ? le.MinHeight : null;

    public static float Min(GameObject go, int axis) => (axis == 0 ? MinWidth(go) : MinHeight(go)) ?? 0f;

    public static float Flexible(GameObject go, int axis)
    {
        var le = Element(go);
        if (le is null) return 0f;
        // The unset value of -1 becomes 0 here, so it cannot reduce a group's total of flexible
        // shares.
        return Math.Max(0f, axis == 0 ? le.FlexibleWidth : le.FlexibleHeight);
    }

    /// <summary>
    /// The minimum also raises an explicit preferred size: preferred 40 with minimum 60 gives 60.
    /// With fallback false, null tells the caller to leave the size alone.
    /// </summary>
    public static float? PreferredWidth(GameObject go, in LayoutMeasure m, bool fallback = true)
    {
        var le = Element(go);
        float min = le is { MinWidth: >= 0 } ? le.MinWidth : 0f;
        if (le is { PreferredWidth: >= 0 }) return MathF.Max(le.PreferredWidth, min);
        float? found = null;
        // A group on the object hides its widgets, so a background sprite beside it does not
        // affect the size. Without a group, the largest widget counts: 32 and 50 give 50.
        if (Group(go) is { } g)
        {
            found = g.PreferredWidth(m);
        }
        else
        {
            foreach (var c in go.Components)
                if (c is Graphic gr && gr.IsActiveAndEnabled && gr.LayoutWidth(m) is { } w) found = MathF.Max(found ?? 0f, w);
        }

        if (found is null && fallback) found = go.GetComponent<RectTransform>()?.AuthoredSize.X ?? 0f;
        return found is null ? null : MathF.Max(found.Value, min);
    }

    /// <summary>
    /// Follows the same order as PreferredWidth, but the width must be settled first, since groups
    /// and widgets may need it to work out their height.
    /// </summary>
    public static float? PreferredHeight(GameObject go, float width, in LayoutMeasure m, bool fallback = true)
    {
        var le = Element(go);
        float min = le is { MinHeight: >= 0 } ? le.MinHeight : 0f;
        if (le is { PreferredHeight: >= 0 }) return MathF.Max(le.PreferredHeight, min);
        float? found = null;
        if (Group(go) is { } g)
        {
            found = g.PreferredHeight(width, m);
        }
        else
        {
            foreach (var c in go.Components)
                if (c is Graphic gr && gr.IsActiveAndEnabled && gr.LayoutHeight(width, m) is { } h) found = MathF.Max(found ?? 0f, h);
        }

        if (found is null && fallback) found = go.GetComponent<RectTransform>()?.AuthoredSize.Y ?? 0f;
        return found is null ? null : MathF.Max(found.Value, min);
    }
}
