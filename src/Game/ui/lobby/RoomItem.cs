using System.Globalization;
using Engine;
using Engine.UI;
using Game.Connection;
using Net.Client;
using Net.Protocol;

namespace Game.UI;

/// <summary>One custom game of the lobby's list: open or closed, its host's name, map and players, and a join button for an open one.</summary>
public sealed class RoomItem : Component
{
    public string openStatus = "Open";
    public string closedStatus = "Closed";
    public Text? statusText;
    public Text? nameText;
    public Text? mapText;
    public Text? playerNumberText;
    public Button? joinBTN;
    public RoomInfo? info;

    private LobbyBrowserUI? lb;

    /// <summary>Fills the row; the room's name is its creator's nickname, so it is shown escaped.</summary>
    public void Set(RoomInfo theInfo, LobbyBrowserUI lobbyBrowser)
    {
        info = theInfo;
        lb = lobbyBrowser;
        if (statusText is not null) statusText.Value = theInfo.IsOpen ? openStatus : closedStatus;
        if (nameText is not null) nameText.Value = RichText.Escape(theInfo.Name);
        if (mapText is not null) mapText.Value = RichText.Escape(LobbyBrowserUI.MapName(theInfo.LobbyProperties.Get(RoomKeys.Map, -1)));
        if (playerNumberText is not null)
            playerNumberText.Value = theInfo.PlayerCount.ToString(CultureInfo.InvariantCulture) + "/" + theInfo.MaxPlayers.ToString(CultureInfo.InvariantCulture);
        if (joinBTN is not null) joinBTN.Interactable = theInfo.IsOpen;
    }

    public void Join()
    {
        if (info is not null) lb?.Join(info);
    }
}
