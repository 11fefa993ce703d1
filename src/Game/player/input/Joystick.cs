using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Player;

/// <summary>
/// One on-screen stick. Pointer events (the mouse plays the finger on the desktop) place the knob inside
/// <see cref="touchArea"/>; each frame the knob is clamped to <see cref="restriction"/> and the outputs describe a
/// point in the unit disc. Events arrive right after input, before any Update, so a frame's outputs are that frame's.
/// </summary>
public sealed class Joystick : Component, IUpdate, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>The farthest the knob moves from the centre, in UI units; also what scales the outputs to −1..1.</summary>
    public float restriction;

    /// <summary>On release the knob returns to the centre; otherwise it stays where it was left.</summary>
    public bool snapsBack;

    /// <summary>The area whose local coordinates (relative to its pivot, y up) the pointer is measured in.</summary>
    public RectTransform? touchArea;

    /// <summary>The knob, a child of <see cref="touchArea"/> anchored at its pivot.</summary>
    public RectTransform? stick;

    public float xValue;
    public float yValue;
    public float progress;
    public bool isHolding;

    private Vector2 inputPos;

    protected override void Start()
    {
        if (stick is not null) stick.AnchoredPosition = Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData);

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    public void OnPointerUp(PointerEventData eventData) => isHolding = false;

    /// <summary>The knob follows from the first pixel, not after the UI's drag threshold.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void Follow(PointerEventData eventData)
    {
        if (touchArea is not null && UiGeometry.ScreenPointToLocalPointInRectangle(touchArea, eventData.Position, eventData.PressEventCamera, out var local))
            inputPos = local;
        isHolding = true;
    }

    public void Update()
    {
        var target = isHolding || !snapsBack ? inputPos : Vector2.Zero;
        float length = target.Length();
        if (length > restriction) target = restriction > 0f ? target / length * restriction : Vector2.Zero;
        if (stick is not null) stick.AnchoredPosition = target;
        if (restriction > 0f)
        {
            xValue = target.X / restriction;
            yValue = target.Y / restriction;
            progress = target.Length() / restriction;
        }
        else
        {
            xValue = yValue = progress = 0f;
        }
    }

    /// <summary>A hidden stick lets go: the pointer-up it would have had never comes.</summary>
    protected override void OnDisable() => isHolding = false;
}
