namespace Engine.UI;

/// <summary>Called on the object that got the press when the pointer is released, wherever it is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
