using System.Globalization;
using Engine.UI;
using Game.Connection;
using Net.Client;

namespace Game.UI;

public sealed partial class LobbyBrowserUI
{
    /// <summary>Any room this client joins while the screen is shown; the room panel shows it once the menu sees a custom game.</summary>
    public void OnJoinedRoom()
    {
        RefreshPlayerList();
        if (Net?.CurrentRoom is not { } room) return;
        if (chosenMapText is not null) chosenMapText.Value = RichText.Escape(MapName(room.Properties.Get(RoomKeys.Map, -1)));
        if (chosenPlayerNumberText is not null) chosenPlayerNumberText.Value = room.MaxPlayers.ToString(CultureInfo.InvariantCulture);
        if (enableBotsText is not null && room.Properties.TryGet(RoomKeys.CustomAllowBots, out bool bots))
            enableBotsText.Value = bots ? Yes : No;
    }

    public void OnLeftRoom() => Leave();

    public void OnPlayerJoined(RoomPlayer player)
    {
        RefreshPlayerList();
        chatSystem?.SendSystemChatMessage(player.Nickname + JoinedNotice, false);
    }

    public void OnPlayerLeft(RoomPlayer player)
    {
        RefreshPlayerList();
        chatSystem?.SendSystemChatMessage(player.Nickname + LeftNotice, true);
    }

    /// <summary>One row per player of the room, host first; only the host may start, and only with company or bots.</summary>
    public void RefreshPlayerList()
    {
        var net = Net;
        var room = net?.CurrentRoom;
        if (playerItemHandler is not null)
        {
            playerItemHandler.DestroyChildren();
            if (room is not null && playerItemTemplate is not null)
            {
                foreach (var player in room.Players)
                    playerItemTemplate.Instantiate(playerItemHandler).GetComponent<CustomGamePlayerItem>()?.Set(player);
            }
        }
        if (room is null) return;
        if (currentNumberOfPlayersInRoomText is not null)
        {
            currentNumberOfPlayersInRoomText.Value = "Players (" + room.PlayerCount.ToString(CultureInfo.InvariantCulture) + "/"
                + room.MaxPlayers.ToString(CultureInfo.InvariantCulture) + ")";
        }

        bool allowBots = room.Properties.Get(RoomKeys.CustomAllowBots, false);
        if (startBTN is not null) startBTN.Interactable = net!.IsMasterClient && (allowBots || room.Players.Count > 1);
        if (startHintText is not null)
            startHintText.Value = StartHint(net!.IsMasterClient, allowBots, room.Players.Count, room.MasterClient?.Nickname ?? "");
    }

    /// <summary>The line under START GAME: why it is greyed out, or what pressing it will do.</summary>
    public static string StartHint(bool host, bool allowBots, int players, string hostName) =>
        !host ? "Only the host" + (hostName.Length > 0 ? " (" + RichText.Escape(hostName) + ")" : "") + " can start the game."
        : !allowBots && players < 2 ? "Bots are off: wait for at least one more player to start."
        : allowBots ? "Ready. Bots take the places nobody takes." : "Ready to start.";
}
