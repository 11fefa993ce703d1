using System.Globalization;
using Engine;
using Engine.UI;
using Game.Connection;
using Game.Platform;
using Net.Client;
using Net.Protocol;

namespace Game.UI;

/// <summary>
/// The main menu's screen controller. It keeps the player's name in the store and in the room service, shows the
/// connection's state and ping, allows the match buttons only when matchmaking is possible, shows the room's player
/// count and the loading panel, and pops up any message another part left in <see cref="DataCarrier.message"/>.
/// It keeps no connection state of its own: every frame it reads the room service and the connector.
/// </summary>
public sealed class SampleMainMenu : Component, IUpdate
{
    /// <summary>The store key of the player's display name (shared with the online profile).</summary>
    public const string NameKey = "NameLB";

    /// <summary>The sleep setting that hands the screen back to the system's own timeout.</summary>
    public const int SystemSleepSetting = -2;

    public const string FrameRateMessage = "Target frame rate has been set to 60.";

    /// <summary>The frame-rate toggle's two caps: on, and off. The game is never left uncapped.</summary>
    public const int HighFrameRate = 60;
    public const int LowFrameRate = 30;

    /// <summary>What the toggle says it does.</summary>
    public static readonly string FrameRateLabel = $"{HighFrameRate} frames per second (off: capped at {LowFrameRate})";

    public static readonly Color ConnectedColor = Color.FromFloats(0f, 1f, 0f);
    public static readonly Color ConnectingColor = Color.FromFloats(1f, 0.92156863f, 0.015686275f);

    public Text? connectionStatusText;
    public Button? findMatchBTN;
    public Button? customMatchBTN;
    public GameObject? findMatchCancelButtonObj;
    public GameObject? findingMatchPanel;
    public GameObject? customGameRoomPanel;
    public Text? matchmakingPlayerCountText;
    public InputField? playerNameInput;
    public GameObject? messagePopupObj;
    public Text? messagePopupText;
    public GameObject? characterSelectionPanel;
    public Image? characterIconPresenter;
    public GameObject? loadingPanel;
    public Toggle? frameRateSetting;

    private RoomService? Net => RoomService.Of(World);
    private (bool, RoomClientState, string, int, bool) shownStatus;
    private (int, int) shownCount = (int.MinValue, 0);

    /// <summary>The menu does not keep the screen awake; the match does, and the menu gives that back.</summary>
    protected override void Awake() => World.Time.SleepTimeout = SystemSleepSetting;

    protected override void Start()
    {
        if (playerNameInput is not null) playerNameInput.SetTextWithoutNotify(World.Store?.GetString(NameKey, "") ?? "");
        SetPlayerName();
        frameRateSetting?.SetIsOnWithoutNotify(World.Time.TargetFrameRate == HighFrameRate);
    }

    /// <summary>Stores the name field's text and makes it the room service's nickname; bound to the field's edits.</summary>
    public void SetPlayerName()
    {
        var name = playerNameInput?.Text ?? "";
        World.Store?.SetString(NameKey, name);
        if (Net is { } net) net.NickName = name;
    }

    /// <summary>Quick match: the searching panel, then the connector's random join (or a new room).</summary>
    public void FindMatch()
    {
        if (findingMatchPanel.IsAlive()) findingMatchPanel!.SetActive(true);
        Connector.instance?.FindMatch();
    }

    /// <summary>60 frames per second when on, 30 when off; the choice lasts for this run only.</summary>
    public void ToggleTargetFps()
    {
        bool on = frameRateSetting?.IsOn == true;
        World.Time.TargetFrameRate = on ? HighFrameRate : LowFrameRate;
        if (on) DataCarrier.message = FrameRateMessage;
    }

    public void Update()
    {
        var net = Net;
        var state = net?.State ?? RoomClientState.Disconnected;
        bool ready = net?.IsConnectedAndReady == true;
        bool inRoom = net?.InRoom == true;
        bool busy = !ready || inRoom;

        if (connectionStatusText is not null)
        {
            // Made again only when something it shows changed (the ping moves now and then, not every frame).
            bool serverShutDown = net?.Client.ServerClose is { Cause: DisconnectCause.ServerShutdown };
            var key = (busy, state, region: net?.Client.Region ?? "", ping: net?.PingMs ?? 0, serverShutDown);
            if (key != shownStatus || connectionStatusText.Value.Length == 0)
            {
                shownStatus = key;
                connectionStatusText.Value = StatusText(busy, state, key.region, key.ping, serverShutDown);
            }
            connectionStatusText.Color = ready ? ConnectedColor : ConnectingColor;
        }
        if (matchmakingPlayerCountText is not null)
        {
            var room = inRoom ? net!.CurrentRoom : null;
            var key = room is null ? (-1, -1) : (Connector.instance?.totalPlayerCount ?? room.PlayerCount, room.MaxPlayers);
            if (key != shownCount || matchmakingPlayerCountText.Value.Length == 0)
            {
                shownCount = key;
                matchmakingPlayerCountText.Value = room is null ? "Matchmaking..."
                    : key.Item1.ToString(CultureInfo.InvariantCulture) + "/" + key.Item2.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (customMatchBTN is not null) customMatchBTN.Interactable = !busy;
        if (findMatchBTN is not null) findMatchBTN.Interactable = !busy;
        findMatchCancelButtonObj?.SetActive(inRoom);
        customGameRoomPanel?.SetActive(Connector.instance?.isInCustomGame == true);
        loadingPanel?.SetActive(state is RoomClientState.Joining or RoomClientState.Leaving);

        if (DataCarrier.message.Length > 0)
        {
            messagePopupObj?.SetActive(true);
            if (messagePopupText is not null) messagePopupText.Value = RichText.Escape(DataCarrier.message);
            DataCarrier.message = "";
        }
    }

    public const string ServerShutDownStatus = "Server shut down. Finding network...";

    /// <summary>
    /// The status line: the region and ping once matchmaking is possible; "Connecting..." while a room is being
    /// joined or created; "Finding network..." otherwise, also while waiting in a room, and while reconnecting after
    /// the server announced its shutdown, saying so until a server answers again.
    /// </summary>
    public static string StatusText(bool busy, RoomClientState state, string region, int pingMs, bool serverShutDown = false) =>
        !busy ? "Connected! (" + region + ") | Ping: " + pingMs.ToString(CultureInfo.InvariantCulture)
        : state == RoomClientState.Joining ? "Connecting..."
        : serverShutDown && state is RoomClientState.Disconnected or RoomClientState.Connecting ? ServerShutDownStatus
        : "Finding network...";
}
