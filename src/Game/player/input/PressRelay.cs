using Engine;
using Engine.UI;

namespace Game.Player;

/// <summary>An on-screen control that acts the moment it is pressed (and, if asked, when it is let go), as a game pad button does.</summary>
public sealed class PressRelay : Component, IPointerDownHandler, IPointerUpHandler
{
    public Action? pressed;
    public Action? released;

    public void OnPointerDown(PointerEventData eventData) => pressed?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => released?.Invoke();
}
