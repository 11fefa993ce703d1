using System.Collections.Concurrent;
using Net.Codec;
using Net.Protocol;
using Net.Transport;

namespace Net.Client;

/// <summary>
/// The game's link to the room server. Frames arrive on a background task and wait in a queue; every
/// callback runs inside <see cref="DispatchIncoming"/>, which the game calls once per frame on its main
/// thread (step 2 of the frame). Everything the game sends during a frame is collected and leaves as one
/// frame when it calls <see cref="Flush"/> (step 8), so receivers apply it within one dispatch.
/// Apart from the constructor, every member belongs to the main thread, except <see cref="ServerTime"/>
/// and <see cref="PingMs"/>, which any thread may read.
/// </summary>
public sealed partial class RoomClient : IDisposable
{
    private readonly RoomClientSettings settings;
    private readonly ConcurrentQueue<(int Generation, List<IWireMessage> Messages, long ArrivedAt)> arrived = new();
    private readonly MessageDeque<(IWireMessage Message, long ArrivedAt)> pending = new();
    private readonly WireWriter outgoing = new(1024);
    private readonly Dictionary<int, NetworkObject> objects = [];
    private readonly Dictionary<string, RoomInfo> roomList = new(StringComparer.Ordinal);
    private List<RoomInfo> roomListOrdered = [];
    private readonly ClockSync clock = new();
    private IFrameLink? link;
    private int generation;
    private string nickname = "";
    private int nextObjectSequence;

    public RoomClient(RoomClientSettings settings)
    {
        ArgumentException.ThrowIfNullOrEmpty(settings.AppVersion);
        this.settings = settings;
    }

    public RoomClientState State { get; private set; } = RoomClientState.Disconnected;

    /// <summary>
    /// Why the last connection ended, in words: the server's own when it announced the close ("the server is shutting
    /// down"), else the transport's. Set before <see cref="Disconnected"/> is raised.
    /// </summary>
    public string DisconnectReason { get; private set; } = "";

    /// <summary>
    /// The cause and words of the last close the server announced (it shut down, it kicked this client), kept through
    /// the failed attempts of a reconnect until the next welcome; null when the server closed nothing since.
    /// </summary>
    public (DisconnectCause Cause, string Message)? ServerClose { get; private set; }

    public bool IsConnected => State != RoomClientState.Disconnected && State != RoomClientState.Connecting;

    /// <summary>Connected and able to take a create or join: outside a room, or inside one.</summary>
    public bool IsConnectedAndReady => State is RoomClientState.Connected or RoomClientState.InRoom;

    public bool InRoom => State == RoomClientState.InRoom && CurrentRoom is not null;

    public bool InLobby { get; private set; }

    public Room? CurrentRoom { get; private set; }

    public RoomPlayer? LocalPlayer => CurrentRoom?.LocalPlayer;

    public bool IsMasterClient => LocalPlayer?.IsMasterClient ?? false;

    /// <summary>The region the server says it serves, known once connected.</summary>
    public string Region { get; private set; } = "";

    /// <summary>Given by the server at connection: what a chat client of this player presents (see <c>ChatClient.Connect</c>).</summary>
    public string ChatTicket { get; private set; } = "";

    public string AppVersion => settings.AppVersion;

    /// <summary>The lobby's rooms from the last update, in the server's order.</summary>
    public IReadOnlyList<RoomInfo> RoomList => roomListOrdered;

    /// <summary>The current room's network objects.</summary>
    public IReadOnlyCollection<NetworkObject> Objects => objects.Values;

    /// <summary>
    /// Trimmed and cut to 32 characters. Set it before connecting, or at any time: the server and the
    /// current room's other players hear of a change.
    /// </summary>
    public string Nickname
    {
        get => nickname;
        set
        {
            string normalized = Nicknames.Normalize(value);
            if (normalized == nickname)
            {
                return;
            }
            nickname = normalized;
            if (LocalPlayer is { } self)
            {
                self.Nickname = normalized;
            }
            // While connecting the hello has left with the old name; the change waits for the first flush after it.
            if (State != RoomClientState.Disconnected)
            {
                Queue(new Protocol.Requests.SetNicknameRequest { Nickname = normalized });
            }
        }
    }

    /// <summary>The shared server clock in seconds; any thread may read it. Never goes backwards.</summary>
    public double ServerTime => clock.ServerNow;

    /// <summary>Round trip to the server in milliseconds, smoothed.</summary>
    public int PingMs => clock.RoundTripMs;

    public NetworkObject? GetObject(int id) => objects.GetValueOrDefault(id);

    public void Dispose()
    {
        linkStop.Cancel();
        link?.Dispose();
        link = null;
    }

    private void Log(ClientLogLevel level, string message) => settings.Log?.Invoke(level, message);
}
