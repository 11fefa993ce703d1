using Net.Codec;

namespace Server.Hosting;

/// <summary>Limits and timings of the room server. Every limit has a default that suits the game.</summary>
public sealed class RoomServerSettings
{
    /// <summary>Limits on typed values in every frame a client sends.</summary>
    public CodecLimits Codec { get; set; } = new();

    /// <summary>Largest frame a client may send; a larger one disconnects it.</summary>
    public int MaxIncomingFrameBytes { get; set; } = 64 * 1024;

    /// <summary>Most messages in one frame from a client.</summary>
    public int MaxMessagesPerFrame { get; set; } = 512;

    /// <summary>Frames a client may send per second on average (twice that in a burst) before it is disconnected for flooding; a game sends one per frame at most.</summary>
    public int MaxFramesPerSecond { get; set; } = 1000;

    /// <summary>Largest frame the server sends; queued batches are joined up to this size.</summary>
    public int MaxOutgoingFrameBytes { get; set; } = 256 * 1024;

    /// <summary>A client whose unsent data grows past this is too slow to keep up and is disconnected.</summary>
    public int MaxPendingOutgoingBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>Time a new connection has to say hello.</summary>
    public TimeSpan HelloTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Cap on a room's maximum players; a room asking for 0 gets this.</summary>
    public int MaxPlayersPerRoom { get; set; } = 32;

    public int MaxRoomsPerVersion { get; set; } = 10_000;

    public int MaxObjectsPerRoom { get; set; } = 2048;

    public int MaxBufferedCallsPerRoom { get; set; } = 4096;

    /// <summary>Time to live of an empty room that did not set one.</summary>
    public TimeSpan DefaultEmptyRoomTimeToLive { get; set; } = TimeSpan.Zero;

    public TimeSpan MaxEmptyRoomTimeToLive { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>How often changed rooms are pushed to lobby members.</summary>
    public TimeSpan LobbyUpdateInterval { get; set; } = TimeSpan.FromMilliseconds(100);

    /// <summary>How far a stream or call's send stamp may lie in the past before the server replaces it by its own time.</summary>
    public TimeSpan MaxSendStampAge { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Runs request handling on the socket threads instead of handing it to the thread pool: less latency,
    /// but one slow handler delays the others on its thread. Off by default: under the load tool it made no
    /// measurable difference, and a large room snapshot would hold a socket thread.
    /// </summary>
    public bool InlineSocketScheduling { get; set; }

    /// <summary>Told to clients on connection, for the main menu's status line.</summary>
    public string Region { get; set; } = "local";

    public ChatSettings Chat { get; set; } = new();

    public ProfileSettings Profile { get; set; } = new();

    /// <summary>The shared Redis of a service of several processes; unset, this process serves alone.</summary>
    public RedisSettings Redis { get; set; } = new();
}
