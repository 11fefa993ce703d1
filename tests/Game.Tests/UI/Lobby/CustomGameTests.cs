/*
 * Plays the custom-game screen with separate clients on one server: creating, listing, joining,
 * chatting, kicking, starting and closing a room. LobbyWorlds supplies the players and the helpers
 * that find their screens and rows. What one client does reaches another only after frames have
 * been stepped, so the tests wait with StepUntil for the remote effect before asserting. Player
 * names containing markup run through the list, the player rows and the chat to check that they
 * appear as text.
 */
using Engine.UI;
using Game.Connection;
using Game.UI;
using static Game.Tests.UI.CustomGames.LobbyWorlds;

namespace Game.Tests.UI.CustomGames;

public sealed class CustomGameTests
{
    /// <summary>
    /// The colour tag is never closed, so if the name were inserted raw it would restyle whatever
    /// followed it.
    /// </summary>
    private const string HostileName = "<color=#000>bo";

    [Fact]
    public async Task A_created_game_is_listed_joined_shown_with_its_players_and_its_host_can_start_and_kick()
    {
        await using var lw = await LobbyWorlds.StartAsync();
        var ann = lw.AddPlayer("ann");
        var bo = lw.AddPlayer(HostileName);
        Assert.Equal(LobbyBrowserUI.NoGamesText, Lobby(bo).listStatusText!.Value);

        lw.Create(ann, map: 1, maxPlayers: 4, bots: false);
        var annLobby = Lobby(ann);
        Assert.Equal(("glade", "4", LobbyBrowserUI.No, "Players (1/4)"),
            (annLobby.chosenMapText!.Value, annLobby.chosenPlayerNumberText!.Value, annLobby.enableBotsText!.Value, annLobby.currentNumberOfPlayersInRoomText!.Value));
        Assert.False(annLobby.startBTN!.Interactable); // alone, no bots: nothing to start

        lw.Net.StepUntil(() => RoomRows(bo).Count == 1, "the game in bo's list");
        var row = RoomRows(bo)[0];
        Assert.Equal(("", "ann", "glade", "1/4", true), (Lobby(bo).listStatusText!.Value, row.nameText!.Value, row.mapText!.Value, row.playerNumberText!.Value, row.joinBTN!.Interactable));
        Assert.Equal(row.openStatus, row.statusText!.Value);

        // Several worlds live in one process, and the using block sets whose world the click runs
        // in.
        using (bo.Enter()) row.joinBTN.Click();
        // Each client learns of the join on its own, so both sides are awaited: ann's second row
        // and bo's room panel.
        lw.Net.StepUntil(() => PlayerRows(ann).Count == 2 && Menu(bo).customGameRoomPanel!.ActiveSelf, "bo in ann's room");
        Assert.True(annLobby.startBTN.Interactable);
        Assert.Equal("Players (2/4)", annLobby.currentNumberOfPlayersInRoomText.Value);
        var annRows = PlayerRows(ann);
        Assert.Equal(("ann", true, false), (annRows[0].playerNameText!.Value, annRows[0].hostIndicator!.ActiveSelf, Shown(annRows[0].kickBTN!)));
        // Value holds the escaped markup, while PlainText in the next check gives the name as the
        // player typed it.
        Assert.Equal((RichText.Escape(HostileName), false, true), (annRows[1].playerNameText!.Value, annRows[1].hostIndicator!.ActiveSelf, Shown(annRows[1].kickBTN!)));
        Assert.Equal(HostileName, annRows[1].playerNameText!.PlainText); // shown as typed, not as markup
        Assert.Equal(HudStyle.Local, PlayerRows(bo)[1].playerNameText!.Color); // bo's own row, after the host's
        Assert.All(PlayerRows(bo), r => Assert.False(Shown(r.kickBTN!)));
        // Two players are enough for ann to start, yet the guest's button stays disabled.
        Assert.False(Lobby(bo).startBTN!.Interactable);
        var annChat = Chat(ann);
        // Equality rather than EndsWith: bo's arrival is the sole entry, so ann's own entry into
        // the room left no notice.
        Assert.Equal(ChatSystem.NoticeLine(HostileName + LobbyBrowserUI.JoinedNotice, annChat.positiveNotifColor), annChat.messageDisplay!.Value);

        // A message reaches both players: bo's in its own colours on its screen, in the others' colours on ann's.
        lw.Say(bo, "hi <b>all</b>");
        var boChat = Chat(bo);
        lw.Net.StepUntil(() => annChat.messageDisplay.Value.Contains("all") && boChat.messageDisplay!.Value.Contains("all"), "the message on both screens");
        // Ann's log already holds the join notice, so its end is compared. Bo's log holds nothing
        // earlier and is compared whole.
        Assert.EndsWith(ChatSystem.MessageLine(HostileName, "hi <b>all</b>", annChat.othersColor, annChat.othersChatColor), annChat.messageDisplay.Value);
        Assert.Equal(ChatSystem.MessageLine(HostileName, "hi <b>all</b>", boChat.ourColor, boChat.ourChatColor), boChat.messageDisplay!.Value);
        Assert.Equal("", boChat.inputField!.Text);

        using (ann.Enter()) annRows[1].kickBTN!.Click();
        lw.Net.StepUntil(() => PlayerRows(ann).Count == 1 && !Room(bo).InRoom, "bo kicked out of the room");
        Assert.False(annLobby.startBTN.Interactable);
        Assert.EndsWith(ChatSystem.NoticeLine(HostileName + LobbyBrowserUI.LeftNotice, annChat.negativeNotifColor), annChat.messageDisplay.Value);
        Assert.Equal("Players (1/4)", annLobby.currentNumberOfPlayersInRoomText.Value);

        // The kicked player is out of the room's chat as well.
        string boLog = boChat.messageDisplay.Value;
        lw.Say(ann, "bye");
        // Ann seeing her own message shows that the chat has delivered it. The ten frames after
        // that give a stray copy time to reach bo before his log is compared.
        lw.Net.StepUntil(() => annChat.messageDisplay.Value.EndsWith("bye</color>", StringComparison.Ordinal), "ann's message back");
        lw.Net.StepFrames(10);
        Assert.Equal(boLog, boChat.messageDisplay.Value);
        lw.Net.AssertNoErrors();
    }

    [Theory]
    [InlineData(true, LobbyBrowserUI.Yes)]
    [InlineData(false, LobbyBrowserUI.No)]
    public async Task A_host_alone_can_start_at_once_only_when_bots_fill_the_room(bool bots, string botsText)
    {
        await using var lw = await LobbyWorlds.StartAsync();
        var ann = lw.AddPlayer("ann", withChat: false);
        lw.Create(ann, map: 0, maxPlayers: 2, bots: bots);
        var lobby = Lobby(ann);
        Assert.Equal((bots, botsText), (lobby.startBTN!.Interactable, lobby.enableBotsText!.Value));

        // Without a chat service, joining only clears the log: no spinner, and the send button stays as built.
        var chat = Chat(ann);
        lw.Net.StepFrames(5);
        Assert.False(ChatSystem.HasChatAppID);
        Assert.Equal(("", false, false), (chat.messageDisplay!.Value, chat.loadingIndicator!.ActiveSelf, chat.sendButton!.Interactable));

        // Without bots the Start button is disabled, so this case ends here.
        if (!bots) return;
        using (ann.Enter()) lobby.startBTN.Click();
        // If CurrentRoom is null the expression is null, not false, so the wait goes on instead of
        // passing by mistake.
        lw.Net.StepUntil(() => Room(ann).CurrentRoom?.IsOpen == false, "the started room closed");
        // Two seats less ann leave one bot name. A missing property falls back to the empty array,
        // which fails Single.
        Assert.Single(Room(ann).CurrentRoom!.Properties.Get(RoomKeys.BotNames, System.Array.Empty<string>()));
        lw.Net.AssertNoErrors();
    }

    [Fact]
    public async Task A_closed_game_is_listed_as_closed_with_its_join_disabled_and_an_unknown_map_as_unknown()
    {
        await using var lw = await LobbyWorlds.StartAsync();
        var ann = lw.AddPlayer("<b>ann", withChat: false);
        var bo = lw.AddPlayer("bo", withChat: false);
        // Calls the connector directly instead of the form, to give the room a map index that the
        // list shows as unknown.
        using (ann.Enter()) Connector.instance!.CreateCustomGame(selectedMap: 99, maxPlayers: 3, allowBots: false);
        lw.Net.StepUntil(() => RoomRows(bo).Count == 1, "the game in bo's list");
        Assert.Equal((RichText.Escape("<b>ann"), LobbyBrowserUI.UnknownMap, true),
            (RoomRows(bo)[0].nameText!.Value, RoomRows(bo)[0].mapText!.Value, RoomRows(bo)[0].joinBTN!.Interactable));

        // Bo's list can show the game before ann's own client has heard it is in it; only then may she close it.
        lw.Net.StepUntil(() => Room(ann).InRoom && Room(ann).IsMasterClient, "ann in her game");
        using (ann.Enter()) Assert.True(Room(ann).SetRoomOpen(false));
        // The rows are fetched again on each poll because an update may replace them. The count is
        // tested first, so the index cannot run past an empty list.
        lw.Net.StepUntil(() => RoomRows(bo).Count == 1 && !RoomRows(bo)[0].joinBTN!.Interactable, "the closed game in bo's list");
        var row = RoomRows(bo)[0];
        Assert.Equal(row.closedStatus, row.statusText!.Value);
        // Closing the room leaves ann in it, so one of three seats still counts as taken.
        Assert.Equal("1/3", row.playerNumberText!.Value);
        lw.Net.AssertNoErrors();
    }
}
