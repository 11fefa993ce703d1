/*
 * Wraps a room client and writes down its callbacks, so that tests can check what came, in what
 * order and in which frame. Callbacks run while Step dispatches; most of them leave a text in
 * Events, and those with data worth checking also or only fill a typed list. Steps calls Step on
 * several clients in turn and tests then read the lists, which grow for the life of the client.
 */
using Net.Client;
using Net.Codec;
using Net.Protocol;

namespace Net.Tests.Support;

/// <summary>A real room client plus a record of every callback it raised, stepped like a game frame.</summary>
public sealed class TestClient : IDisposable
{
    /// <summary>
    /// Subscribes before a test can connect, so that no callback is missed.
    /// </summary>
    public TestClient(string appVersion, string nickname)
    {
        Client = new RoomClient(new RoomClientSettings { AppVersion = appVersion }) { Nickname = nickname };
        Client.ConnectedToServer += () => Record("connected");
        Client.Disconnected += cause => { Causes.Add(cause); Record("disconnected"); };
        Client.JoinedLobby += () => Record("joined lobby");
        Client.RoomListUpdated += list => { RoomLists.Add(list); Record("room list"); };
        Client.CreatedRoom += () => Record("created");
        Client.JoinedRoom += () => Record("joined");
        Client.CreateRoomFailed += f => { Failures.Add(f); Record("create failed"); };
        Client.JoinRoomFailed += f => { Failures.Add(f); Record("join failed"); };
        Client.JoinRandomFailed += f => { Failures.Add(f); Record("random failed"); };
        Client.RequestRefused += f => { Failures.Add(f); Record("refused"); };
        Client.LeftRoom += () => Record("left");
        Client.PlayerEntered += p => Record($"entered {p.Number}");
        Client.PlayerLeft += p => Record($"player left {p.Number}");
        Client.MasterClientSwitched += p => Record($"master {p.Number}");
        // Property changes, calls and streams go only to their own lists: Saw cannot find them,
        // and Events does not show their place among the others.
        Client.RoomPropertiesUpdated += c => RoomChanges.Add((c, Dispatches));
        Client.PlayerPropertiesUpdated += c => PlayerChanges.Add(c);
        Client.ObjectCreated += o => Record($"object created {o.Id}");
        Client.ObjectDestroyed += o => Record($"object destroyed {o.Id}");
        Client.RemoteCallReceived += c => Calls.Add((c, Dispatches));
        // Copies the values, so the record stays as received even if the array behind the message
        // is used again.
        Client.StreamReceived += s => Streams.Add(s with { Values = s.Values.ToArray() });
        Client.SceneLoadRequested += name => Record($"scene {name}");
    }

    public RoomClient Client { get; }

    public int Dispatches { get; private set; }

    public List<string> Events { get; } = [];

    public List<DisconnectCause> Causes { get; } = [];

    public List<RequestFailure> Failures { get; } = [];

    public List<IReadOnlyList<RoomInfo>> RoomLists { get; } = [];

    public List<(RoomPropertiesChange Change, int Dispatch)> RoomChanges { get; } = [];

    public List<PlayerPropertiesChange> PlayerChanges { get; } = [];

    public List<(RemoteCall Call, int Dispatch)> Calls { get; } = [];

    public List<StreamMessage> Streams { get; } = [];

    /// <summary>
    /// Zero stands for having no local player.
    /// </summary>
    public int Number => Client.LocalPlayer?.Number ?? 0;

    /// <summary>One game frame as far as the network is concerned: dispatch at its start, flush at its end.</summary>
    public void Step()
    {
        // Counted before dispatching, so callbacks record the number of the step they run in,
        // starting at 1.
        Dispatches++;
        Client.DispatchIncoming();
        Client.Flush();
    }

    /// <summary>
    /// Matches a whole entry, as in "scene Game", and stays true once the entry has come.
    /// </summary>
    public bool Saw(string entry) => Events.Contains(entry);

    public void Dispose() => Client.Dispose();

    private void Record(string entry) => Events.Add(entry);
}
