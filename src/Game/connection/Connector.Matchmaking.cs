/*
 * Carries players into rooms and out of them: requests go out through Net, and the callbacks below
 * react to the answers. A quick match tries a random room, and a failure there creates one; a
 * custom game is created or joined by name and waits for the host's start. Both paths meet in
 * OnJoinedRoom, which reads from the room's properties which kind it is, publishes the player's
 * starting properties and, on the master client of a quick match, schedules the bot chain. State
 * tied to one room is cleared through ForgetRoom on joining, cancelling, leaving and
 * disconnecting.
 */
using Engine;
using Game.Platform;
using Net.Client;
using Net.Codec;
using Net.Protocol;

namespace Game.Connection;

public sealed partial class Connector
{
    /// <summary>
    /// OnRoomListUpdate tells custom rooms from quick-match ones by IsInMatchmaking among the lobby
    /// properties, so dropping that key here would empty the custom list.
    /// </summary>
    private static readonly string[] LobbyListedKeys = [RoomKeys.Map, RoomKeys.IsInMatchmaking];

    /// <summary>Quick match: any open quick-match room, else (on failure) a new one.</summary>
    public void FindMatch() =>
        Net.JoinRandomRoom(new PropertyTable { [RoomKeys.IsInMatchmaking] = true });

    /// <summary>Leaves the room, forgets the roster and ends the bot chain, so no timer of this room adds bots to a later one.</summary>
    public void CancelMatchmaking()
    {
        Net.LeaveRoom();
        curBots = Array.Empty<Bot>();
        // Cleared at once instead of waiting for OnLeftRoom, which runs the same reset again.
        ForgetRoom();
    }

    public void JoinCustomGame(RoomInfo room)
    {
        // Set before the request so that OnJoinRoomFailed can tell a chosen room from a quick
        // match.
        tryingToJoinCustom = true;
        Net.JoinRoom(room.Name);
    }

    public void CreateCustomGame(int selectedMap, int maxPlayers, bool allowBots)
    {
        var net = Net;
        if (!net.IsConnectedAndReady) return;
        var props = new PropertyTable
        {
            [RoomKeys.Started] = false,
            [RoomKeys.Map] = selectedMap,
            [RoomKeys.CustomAllowBots] = allowBots,
            [RoomKeys.IsInMatchmaking] = false,
        };
        net.CreateRoom(net.NickName, new RoomOptions
        {
            MaxPlayers = maxPlayers,
            IsVisible = true,
            CleanupOnLeave = true,
            EmptyRoomTimeToLive = TimeSpan.Zero,
            LobbyKeys = LobbyListedKeys,
            InitialProperties = props,
        });
    }

    /// <summary>The host's start: with bots allowed, every free place gets a bot at once.</summary>
    public void StartCustomGame()
    {
        var net = Net;
        if (!inCustom || loadNow || net.CurrentRoom is not { } room) return;
        if (room.Properties.Get(RoomKeys.CustomAllowBots, false))
        {
            curBots = Array.Empty<Bot>();
            bnp = Random.Range(0, 9998);
            // CreateABot skips its full-room check in custom games, so this count alone limits the
            // bots: with MaxPlayers 6 and totalPlayerCount 2 the loop calls it 4 times, and with
            // zero or less not at all.
            int free = room.MaxPlayers - totalPlayerCount;
            for (int i = 0; i < free; i++) CreateABot();
        }
        startCustomGameNow = true;
    }

    /// <summary>
    /// The place limit is requiredPlayers, and CreateABot stops adding once people and bots
    /// together reach it.
    /// </summary>
    private void CreateQuickMatchRoom()
    {
        var props = new PropertyTable
        {
            [RoomKeys.Started] = false,
            [RoomKeys.Map] = Random.Range(0, Math.Max(0, maps.Length - 1)),
            [RoomKeys.IsInMatchmaking] = true,
        };
        Net.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = requiredPlayers,
            IsVisible = true,
            CleanupOnLeave = true,
            LobbyKeys = LobbyListedKeys,
            InitialProperties = props,
        });
    }

    public void OnConnectedToMaster()
    {
        if (Net.IsConnectedAndReady) Net.JoinLobby();
    }

    public void OnJoinRandomFailed(RequestFailure failure)
    {
        World.Log.Info("<color=red>" + failure.Message + "</color>");
        if (!Net.IsConnectedAndReady) return;
        CreateQuickMatchRoom();
    }

    public void OnCreateRoomFailed(RequestFailure failure)
    {
        tryingToJoinCustom = false;
        onCreateRoomFailed?.Invoke();
    }

    public void OnJoinRoomFailed(RequestFailure failure)
    {
        DataCarrier.message = failure.Message;
        // A failed join of a chosen custom room ends here; any other falls back to a random room,
        // and if that fails too, OnJoinRandomFailed creates one.
        if (!tryingToJoinCustom) Net.JoinRandomRoom();
    }

    public void OnJoinedRoom()
    {
        var net = Net;
        var room = net.CurrentRoom!;
        tryingToJoinCustom = false;
        // A room without the key counts as custom and so gets no bot chain.
        inCustom = !room.Properties.Get(RoomKeys.IsInMatchmaking, false);
        net.SetLocalPlayerProperties(new PropertyTable { [PlayerKeys.Score] = -1 });
        net.SetLocalPlayerProperties(new PropertyTable
        {
            [PlayerKeys.Kills] = 0,
            [PlayerKeys.Deaths] = 0,
            [PlayerKeys.OtherScore] = 0,
            [PlayerKeys.Character] = DataCarrier.chosenCharacter,
            [PlayerKeys.Cosmetics] = new[] { DataCarrier.chosenHat },
        });
        UpdatePlayerCount();
        // A start pressed in an earlier custom game belongs to that game.
        ForgetRoom();
        if (net.IsMasterClient && createBots && !inCustom)
        {
            curBots = Array.Empty<Bot>();
            // Must follow ForgetRoom, which sets this to null and cancels the timers.
            // StartCreatingBots compares it with the current room when the delay ends.
            botChainRoom = room.Name;
            Invoke(nameof(StartCreatingBots), startCreatingBotsAfter);
        }
        onJoinRoom?.Invoke();
    }

    public void OnPlayerEnteredRoom(RoomPlayer player)
    {
        UpdatePlayerCount();
        onPlayerJoin?.Invoke(player);
    }

    public void OnPlayerLeftRoom(RoomPlayer player)
    {
        UpdatePlayerCount();
        // The departed player may have been the master client, so this client may hold that role
        // for the first time and has to take over the roster.
        if (Net.IsMasterClient && createBots && !inCustom) RestartBotCreation();
        onPlayerLeave?.Invoke(player);
    }

    public void OnRoomPropertiesUpdate(PropertyTable changed) => UpdatePlayerCount();

    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> list)
    {
        var custom = new List<RoomInfo>();
        // Rooms that don't list the key are left out, as are quick-match rooms.
        foreach (var r in list)
            if (r.LobbyProperties.TryGet(RoomKeys.IsInMatchmaking, out bool mm) && !mm) custom.Add(r);
        rooms = custom;
        // Listeners get the size of the whole update, not of the filtered list: 5 rooms with 2
        // custom ones pass 5 while rooms holds 2.
        onRoomListChange?.Invoke(list.Count);
    }

    public void OnLeftRoom()
    {
        isLoadingGameScene = false;
        tryingToJoinCustom = false;
        ForgetRoom();
        onLeaveRoom?.Invoke();
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        isLoadingGameScene = false;
        ForgetRoom();
        onDisconnect?.Invoke();
    }

    /// <summary>
    /// The host's start, a decided load and the bot chain all belong to one room: they end when the client leaves it
    /// (or loses it with the connection) and start afresh in the next.
    /// </summary>
    private void ForgetRoom()
    {
        startCustomGameNow = false;
        loadNow = false;
        StopBotChain();
    }
}
