using Engine;
using Game.Platform;

namespace Game.UI;

/// <summary>
/// With --autoplay: presses Find Match for the player as soon as the menu would let a player do it, and again a few
/// seconds after a search that ended without a room.
/// </summary>
public sealed class AutoMatchmaking : Component, IUpdate
{
    public float retryAfter = 3f;

    private float wait;

    public void Update()
    {
        wait -= World.Time.UnscaledDeltaTime;
        var net = RoomService.Of(World);
        if (wait > 0 || net is null || !net.IsConnectedAndReady || net.InRoom) return;
        if (World.FindObjectOfType<SampleMainMenu>() is not { } menu) return;
        wait = retryAfter;
        menu.FindMatch();
    }
}
