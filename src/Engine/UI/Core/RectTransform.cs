using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed against its parent's rectangle. UI space is in canvas units (the canvas's
/// reference resolution, 1280×720 by default) with y up, like the world: anchor (0, 0) is the parent's lower-left
/// corner and (1, 1) its upper-right. The anchors span an area of the parent; <see cref="SizeDelta"/> is how much
/// bigger than that area this rectangle is, and <see cref="AnchoredPosition"/> is where its <see cref="Pivot"/> sits
/// relative to the anchors' reference point. <see cref="LocalScale"/> (the object's transform scale) scales it,
/// and its children, about the pivot. The object's transform position and rotation are not used by the UI.
/// The computed rectangles (<see cref="Rect"/>, <see cref="CanvasRect"/>, <see cref="ScreenRect"/>) are those of
/// the last layout pass, which the UI runs after input, before drawing and on <see cref="UiSystem.ForceLayout"/>.
/// </summary>
public sealed partial class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 authoredSize = new(100f, 100f);
    private Vector2 anchoredPosition;

    public Vector2 AnchorMin { get => anchorMin; set => SetPlace(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => SetPlace(ref anchorMax, value); }

    /// <summary>The point of the rectangle, in fractions of its size from its lower-left corner, that is placed and scaled about.</summary>
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta == value && authoredSize == value) return;
            sizeDelta = value;
            authoredSize = value;
            Changed();
        }
    }

    public Vector2 AnchoredPosition { get => anchoredPosition; set => SetPlace(ref anchoredPosition, value); }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta = sizeDelta - d;
            Set(ref anchoredPosition, anchoredPosition + d * (Vector2.One - pivot));
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta = sizeDelta + d;
            Set(ref anchoredPosition, anchoredPosition + d * pivot);
        }
    }

    /// <summary>Scale about the pivot; the object's transform scale.</summary>
    public Vector2 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The rectangle's parent rectangle, if its parent object has one.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Sets both anchors and the offsets of the corners from them in one go.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        Set(ref anchorMin, min);
        Set(ref anchorMax, max);
        OffsetMin = offsetMin;
        OffsetMax = offsetMax;
        return this;
    }

    /// <summary>Fills the parent, inset by the given distances.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        SetAnchors(Vector2.Zero, Vector2.One, new Vector2(left, bottom), new Vector2(-right, -top));

    /// <summary>A fixed-size rectangle: anchored at one point of the parent, its pivot at <paramref name="position"/> from it.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        Set(ref anchorMin, anchor);
        Set(ref anchorMax, anchor);
        Set(ref pivot, pivotPoint);
        SizeDelta = size;
        Set(ref anchoredPosition, position);
        return this;
    }

    /// <summary>Makes the rectangle this wide (axis 0) or tall (axis 1), whatever its anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = LastParentSize;
        var sd = sizeDelta;
        if (axis == 0) sd.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sd.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>Layout groups and size fitters size their rectangles without changing what the builder asked for,
    /// which stays the rectangle's own preferred size.</summary>
    internal void SetDrivenSize(Vector2 size) => Set(ref sizeDelta, size);

    internal void SetDrivenPlacement(Vector2 anchor, Vector2 position)
    {
        Set(ref anchorMin, anchor);
        Set(ref anchorMax, anchor);
        Set(ref anchoredPosition, position);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    /// <summary>A new place in the parent (an anchor, the position): this rectangle alone is laid out again when nothing
    /// else has to be (see <see cref="UiSystem.LayOutMovedAlone"/>), and the whole UI otherwise.</summary>
    private void SetPlace(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        if (!LaidOutAlone()) Changed();
    }

    private bool LaidOutAlone() => GameObject is { } go && go.World.GetModule<UiSystem>() is { } ui && ui.LayOutMovedAlone(this);

    /// <summary>Something the layout reads changed: the UI lays out again (a rectangle not yet on an object has nothing to tell).</summary>
    private void Changed() => LayoutChange.Note(this);

    /// <summary>The size the builder gave this rectangle (what a layout group falls back on for an element that has no preferred size).</summary>
    internal Vector2 AuthoredSize => authoredSize;
}
