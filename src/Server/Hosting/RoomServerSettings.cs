using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using Net.Codec;
using Net.Protocol;
using Server.Hosting.Settings;

namespace Server.Hosting;

/// <summary>
/// Limits and timings of the room server. Every limit has a default that suits the game. Each setting declares its
/// range and a one-line description on its property (see <see cref="Setting"/>); the server refuses to start with a
/// value outside it, and --help lists them.
/// </summary>
public sealed class RoomServerSettings
{
    /// <summary>Limits on typed values in every frame a client sends.</summary>
    public CodecLimits Codec { get; set; } = new();

    [Description("Largest frame a client may send, in bytes; a larger one disconnects it.")]
    [Range(1024, 16 * 1024 * 1024)]
    public int MaxIncomingFrameBytes { get; set; } = 64 * 1024;

    [Description("Most messages in one frame from a client.")]
    [Range(1, 65536)]
    public int MaxMessagesPerFrame { get; set; } = 512;

    [Description("Frames a client may send per second on average (twice that in a burst) before it is disconnected for flooding; a game sends one per frame at most.")]
    [Range(1, 100_000)]
    public int MaxFramesPerSecond { get; set; } = 1000;

    // The game accepts frames of up to 8 MiB, so a larger one would cost every client its connection.
    [Description("Largest frame the server sends, in bytes; queued batches are joined up to this size.")]
    [Range(64, 8 * 1024 * 1024)]
    public int MaxOutgoingFrameBytes { get; set; } = 256 * 1024;

    [Description("A client whose unsent data grows past this many bytes is too slow to keep up and is disconnected.")]
    [Range(64 * 1024, 1024 * 1024 * 1024)]
    public int MaxPendingOutgoingBytes { get; set; } = 8 * 1024 * 1024;

    /// <remarks>Zero sends each batch at once.</remarks>
    [Description("How long what a client is sent may wait to be joined with more into one frame: everything its room sends it within this window leaves as one frame, one system call.")]
    [Range(typeof(TimeSpan), "00:00:00", "00:00:01")]
    public TimeSpan OutgoingFlushInterval { get; set; } = TimeSpan.FromMilliseconds(2);

    /// <remarks>A lane makes its connections' send calls one after the other, so more lanes send more of a tick's frames at once.</remarks>
    [Description("Threads that send what the flush interval gathered, each for its share of the connections; 0 picks one per two cores (at most eight).")]
    [Range(0, 256)]
    public int OutgoingFlushLanes { get; set; }

    [Description("Time a new connection has to say hello.")]
    [Range(typeof(TimeSpan), "00:00:01", "00:05:00")]
    public TimeSpan HelloTimeout { get; set; } = TimeSpan.FromSeconds(10);

    [Description("Cap on a room's maximum players; a room asking for 0 gets this.")]
    [Range(1, 1000)]
    public int MaxPlayersPerRoom { get; set; } = 32;

    [Description("Most rooms of one game version at once.")]
    [Range(1, 1_000_000)]
    public int MaxRoomsPerVersion { get; set; } = 10_000;

    [Description("Most network objects in one room.")]
    [Range(1, 1_000_000)]
    public int MaxObjectsPerRoom { get; set; } = 2048;

    [Description("Most remote calls one room keeps for players who join later.")]
    [Range(1, 1_000_000)]
    public int MaxBufferedCallsPerRoom { get; set; } = 4096;

    [Description("How long an empty room lives on when it did not ask for a time of its own.")]
    [Range(typeof(TimeSpan), "00:00:00", "1.00:00:00")]
    [NotAbove(nameof(MaxEmptyRoomTimeToLive))]
    public TimeSpan DefaultEmptyRoomTimeToLive { get; set; } = TimeSpan.Zero;

    [Description("The longest an empty room may live on, whatever it asked for.")]
    [Range(typeof(TimeSpan), "00:00:00", "1.00:00:00")]
    public TimeSpan MaxEmptyRoomTimeToLive { get; set; } = TimeSpan.FromMinutes(5);

    [Description("How often changed rooms are pushed to lobby members.")]
    [Range(typeof(TimeSpan), "00:00:00.010", "00:00:10")]
    public TimeSpan LobbyUpdateInterval { get; set; } = TimeSpan.FromMilliseconds(100);

    [Description("How far a stream or call's send stamp may lie in the past before the server replaces it by its own time.")]
    [Range(typeof(TimeSpan), "00:00:00", "00:10:00")]
    public TimeSpan MaxSendStampAge { get; set; } = TimeSpan.FromSeconds(10);

    /// <remarks>
    /// On by default: a received frame is then handled by the thread-pool thread that completed its read, and a
    /// flush writes to the socket itself, instead of each passing through two more thread-pool hand-overs. Under
    /// the load tool that took an eighth off the CPU per delivered message and a few KB off each connection
    /// (bench/LoadTest/README.md). Socket completions still come to the thread pool one by one, so a slow handler
    /// holds only its own connection.
    /// </remarks>
    [Description("Run request handling on the socket threads instead of handing it to the thread pool.")]
    public bool InlineSocketScheduling { get; set; } = true;

    [Description("Told to clients on connection, for the main menu's status line.")]
    [Length(1, 64)]
    public string Region { get; set; } = "local";

    // Limits on what clients may hold: connections, rooms, objects, stored bytes and the join snapshot.
    [Description("A greeted room connection that sends nothing for this long is closed. The game's client pings every second, so only a client that stopped (or never meant to play) reaches it.")]
    [Range(typeof(TimeSpan), "00:00:00.100", "01:00:00")]
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(60);

    [Description("Open TCP connections of every kind (rooms, chat, profile, metrics); one past this is answered \"503 too many connections\" and closed. Keep it below the process's file descriptor limit.")]
    [Range(1, 1_000_000)]
    public int MaxConnections { get; set; } = 10_000;

    [Description("Open TCP connections from one address; players behind one router share it.")]
    [Range(1, 1_000_000)]
    public int MaxConnectionsPerAddress { get; set; } = 64;

    [Description("How long a connection may stay silent before its first request is in (and between two requests of one keep-alive connection); a WebSocket upgrade is such a request.")]
    [Range(typeof(TimeSpan), "00:00:00.100", "00:10:00")]
    public TimeSpan RequestHeadersTimeout { get; set; } = TimeSpan.FromSeconds(10);

    [Description("A request body slower than this (after RequestBodyGracePeriod) is cut off with 408.")]
    [Range(1, 1_000_000)]
    public int MinRequestBodyBytesPerSecond { get; set; } = 240;

    [Description("How long a request body may be slower than MinRequestBodyBytesPerSecond before it is cut off.")]
    [Range(typeof(TimeSpan), "00:00:01.100", "00:05:00")]
    public TimeSpan RequestBodyGracePeriod { get; set; } = TimeSpan.FromSeconds(5);

    [Description("Application versions the server keeps spaces for at once; a space goes when its last client and room have.")]
    [Range(1, 100_000)]
    public int MaxAppVersions { get; set; } = 256;

    [Description("Highest player number a room hands out before it reuses free ones; the default is the highest whose object id block fits in 32 bits.")]
    [Range(2, ObjectIds.MaxPlayerNumber)]
    public int MaxPlayerNumber { get; set; } = ObjectIds.MaxPlayerNumber;

    [Description("Rooms one connection created that still exist (an empty room waiting out its time to live counts).")]
    [Range(1, 100_000)]
    public int MaxRoomsPerConnection { get; set; } = 8;

    [Description("What one room keeps for later joiners, in estimated memory bytes: room and player properties, objects and their creation data, buffered calls, stream states. Writes past a limit are refused.")]
    [Range(1024, long.MaxValue)]
    public long MaxStoredBytesPerRoom { get; set; } = 8L * 1024 * 1024;

    [Description("What one connection's writes keep in rooms, in estimated memory bytes, for as long as they are kept (even after it left).")]
    [Range(1024, long.MaxValue)]
    public long MaxStoredBytesPerConnection { get; set; } = 8L * 1024 * 1024;

    [Description("What the connections of one address keep in rooms together, so reconnecting does not renew the allowance.")]
    [Range(1024, long.MaxValue)]
    public long MaxStoredBytesPerAddress { get; set; } = 64L * 1024 * 1024;

    [Description("What all rooms of the server keep together: the bound on the memory clients can make the server hold.")]
    [Range(1024, long.MaxValue)]
    public long MaxStoredBytes { get; set; } = 512L * 1024 * 1024;

    [Description("Network objects one connection created that still exist.")]
    [Range(1, 1_000_000)]
    public int MaxObjectsPerConnection { get; set; } = 1024;

    [Description("Objects whose stream state a room keeps (its own objects and the scene's).")]
    [Range(1, 1_000_000)]
    public int MaxStreamStatesPerRoom { get; set; } = 4096;

    [Description("Largest join snapshot (the whole room, in wire bytes) a room may grow to; a write that would make it larger is refused, so every joiner can take the room. Keep it well below what a client takes in one frame (8 MiB by default) and below MaxPendingOutgoingBytes.")]
    [Range(1024, int.MaxValue)]
    public int MaxJoinSnapshotBytes { get; set; } = 4 * 1024 * 1024;

    [Description("Refusals are logged at debug level; each connection gets at most one warning line about them per this interval, with a count.")]
    [Range(typeof(TimeSpan), "00:00:00.010", "01:00:00")]
    public TimeSpan RefusalSummaryInterval { get; set; } = TimeSpan.FromSeconds(30);

    /// <remarks>The host's own shutdown timeout is set a little longer, so the drain is never cut short by it.</remarks>
    [Description("On SIGTERM or Ctrl+C, how long the clients get to take the shutdown notice and close their connections before the rest are cut off.")]
    [Range(typeof(TimeSpan), "00:00:00", "00:05:00")]
    public TimeSpan ShutdownDrainTime { get; set; } = TimeSpan.FromSeconds(10);

    [Description("The console log's format: plain lines, or one JSON object per line for a log collector.")]
    public ConsoleLogFormat LogFormat { get; set; } = ConsoleLogFormat.Plain;

    public ChatSettings Chat { get; set; } = new();

    public ProfileSettings Profile { get; set; } = new();

    /// <summary>The shared Redis of a service of several processes; unset, this process serves alone.</summary>
    public RedisSettings Redis { get; set; } = new();

    public Notifications.NotificationSettings Notifications { get; set; } = new();
}
