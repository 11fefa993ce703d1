/*
 * Checks what a client in the lobby sees of rooms that other clients host: which are listed, with
 * what counts, flags and properties. A browser client stays in the lobby while a host and a guest
 * change a room, and a change is awaited in the browser's list before the next one is made. The
 * last test follows a client's own lobby membership through entering and leaving a room.
 */
using Net.Protocol;
using Net.Tests.Support;

namespace Net.Tests;

public sealed class LobbyTests(ServerFixture server) : RoomTestBase(server)
{
    /// <summary>
    /// Base options that the tests copy with their own initial properties. LobbyKeys names the
    /// properties that the lobby may show.
    /// </summary>
    private static readonly RoomOptions Listed = new() { MaxPlayers = 3, LobbyKeys = ["map", "isInMatchmaking"] };

    [Fact]
    public void The_lobby_lists_rooms_with_their_counts_and_only_their_lobby_listed_properties()
    {
        TestClient browser = Connect("browser");
        TestClient host = Connect("host");
        browser.Client.JoinLobby();
        // The first list must have arrived as well, since an empty RoomList before that would
        // prove nothing.
        Steps.Until(() => browser.Saw("joined lobby") && browser.Saw("room list"), "the lobby", browser);
        Assert.Empty(browser.Client.RoomList);

        // The key "secret" is not among the LobbyKeys, so it must stay out of the list although
        // the room holds it.
        Create(host, "listed", Listed with { InitialProperties = Table(("map", 3), ("isInMatchmaking", false), ("secret", "not for the lobby")) });

        Steps.Until(() => browser.Client.RoomList.Count == 1, "the new room in the list", browser, host);
        RoomInfo info = browser.Client.RoomList.Single();
        Assert.Equal("listed", info.Name);
        Assert.True(info.IsOpen);
        Assert.Equal(1, info.PlayerCount);
        Assert.Equal(3, info.MaxPlayers);
        Assert.Equal(3, info.LobbyProperties["map"]);
        Assert.Equal(false, info.LobbyProperties["isInMatchmaking"]);
        Assert.False(info.LobbyProperties.ContainsKey("secret"));
    }

    [Fact]
    public void Room_list_updates_follow_joins_listed_property_changes_closing_hiding_and_removal()
    {
        TestClient browser = Connect("browser");
        TestClient host = Connect("host");
        TestClient guest = Connect("guest");
        browser.Client.JoinLobby();
        Create(host, "changing", Listed with { InitialProperties = Table(("map", 0)) });
        Steps.Until(() => browser.Client.RoomList.Count == 1, "the room in the list", browser, host);
        // Single throws unless exactly one room is listed, so Entry is usable only between the
        // room's appearance and its hiding.
        RoomInfo Entry() => browser.Client.RoomList.Single();

        Join(guest, "changing", host);
        Steps.Until(() => Entry().PlayerCount == 2, "the player count", browser, host, guest);

        host.Client.SetRoomProperties(Table(("map", 5)));
        // Equals compares the boxed values; == on objects would compare references and never
        // become true.
        Steps.Until(() => Equals(Entry().LobbyProperties["map"], 5), "the listed property", browser, host, guest);

        host.Client.SetRoomOpen(false);
        Steps.Until(() => !Entry().IsOpen, "the closed flag", browser, host, guest);

        // Closing left the room in the list with its flag changed, whereas hiding takes it out
        // altogether.
        host.Client.SetRoomVisible(false);
        Steps.Until(() => browser.Client.RoomList.Count == 0, "the hidden room to leave the list", browser, host, guest);

        // The room is still closed at this point, so being visible is enough to be listed.
        host.Client.SetRoomVisible(true);
        Steps.Until(() => browser.Client.RoomList.Count == 1, "the room to come back", browser, host, guest);

        // Both players have to leave before the room is empty.
        host.Client.LeaveRoom();
        guest.Client.LeaveRoom();
        Steps.Until(() => browser.Client.RoomList.Count == 0, "the emptied room to go", browser, host, guest);
    }

    [Fact]
    public void Joining_a_room_leaves_the_lobby_and_leaving_it_asks_the_game_to_join_again()
    {
        TestClient a = Connect("a");
        a.Client.JoinLobby();
        Steps.Until(() => a.Client.InLobby, "the lobby", a);

        Create(a, null);
        // No lobby call was made: entering the room ended the membership by itself.
        Assert.False(a.Client.InLobby);

        a.Client.LeaveRoom();
        Steps.Until(() => a.Saw("left"), "the leave", a);
        // The "connected" after "left" is the cue to call JoinLobby again, since the membership
        // does not come back by itself.
        Assert.Equal("connected", a.Events[^1]);
        Assert.True(a.Client.JoinLobby());
        Steps.Until(() => a.Events.Count(e => e == "joined lobby") == 2, "the lobby again", a);
    }
}
