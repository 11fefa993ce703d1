using System.Diagnostics;
using Net.Client;
using Net.Protocol;

namespace JoinRate;

/// <summary>One player pressing quick match: a real room client and what became of its join.</summary>
internal sealed class JoinClient
{
    public JoinClient(int index, string version)
    {
        Index = index;
        Room = new RoomClient(new RoomClientSettings { AppVersion = version }) { Nickname = $"join{index}" };
        Room.JoinedRoom += () => SeatedAt ??= Clock?.Elapsed;
        Room.JoinRandomFailed += failure =>
        {
            Refused = true;
            GaveUp = Retries >= MaxRetries;
            LastFailure = failure.Message;
        };
        Room.CreateRoomFailed += failure => LastFailure = failure.Message;
        Room.Disconnected += cause => LastFailure ??= $"disconnected: {cause}";
    }

    private const int MaxRetries = 20;

    public int Index { get; }

    public RoomClient Room { get; }

    /// <summary>Opens a room; every other client is a guest who asks for a random one.</summary>
    public bool IsHost { get; set; }

    /// <summary>The clock the join is timed on; set when the guests start asking.</summary>
    public Stopwatch? Clock { get; set; }

    public TimeSpan AskedAt { get; set; }

    public TimeSpan? SeatedAt { get; private set; }

    public bool Refused { get; set; }

    public int Retries { get; set; }

    public bool GaveUp { get; private set; }

    public string? LastFailure { get; private set; }

    public void Connect(Uri server) => Room.Connect(EndpointPaths.WithRoomsPath(server));
}
