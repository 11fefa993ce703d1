namespace Net.Client;

public enum RoomClientState
{
    Disconnected,
    Connecting,

    /// <summary>Connected and ready, outside a room (in the lobby or not).</summary>
    Connected,

    /// <summary>A create or join is under way.</summary>
    Joining,
    InRoom,
    Leaving,
}
