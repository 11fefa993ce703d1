using Engine;
using Engine.UI;
using Game.Platform;

namespace Game.UI;

/// <summary>
/// The main menu's two mode buttons: the one of the menu on screen is lit, the other switches the menu. That one
/// waits while the player sits in a room, so a half-made match is not left by a stray click.
/// </summary>
public sealed class ModeSwitch : Component, IUpdate
{
    /// <summary>The button of the menu not on screen.</summary>
    public Button? other;

    public void Update()
    {
        if (other is not null) other.Interactable = RoomService.Of(World)?.InRoom != true;
    }
}
