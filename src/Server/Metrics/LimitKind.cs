namespace Server.Metrics;

/// <summary>Which limit refused a client; a label of "room_server_limit_refusals_total".</summary>
public enum LimitKind
{
    /// <summary>A TCP connection past the server's total.</summary>
    Connections,

    /// <summary>A TCP connection past the limit of its address.</summary>
    ConnectionsPerAddress,

    /// <summary>A connection that did not say hello in time.</summary>
    HelloTimeout,

    /// <summary>A greeted connection that went silent.</summary>
    IdleTimeout,

    /// <summary>Bytes kept in rooms: per connection, per address, per room or in total.</summary>
    StoredBytes,

    Objects,

    Rooms,

    StreamStates,

    JoinSnapshot,

    AppVersions,

    ChatChannels,

    ChatSubscribers,

    ChatFanOut,

    /// <summary>A chat connection whose room connection is unknown or gone.</summary>
    ChatIdentity,
}
