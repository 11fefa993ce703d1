using System.Collections;
using Engine;
using Game.Content;
using Game.Platform;
using Net.Client;
using Net.Protocol;

namespace Game.Connection;

/// <summary>
/// The main menu's link to the room service: connects and keeps reconnecting, joins the lobby, runs quick match
/// and custom games, publishes the local player's properties on joining, counts the room's participants, keeps the
/// bot roster, and on the master client closes the full room and loads the game scene for every client.
/// One per menu scene; it dies with the scene, taking its timers with it.
/// </summary>
public sealed partial class Connector : Component, IUpdate, IRoomCallbacks
{
    public const float ReconnectInterval = 2.0f;

    // The scene settings; their defaults are ConnectorSettings' (copied in by the constructor).
    public string gameVersion = "";
    public string gameSceneName = "";
    public int requiredPlayers;
    public string[] maps = Array.Empty<string>();
    public bool createBots;
    public float startCreatingBotsAfter;
    public float minBotCreationTime;
    public float maxBotCreationTime;
    public string[] botPrefixes = Array.Empty<string>();

    public Connector() => SettingsCopy.DefaultsOnto<ConnectorSettings, Connector>(this);

    /// <summary>The menu's character selector; its list gives the number of characters.</summary>
    public ICharacterList? characterSelector;

    /// <summary>Gives the number of hats (the item database's hat list).</summary>
    public Func<int> hatCount = () => 0;

    public bool tryingToJoinCustom { get; set; }
    private bool inCustom;
    public int totalPlayerCount { get; set; }
    public List<RoomInfo> rooms { get; set; } = new();
    public bool autoReconnect { get; set; }

    public event Action<int>? onRoomListChange;
    public event Action? onCreateRoomFailed;
    public event Action? onJoinRoom;
    public event Action? onLeaveRoom;
    public event Action? onDisconnect;
    public event Action<RoomPlayer>? onPlayerJoin;
    public event Action<RoomPlayer>? onPlayerLeave;

    private bool startCustomGameNow;
    private bool loadNow;
    private bool isLoadingGameScene;

    /// <summary>The most recently created connector of this world.</summary>
    public static Connector? instance
    {
        get => World.CurrentOrNull?.Services.Get<Connector>();
        private set => World.Current.Services.Set(value);
    }

    private RoomService Net => RoomService.Of(World) ?? throw new InvalidOperationException("The connector needs a room service.");

    /// <summary>The current room is a custom game.</summary>
    public bool isInCustomGame => inCustom && Net.InRoom;

    protected override void Awake() => instance = this;

    protected override void OnDestroy() => World.Services.ClearIf(this);

    protected override void Start()
    {
        Net.AutomaticallySyncScene = true;
        loadNow = false;
        rooms = new List<RoomInfo>();
        autoReconnect = true;
        StartRoutine(Reconnect());
    }

    /// <summary>Retries every 2 s while the link is down or stuck connecting; never in the first 2 s.</summary>
    private IEnumerator Reconnect()
    {
        while (autoReconnect)
        {
            yield return Wait.Seconds(ReconnectInterval);
            var net = RoomService.Of(World)!;
            if (!net.IsConnected || net.State == RoomClientState.Connecting)
            {
                net.GameVersion = gameVersion;
                net.ConnectUsingSettings();
            }
        }
    }

    /// <summary>Per frame: decides the move to the game scene, which only the master client performs.</summary>
    public void Update()
    {
        var net = Net;
        if (!net.InRoom || isLoadingGameScene) return;
        var room = net.CurrentRoom!;
        if (totalPlayerCount >= room.MaxPlayers && (!inCustom || startCustomGameNow)) loadNow = true;
        if (loadNow && net.IsMasterClient)
        {
            net.SetRoomOpen(false);
            net.LoadLevel(gameSceneName);
            loadNow = false;
            isLoadingGameScene = true;
        }
    }

    /// <summary>Humans in the room plus the roster's bots.</summary>
    public void UpdatePlayerCount()
    {
        var net = Net;
        var room = net.CurrentRoom;
        if (room is null) return;
        totalPlayerCount = room.PlayerCount;
        if (!room.Properties.ContainsKey(RoomKeys.BotNames)) return;
        if (!net.IsMasterClient) curBots = GetBotList();
        totalPlayerCount += curBots.Length;
    }

    private GameRandom Random => GameRandom.Of(World);

    private int CharacterCount => characterSelector?.CharacterCount ?? DataCarrier.characters?.Length ?? 1;
}
