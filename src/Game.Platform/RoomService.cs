using System.Numerics;
using Engine;
using Net.Client;
using Net.Codec;
using Net.Protocol;

namespace Game.Platform;

/// <summary>
/// The game's door to the room service, one per world: connection, matchmaking, properties, network objects,
/// remote calls, the state stream, synchronised scene loads and the server clock. It takes part in the frame:
/// everything that arrived is dispatched in step 2, and what the frame produced leaves as one batch in step 8.
/// </summary>
public sealed partial class RoomService : IFrameModule, IDisposable
{
    private readonly World world;
    private readonly Dictionary<int, NetworkView> sceneViews = new();
    private readonly StateStreamWriter streamWriter = new();

    public RoomService(World world, Uri address, string? appVersion = null)
    {
        this.world = world;
        Address = address;
        Client = NewClient(appVersion ?? DefaultVersion);
        world.Services.Set(this);
        world.AddModule(this);
    }

    public const string DefaultVersion = "0.1";

    /// <summary>The room service of the world being stepped.</summary>
    public static RoomService Current => World.Current.Services.Get<RoomService>()
        ?? throw new InvalidOperationException("This world has no room service.");

    public static RoomService? Of(World world) => world.Services.Get<RoomService>();

    public RoomClient Client { get; private set; }
    public Uri Address { get; set; }

    /// <summary>
    /// Given to the server on connecting; clients of different versions never meet. A change while disconnected
    /// takes effect at the next connect; while connected it waits for the next time the link is down.
    /// </summary>
    public string GameVersion
    {
        get => wantedVersion ?? Client.AppVersion;
        set
        {
            wantedVersion = value;
            ApplyVersion();
        }
    }

    private string? wantedVersion;

    private void ApplyVersion()
    {
        if (wantedVersion is null || wantedVersion == Client.AppVersion || Client.State != RoomClientState.Disconnected) return;
        var old = Client;
        Client = NewClient(wantedVersion);
        Client.Nickname = old.Nickname;
        Client.StreamRate = old.StreamRate;
        Client.SendRate = old.SendRate;
        old.Dispose();
    }

    private RoomClient NewClient(string version)
    {
        var client = new RoomClient(new RoomClientSettings
        {
            AppVersion = version,
            Log = (level, message) => world.Log.Write(level switch
            {
                ClientLogLevel.Error => LogLevel.Error,
                ClientLogLevel.Warning => LogLevel.Warning,
                _ => LogLevel.Info,
            }, message),
        });
        HookClient(client);
        return client;
    }

    public RoomClientState State => Client.State;
    public bool IsConnected => Client.IsConnected;
    public bool IsConnectedAndReady => Client.IsConnectedAndReady;
    public bool InRoom => Client.InRoom;
    public bool InLobby => Client.InLobby;
    public bool IsMasterClient => Client.IsMasterClient;
    public Room? CurrentRoom => Client.CurrentRoom;
    public RoomPlayer? LocalPlayer => Client.LocalPlayer;
    public IReadOnlyList<RoomPlayer> PlayerList => Client.CurrentRoom?.Players ?? Array.Empty<RoomPlayer>();
    public IReadOnlyList<RoomInfo> RoomList => Client.RoomList;

    /// <summary>The shared server clock, in seconds.</summary>
    public double Time => Client.ServerTime;

    public int PingMs => Client.PingMs;

    public string NickName
    {
        get => Client.Nickname;
        set => Client.Nickname = value;
    }

    /// <summary>Follow the master client's scene loads (set by the menu's connector).</summary>
    public bool AutomaticallySyncScene { get; set; }

    /// <summary>State-stream messages per second for every object this client runs.</summary>
    public int SerializationRate
    {
        get => Client.StreamRate;
        set => Client.StreamRate = value;
    }

    /// <summary>Batches per second actually sent (0: every frame).</summary>
    public int SendRate
    {
        get => Client.SendRate;
        set => Client.SendRate = value;
    }

    /// <summary>Connects with this client's settings; the result arrives as a callback.</summary>
    public bool ConnectUsingSettings()
    {
        if (Client.State == RoomClientState.Connecting) Client.Disconnect();
        ApplyVersion();
        return Client.Connect(Address);
    }

    public void Disconnect() => Client.Disconnect();
    public bool JoinLobby() => Client.JoinLobby();
    public bool JoinRandomRoom(PropertyTable? expected = null, int expectedMaxPlayers = 0) => Client.JoinRandomRoom(expected, expectedMaxPlayers);
    public bool CreateRoom(string? name, RoomOptions options) => Client.CreateRoom(name, options);
    public bool JoinRoom(string name) => Client.JoinRoom(name);
    public bool LeaveRoom() => Client.LeaveRoom();
    public bool SetRoomProperties(PropertyTable changes) => Client.SetRoomProperties(changes);
    public bool SetPlayerProperties(RoomPlayer player, PropertyTable changes) => Client.SetPlayerProperties(player, changes);
    public bool SetLocalPlayerProperties(PropertyTable changes) => Client.SetLocalPlayerProperties(changes);
    public bool SetRoomOpen(bool open) => Client.SetRoomOpen(open);
    public bool SetRoomVisible(bool visible) => Client.SetRoomVisible(visible);

    /// <summary>On the master client in a room: every client loads the scene. Outside a room: this client does.</summary>
    public bool LoadLevel(string scene) => Client.LoadScene(scene);

    /// <summary>The progress of the scene load under way, from 0 to 1.</summary>
    public float LevelLoadingProgress => Client.SceneLoadProgress;

    /// <summary>Creates a network object owned by this client from a registered template; built here at once.</summary>
    public GameObject? Instantiate(string template, Vector2 position, float rotation, params object[] data) =>
        ObjectOf(Client.CreateObject(template, position, rotation, data));

    /// <summary>Master client only: an object owned by the room, run by whichever client is master client.</summary>
    public GameObject? InstantiateRoomObject(string template, Vector2 position, float rotation, params object[] data) =>
        ObjectOf(Client.CreateRoomObject(template, position, rotation, data));

    /// <summary>Destroys a network object everywhere (by its owner or the master client).</summary>
    public bool Destroy(GameObject? obj)
    {
        var view = obj?.GetComponent<NetworkView>();
        if (view?.Object is null) return false;
        return Client.DestroyObject(view.Object);
    }

    private static GameObject? ObjectOf(NetworkObject? o) => (o?.Tag as NetworkView)?.GameObject;

    public void Dispose() => Client.Dispose();
}
