namespace Engine.UI;

/// <summary>Called when the pointer is released over the object that got the press, unless a drag took it over.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
