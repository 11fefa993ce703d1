namespace Engine.UI;

/// <summary>Called when the pointer is pressed over the object (the first object up from the hit that has the handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
