using System.Numerics;

namespace Engine.UI;

public sealed partial class RectTransform
{
    private Rect localRect = new(-50, -50, 100, 100);
    private Vector2 canvasOrigin;
    private Vector2 canvasScale = Vector2.One;

    internal LayoutFrame ParentFrame;
    internal long LayoutStamp = -1;

    /// <summary>The rectangle in its own units, relative to its pivot, y up (the last layout).</summary>
    public Rect Rect => localRect;

    /// <summary>The rectangle in canvas units from the canvas's lower-left corner, y up (the last layout).</summary>
    public Rect CanvasRect
    {
        get
        {
            var a = canvasOrigin + localRect.Min * canvasScale;
            var b = canvasOrigin + localRect.Max * canvasScale;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The rectangle in screen pixels, origin top-left, y down (the last layout).</summary>
    public Rect ScreenRect
    {
        get
        {
            var c = CanvasRect;
            float s = ScaleFactor;
            return new Rect(c.X * s, ScreenHeight - (c.Y + c.Height) * s, c.Width * s, c.Height * s);
        }
    }

    /// <summary>The canvas this rectangle was last laid out under.</summary>
    public Canvas? Canvas => ParentFrame.Canvas;

    /// <summary>Screen pixels per unit of this rectangle (the canvas scale times the scales down to it).</summary>
    public float PixelsPerUnit => ScaleFactor * MathF.Abs(canvasScale.Y);

    internal Vector2 CanvasScale => canvasScale;
    internal Vector2 CanvasOrigin => canvasOrigin;
    internal Vector2 LastParentSize => ParentFrame.LocalRect.Size;
    private float ScaleFactor => ParentFrame.Canvas?.ScaleFactor ?? 1f;
    private float ScreenHeight => ParentFrame.ScreenHeight;

    /// <summary>What this rectangle hands its children in the layout pass it was last placed in.</summary>
    internal LayoutFrame ChildFrame => new(ParentFrame.Canvas!, localRect, canvasOrigin, canvasScale, ParentFrame.ScreenHeight);

    private Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        float s = ScaleFactor;
        return new Vector2(screenPoint.X / s, (ScreenHeight - screenPoint.Y) / s);
    }

    /// <summary>Places the rectangle against the parent frame; the layout pass calls this top-down.</summary>
    internal void Compute(in LayoutFrame parent, long stamp)
    {
        ParentFrame = parent;
        LayoutStamp = stamp;
        var pr = parent.LocalRect;
        var areaMin = pr.Min + pr.Size * anchorMin;
        var areaMax = pr.Min + pr.Size * anchorMax;
        var size = areaMax - areaMin + sizeDelta;
        var pivotInParent = areaMin + (areaMax - areaMin) * pivot + anchoredPosition;
        localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        canvasScale = parent.Scale * Transform.LocalScale;
        canvasOrigin = parent.Origin + pivotInParent * parent.Scale;
    }

    /// <summary>Converts a screen point (pixels, y down) into this rectangle's local units (relative to its pivot, y up).
    /// False when the rectangle has not been laid out on a canvas or is scaled to nothing.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (ParentFrame.Canvas is null || canvasScale.X == 0 || canvasScale.Y == 0) return false;
        localPoint = (ScreenToCanvas(screenPoint) - canvasOrigin) / canvasScale;
        return true;
    }

    /// <summary>The screen point (pixels, y down) of a point in this rectangle's local units.</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 localPoint)
    {
        var c = canvasOrigin + localPoint * canvasScale;
        float s = ScaleFactor;
        return new Vector2(c.X * s, ScreenHeight - c.Y * s);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var p) && localRect.Contains(p);

    /// <summary>Moves the rectangle so that its pivot lands on a screen point (a bar over a character).</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        // A rectangle made this frame has not been laid out yet: place it against its parent's last layout first.
        if (ParentFrame.Canvas is null && ParentRect is { Canvas: not null } p) Compute(p.ChildFrame, p.LayoutStamp);
        if (ParentFrame.Canvas is null) return;
        var canvasPoint = ScreenToCanvas(screenPoint);
        var ps = ParentFrame.Scale;
        if (ps.X == 0 || ps.Y == 0) return;
        var wanted = (canvasPoint - ParentFrame.Origin) / ps;
        var current = (canvasOrigin - ParentFrame.Origin) / ps;
        var moved = wanted - current;
        if (moved == Vector2.Zero)
        {
            canvasOrigin = canvasPoint;
            return;
        }
        anchoredPosition += moved;
        // Laid out on its own, the rectangle and its subtree are placed already.
        if (LaidOutAlone()) return;
        Changed();
        // Where the pivot is now, for a second move before the layout has placed it (the layout gives the same point).
        canvasOrigin = canvasPoint;
    }
}
