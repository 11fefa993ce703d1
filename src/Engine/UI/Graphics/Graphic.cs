namespace Engine.UI;

/// <summary>
/// A widget that draws in its rectangle and, when <see cref="RaycastTarget"/>, catches the pointer there (an invisible
/// one with a clear colour still catches it, as a touch area should).
/// </summary>
public abstract class Graphic : UiBehaviour
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The selectable whose state tints this graphic (a button's background).</summary>
    internal Selectable? TintSource;

    /// <summary><see cref="Color"/> with the owning selectable's state tint.</summary>
    public Color DrawColor => TintSource is { } s && s.IsAlive() && s.TargetGraphic == this ? Color * s.CurrentTint : Color;

    /// <summary>Draws into <paramref name="screenRect"/> (pixels, y down).</summary>
    protected internal abstract void OnDraw(UiDrawContext context, Rect screenRect);

    /// <summary>The width this graphic would like, in its own units, or none.</summary>
    internal virtual float? LayoutWidth(in LayoutMeasure m) => null;

    /// <summary>The height this graphic would like at a given width, or none.</summary>
    internal virtual float? LayoutHeight(float width, in LayoutMeasure m) => null;
}
