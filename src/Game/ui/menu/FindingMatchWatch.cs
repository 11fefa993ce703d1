using Engine;
using Game.Platform;
using Net.Client;

namespace Game.UI;

/// <summary>
/// Closes the searching panel when matchmaking has ended without a room: the search failed, or the connection went.
/// Its cancel button only exists in a room, so without this the panel would trap the player until a room turned up.
/// </summary>
public sealed class FindingMatchWatch : Component, IUpdate
{
    /// <summary>Seconds the client may sit outside a room, not joining, before the panel gives up.</summary>
    public float patience = 1.5f;

    private float idle;

    protected override void OnEnable() => idle = 0f;

    public void Update()
    {
        var net = RoomService.Of(World);
        bool searching = net is { InRoom: true } || net?.State == RoomClientState.Joining;
        idle = searching ? 0f : idle + World.Time.UnscaledDeltaTime;
        if (idle >= patience) GameObject.SetActive(false);
    }
}
