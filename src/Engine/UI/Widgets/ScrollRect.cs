using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> (usually a vertical layout group with a <see cref="ContentSizeFitter"/>, anchored
/// to the top) moves inside <see cref="Viewport"/> (a <see cref="RectMask"/> clips it) by mouse wheel and by dragging,
/// and is kept inside the viewport's edges: content smaller than the viewport sits at its top (and left).
/// Positions are clamped in the layout pass, so a list rebuilt in a frame is clamped to its new length in that frame.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILateUpdate
{
    private Vector2 dragStartLocal;
    private Vector2 contentStart;
    private bool dragging;
    private Vector2 lastContentPosition;
    private float? pendingVertical, pendingHorizontal;

    public RectTransform? Content { get; set => LayoutChange.Set(this, ref field, value); }

    /// <summary>The clipping window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set => LayoutChange.Set(this, ref field, value); }

    public bool Horizontal { get; set => LayoutChange.Set(this, ref field, value); }
    public bool Vertical { get; set => LayoutChange.Set(this, ref field, value); } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 48f;

    /// <summary>After a drag the content glides on, slowing by <see cref="DecelerationRate"/> per second.</summary>
    public bool Inertia { get; set; } = true;
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per second the content is moving.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Draws a thin bar at the viewport's right edge showing where the view is, when the content is taller.</summary>
    public bool ShowScrollbar { get; set; } = true;
    public Color ScrollbarColor { get; set; } = new(255, 255, 255, 90);
    public float ScrollbarWidth { get; set; } = 5f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform View => Viewport ?? RectTransform;

    /// <summary>1 at the top, 0 at the bottom. Setting it takes effect in the next layout pass (when the content's size is known).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content is null) return 1f;
            var (c, v) = (Content.CanvasRect, View.CanvasRect);
            float hidden = c.Height - v.Height;
            return hidden <= 0.001f ? 1f : Math.Clamp(1f - ((c.Y + c.Height) - (v.Y + v.Height)) / hidden, 0f, 1f);
        }
        set
        {
            pendingVertical = Math.Clamp(value, 0f, 1f);
            LayoutChange.Note(this);
        }
    }

    /// <summary>0 at the left, 1 at the right; applied in the next layout pass.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content is null) return 0f;
            var (c, v) = (Content.CanvasRect, View.CanvasRect);
            float hidden = c.Width - v.Width;
            return hidden <= 0.001f ? 0f : Math.Clamp((v.X - c.X) / hidden, 0f, 1f);
        }
        set
        {
            pendingHorizontal = Math.Clamp(value, 0f, 1f);
            LayoutChange.Note(this);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        Velocity = Vector2.Zero;
        eventData.UseDragThreshold = true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !View.ScreenPointToLocalPoint(eventData.Position, out dragStartLocal)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null || !View.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        var delta = ToContentUnits((local - dragStartLocal) * View.CanvasScale);
        var p = contentStart + delta;
        if (!Horizontal) p.X = Content.AnchoredPosition.X;
        if (!Vertical) p.Y = Content.AnchoredPosition.Y;
        Content.AnchoredPosition = p;
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null) return;
        float d = eventData.ScrollDelta.Y * ScrollSensitivity;
        var delta = Vertical ? new Vector2(0, -d) : Horizontal ? new Vector2(d, 0) : Vector2.Zero;
        Content.AnchoredPosition += ToContentUnits(delta);
        Velocity = Vector2.Zero;
    }

    /// <summary>Canvas units into the units of the content's parent.</summary>
    private Vector2 ToContentUnits(Vector2 canvasDelta)
    {
        var s = Content!.ParentFrame.Scale;
        return new Vector2(s.X == 0 ? 0 : canvasDelta.X / s.X, s.Y == 0 ? 0 : canvasDelta.Y / s.Y);
    }

    public void LateUpdate()
    {
        if (Content is null) return;
        float dt = World.Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var p = Content.AnchoredPosition;
        if (dragging)
        {
            var v = (p - lastContentPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1f, dt * 10f));
        }
        else if (Inertia && Velocity != Vector2.Zero)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.Length() < 1f) Velocity = Vector2.Zero;
            var step = Velocity * dt;
            if (!Horizontal) step.X = 0;
            if (!Vertical) step.Y = 0;
            Content.AnchoredPosition = p + step;
        }
        else
        {
            Velocity = Vector2.Zero;
        }

        lastContentPosition = Content.AnchoredPosition;
    }

    internal override bool ReadsSubtreeLayout => true;

    internal override void OnSubtreeLaidOut(UiSystem ui, in LayoutMeasure measure)
    {
        var content = Content;
        if (content is null || content.IsDestroyed || content.LayoutStamp != ui.LayoutStamp) return;
        var c = content.CanvasRect;
        var v = View.CanvasRect;
        var offset = Vector2.Zero;
        if (Vertical)
        {
            float hidden = c.Height - v.Height;
            float top = c.Y + c.Height, viewTop = v.Y + v.Height;
            if (pendingVertical is { } n) offset.Y = viewTop + (1 - n) * MathF.Max(0, hidden) - top;
            else if (hidden <= 0 || top < viewTop) offset.Y = viewTop - top;
            else if (c.Y > v.Y) offset.Y = v.Y - c.Y;
        }
        if (Horizontal)
        {
            float hidden = c.Width - v.Width;
            if (pendingHorizontal is { } n) offset.X = v.X - n * MathF.Max(0, hidden) - c.X;
            else if (hidden <= 0 || c.X > v.X) offset.X = v.X - c.X;
            else if (c.X + c.Width < v.X + v.Width) offset.X = v.X + v.Width - (c.X + c.Width);
        }
        pendingVertical = pendingHorizontal = null;
        if (MathF.Abs(offset.X) < 0.001f && MathF.Abs(offset.Y) < 0.001f) return;
        if (offset.X != 0) Velocity = Velocity with { X = 0 };
        if (offset.Y != 0) Velocity = Velocity with { Y = 0 };
        content.AnchoredPosition += ToContentUnits(offset);
        if (dragging) contentStart += ToContentUnits(offset);
        ui.Relayout(content);
        OnValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
    }

    internal override void DrawAfterChildren(UiDrawContext context)
    {
        if (!ShowScrollbar || Content is null || !Vertical) return;
        var c = Content.CanvasRect;
        var view = View;
        var v = view.CanvasRect;
        if (c.Height <= v.Height + 0.5f) return;
        var screen = view.ScreenRect;
        float ppu = view.PixelsPerUnit;
        float w = MathF.Max(2f, ScrollbarWidth * ppu);
        float h = MathF.Max(w * 3f, screen.Height * v.Height / c.Height);
        float y = screen.Y + (screen.Height - h) * (1f - VerticalNormalizedPosition);
        var bar = new Rect(screen.X + screen.Width - w - 2f, y, w, h);
        UiShapes.FillRoundedRect(context.Painter, bar, w / 2f, context.Fade(ScrollbarColor));
    }
}
