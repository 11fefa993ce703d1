using Net.Protocol;

namespace Net.Client;

/// <summary>The callbacks. Each runs inside <see cref="DispatchIncoming"/>, except the local echoes named on them.</summary>
public sealed partial class RoomClient
{
    /// <summary>Connected and ready outside a room: after connecting, and again after each leave (the moment to join the lobby).</summary>
    public event Action? ConnectedToServer;

    public event Action<DisconnectCause>? Disconnected;

    public event Action? JoinedLobby;

    /// <summary>The whole current list, each time it changes.</summary>
    public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;

    /// <summary>This client made the room; <see cref="JoinedRoom"/> follows at once.</summary>
    public event Action? CreatedRoom;

    public event Action? JoinedRoom;

    public event Action<RequestFailure>? CreateRoomFailed;

    public event Action<RequestFailure>? JoinRoomFailed;

    public event Action<RequestFailure>? JoinRandomFailed;

    public event Action? LeftRoom;

    /// <summary>Another player entered the current room.</summary>
    public event Action<RoomPlayer>? PlayerEntered;

    /// <summary>Another player left; its objects are gone already and the master client is already the new one.</summary>
    public event Action<RoomPlayer>? PlayerLeft;

    public event Action<RoomPlayer>? MasterClientSwitched;

    public event Action<RoomPropertiesChange>? RoomPropertiesUpdated;

    public event Action<PlayerPropertiesChange>? PlayerPropertiesUpdated;

    /// <summary>The room was opened, closed, shown or hidden.</summary>
    public event Action? RoomOptionsChanged;

    /// <summary>Also raised at once, inside the call, for an object this client creates.</summary>
    public event Action<NetworkObject>? ObjectCreated;

    /// <summary>Also raised at once, inside the call, for an object this client destroys.</summary>
    public event Action<NetworkObject>? ObjectDestroyed;

    /// <summary>Also raised at once, inside the call, for this client's own calls to All.</summary>
    public event Action<RemoteCall>? RemoteCallReceived;

    public event Action<StreamMessage>? StreamReceived;

    /// <summary>The game should load the scene, and set <see cref="DispatchPaused"/> while it does.</summary>
    public event Action<string>? SceneLoadRequested;

    /// <summary>The server refused a property write, an object operation, a call or another room request.</summary>
    public event Action<RequestFailure>? RequestRefused;
}
