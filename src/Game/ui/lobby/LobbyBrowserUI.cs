using Engine;
using Engine.UI;
using Game.Connection;
using Game.Platform;
using Net.Client;
using Net.Protocol;

namespace Game.UI;

/// <summary>
/// The main menu's custom-game screen: the list of open custom games with their join buttons, the form that creates
/// one (map, maximum players, bots), and, once in a custom room, the room's settings, its players with the host
/// marked, the host's start button and the join and leave notices of the room chat. Every room operation is the
/// connector's; this screen listens to the connector only while it is shown. Whether the room panel is visible is the
/// main menu's call, from <see cref="Connector.isInCustomGame"/>.
/// </summary>
public sealed partial class LobbyBrowserUI : Component, IUpdate
{
    public const string NoGamesText = "No games are currently available";
    public const string CreationFailedMessage = "Custom game creation failed.";
    public const string JoinedNotice = " joined the game.";
    public const string LeftNotice = " left the game.";
    public const string Yes = "Yes";
    public const string No = "No";

    /// <summary>Shown for a room whose map index is not one of this game's maps (another client's property).</summary>
    public const string UnknownMap = "?";

    public float browserRefreshRate = 3f;
    public Transform? roomItemHandler;
    public Template? roomItemTemplate;
    public Text? listStatusText;
    public Text? mapNameText;
    public SelectorUI? mapSelector;
    public SelectorUI? playerNumberSelector;
    public Toggle? enableBotsOption;
    public Template? playerItemTemplate;
    public Transform? playerItemHandler;
    public ChatSystem? chatSystem;
    public Text? chosenMapText;
    public Text? chosenPlayerNumberText;
    public Text? enableBotsText;
    public Text? currentNumberOfPlayersInRoomText;
    public Button? startBTN;

    /// <summary>Says why START GAME is greyed out (not the host, or alone without bots), or that it is ready.</summary>
    public Text? startHintText;

    private Connector? subscribedTo;

    private RoomService? Net => RoomService.Of(World);

    /// <summary>The screen listens only while shown, so its handlers never run behind the rest of the menu.</summary>
    protected override void OnEnable()
    {
        subscribedTo = Connector.instance;
        if (subscribedTo is null) return;
        subscribedTo.onRoomListChange += onRoomListUpdate;
        subscribedTo.onCreateRoomFailed += onCreateRoomFailed;
        subscribedTo.onJoinRoom += OnJoinedRoom;
        subscribedTo.onLeaveRoom += OnLeftRoom;
        subscribedTo.onPlayerJoin += OnPlayerJoined;
        subscribedTo.onPlayerLeave += OnPlayerLeft;
        // The lobby's list may have arrived while the screen was closed; show it now rather than at the next change.
        RefreshBrowser();
    }

    protected override void OnDisable()
    {
        if (subscribedTo is null) return;
        subscribedTo.onRoomListChange -= onRoomListUpdate;
        subscribedTo.onCreateRoomFailed -= onCreateRoomFailed;
        subscribedTo.onJoinRoom -= OnJoinedRoom;
        subscribedTo.onLeaveRoom -= OnLeftRoom;
        subscribedTo.onPlayerJoin -= OnPlayerJoined;
        subscribedTo.onPlayerLeave -= OnPlayerLeft;
        subscribedTo = null;
    }

    public void Update()
    {
        if (mapNameText is not null && mapSelector is not null) mapNameText.Value = RichText.Escape(MapName(mapSelector.curSelected));
    }

    /// <summary>The name of map <paramref name="index"/>, or <see cref="UnknownMap"/> for an index no map has.</summary>
    public static string MapName(int index)
    {
        var maps = Connector.instance?.maps ?? Array.Empty<string>();
        return index >= 0 && index < maps.Length ? maps[index] : UnknownMap;
    }

    public void RefreshBrowser()
    {
        if (roomItemHandler is null) return;
        roomItemHandler.DestroyChildren();
        var rooms = Connector.instance?.rooms ?? new List<RoomInfo>();
        if (rooms.Count == 0)
        {
            if (listStatusText is not null) listStatusText.Value = NoGamesText;
            return;
        }
        if (listStatusText is not null) listStatusText.Value = "";
        if (roomItemTemplate is null) return;
        foreach (var room in rooms)
            roomItemTemplate.Instantiate(roomItemHandler).GetComponent<RoomItem>()?.Set(room, this);
    }

    public void onRoomListUpdate(int roomCount) => RefreshBrowser();

    public void Join(RoomInfo room) => Connector.instance?.JoinCustomGame(room);

    public void Create()
    {
        int maxPlayers = playerNumberSelector?.GetSelectedItem?.value ?? 0;
        Connector.instance?.CreateCustomGame(mapSelector?.curSelected ?? 0, maxPlayers, enableBotsOption?.IsOn == true);
    }

    public void StartGame() => Connector.instance?.StartCustomGame();

    public void Leave()
    {
        if (Net is { InRoom: true } net) net.LeaveRoom();
    }

    public void onCreateRoomFailed() => DataCarrier.message = CreationFailedMessage;
}
