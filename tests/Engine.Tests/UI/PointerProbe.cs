/*
 * Serves pointer tests as a listener: each handler passes its event to Note, which appends a short
 * word to Events, so that a test can compare the whole sequence in order.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Records the pointer events it gets, with the local point of each (as a touch stick reads it).</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly List<string> Events = new();
    public Vector2 LastLocal;
    public Vector2 LastDelta;

    /// <summary>
    /// Overwrites LastLocal and LastDelta on each call, so both belong to the latest event only.
    /// The object must also carry a RectTransform, against which the screen position is converted;
    /// without one this throws.
    /// </summary>
    private void Note(string what, PointerEventData e)
    {
        Events.Add(what);
        LastDelta = e.Delta;
        GetComponent<RectTransform>()!.ScreenPointToLocalPoint(e.Position, out LastLocal);
    }

    public void OnPointerDown(PointerEventData e) => Note("down", e);
    public void OnPointerUp(PointerEventData e) => Note("up", e);
    public void OnPointerClick(PointerEventData e) => Note("click", e);
    public void OnBeginDrag(PointerEventData e) => Note("begin", e);
    public void OnDrag(PointerEventData e) => Note("drag", e);
    public void OnEndDrag(PointerEventData e) => Note("end", e);
    public void OnPointerEnter(PointerEventData e) => Note("enter", e);
    public void OnPointerExit(PointerEventData e) => Note("exit", e);
}
