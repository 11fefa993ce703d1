namespace Engine.UI;

/// <summary>Called on the drag handler at the press, before any drag; it may switch the drag threshold off.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
