/*
 * Covers creating, finding, joining and leaving rooms, along with player numbers, nicknames and
 * how long an empty room lives. The Create and Join helpers return once the client is in the room,
 * so the tests use them for setup and for entries that must succeed. Where a refusal is expected
 * they call the client directly, wait for its failure event and read the recorded failure code.
 * Conditions on the server's side are awaited through some client's view before the next step
 * relies on them.
 */
using Net.Client;
using Net.Codec;
using Net.Protocol;
using Net.Tests.Support;

namespace Net.Tests;

public sealed class MatchmakingTests(ServerFixture server) : RoomTestBase(server)
{
    [Fact]
    public void A_room_without_a_name_gets_a_unique_one_and_a_taken_name_fails_with_a_reason()
    {
        TestClient a = Connect("a");
        TestClient b = Connect("b");
        TestClient c = Connect("c");
        // A null name leaves the choice of name to the service, and the two results must differ.
        Create(a, null);
        Create(b, null);
        Assert.NotEqual(a.Client.CurrentRoom!.Name, b.Client.CurrentRoom!.Name);
        Assert.False(string.IsNullOrWhiteSpace(a.Client.CurrentRoom.Name));

        // Called on the client directly, since the Create helper waits for a success that does not
        // come here.
        c.Client.CreateRoom(a.Client.CurrentRoom.Name, new RoomOptions());
        Steps.Until(() => c.Saw("create failed"), "the creation to fail", c);

        Assert.Equal(FailureCode.NameTaken, c.Failures.Single().Code);
        Assert.Contains(a.Client.CurrentRoom.Name, c.Failures.Single().Message);
        Assert.False(c.Client.InRoom);
        // A failed creation costs neither the connection nor the ability to try again.
        Assert.True(c.Client.IsConnectedAndReady);
    }

    [Fact]
    public void The_creator_learns_created_then_joined_and_the_room_holds_its_options_and_initial_properties()
    {
        TestClient a = Connect("host");
        Create(a, "custom", new RoomOptions
        {
            MaxPlayers = 6,
            EmptyRoomTimeToLive = TimeSpan.Zero,
            LobbyKeys = ["map", "isInMatchmaking"],
            InitialProperties = Table(("started", false), ("map", 2), ("customAllowBots", true), ("isInMatchmaking", false)),
        });

        // The whole event list is compared, so an extra or repeated event fails the test as well
        // as a wrong order.
        Assert.Equal(["connected", "created", "joined"], a.Events);
        var room = a.Client.CurrentRoom!;
        Assert.Equal("custom", room.Name);
        Assert.Equal(6, room.MaxPlayers);
        Assert.True(room.IsOpen);
        Assert.True(room.IsVisible);
        Assert.Equal(2, room.Properties["map"]);
        Assert.Equal(false, room.Properties["isInMatchmaking"]);
        Assert.Equal(1, a.Number);
        Assert.True(a.Client.IsMasterClient);
    }

    /// <summary>
    /// The text selects the setup in the test below, so a new row needs a matching branch there.
    /// </summary>
    public static TheoryData<string, FailureCode> JoinFailures => new()
    {
        { "no such room", FailureCode.NoSuchRoom },
        { "full", FailureCode.RoomFull },
        { "closed", FailureCode.RoomClosed },
    };

    [Theory]
    [MemberData(nameof(JoinFailures))]
    public void Joining_by_name_fails_with_a_reason(string situation, FailureCode expected)
    {
        TestClient host = Connect("host");
        TestClient filler = Connect("filler");
        TestClient joiner = Connect("joiner");
        // Two places let the host and one filler fill the room. In the closed case one place stays
        // free, so the refusal cannot come from a lack of room.
        Create(host, "target", new RoomOptions { MaxPlayers = 2 });
        if (situation == "full")
        {
            Join(filler, "target", host);
        }
        if (situation == "closed")
        {
            host.Client.SetRoomOpen(false);
            // The joiner must not ask before the closing has taken effect, or it could still get
            // in.
            Steps.Until(() => !host.Client.CurrentRoom!.IsOpen, "the room to close", host);
        }

        joiner.Client.JoinRoom(situation == "no such room" ? "nowhere" : "target");
        Steps.Until(() => joiner.Saw("join failed"), "the join to fail", host, filler, joiner);

        RequestFailure failure = joiner.Failures.Single();
        Assert.Equal(expected, failure.Code);
        Assert.False(string.IsNullOrEmpty(failure.Message));
        Assert.False(joiner.Client.InRoom);
        // A refused joiner must not be counted: the full room holds host and filler, the others
        // just the host.
        Assert.Equal(situation == "full" ? 2 : 1, host.Client.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void Random_join_takes_only_open_visible_rooms_with_room_to_spare_whose_properties_match()
    {
        TestClient quickHost = Connect("quick");
        TestClient customHost = Connect("custom");
        TestClient closedHost = Connect("closed");
        TestClient hiddenHost = Connect("hidden");
        TestClient fullHost = Connect("full");
        // The four rooms differ from a fitting one in one respect each: the wrong property value
        // here, then closed, hidden, and full with its creator as the single player. A search that
        // ignored one of these conditions would find a room.
        Create(customHost, "custom-room", new RoomOptions { MaxPlayers = 4, InitialProperties = Table(("isInMatchmaking", false)) });
        Create(closedHost, "closed-room", new RoomOptions { MaxPlayers = 4, InitialProperties = Table(("isInMatchmaking", true)) });
        closedHost.Client.SetRoomOpen(false);
        Create(hiddenHost, "hidden-room", new RoomOptions { MaxPlayers = 4, IsVisible = false, InitialProperties = Table(("isInMatchmaking", true)) });
        Create(fullHost, "full-room", new RoomOptions { MaxPlayers = 1, InitialProperties = Table(("isInMatchmaking", true)) });
        // Hidden and full hold from creation on, but closing is a later request and has to arrive
        // before the seeker searches.
        Steps.Until(() => !closedHost.Client.CurrentRoom!.IsOpen, "the room to close", closedHost);

        TestClient seeker = Connect("seeker");
        seeker.Client.JoinRandomRoom(Table(("isInMatchmaking", true)));
        Steps.Until(() => seeker.Saw("random failed"), "no room to fit", seeker);
        Assert.Equal(FailureCode.NoMatchingRoom, seeker.Failures.Single().Code);

        Create(quickHost, "quick-room", new RoomOptions { MaxPlayers = 4, InitialProperties = Table(("isInMatchmaking", true), ("map", 1)) });
        // The same conditions that failed above now succeed, so the earlier failure came from the
        // rooms and not from the request.
        seeker.Client.JoinRandomRoom(Table(("isInMatchmaking", true)));
        Steps.Until(() => seeker.Client.InRoom, "the random join", seeker);
        Assert.Equal("quick-room", seeker.Client.CurrentRoom!.Name);

        // Without conditions any open, visible room with room to spare will do: here the oldest.
        TestClient anyone = Connect("anyone");
        anyone.Client.JoinRandomRoom();
        Steps.Until(() => anyone.Client.InRoom, "the unconditional random join", anyone);
        Assert.Equal("custom-room", anyone.Client.CurrentRoom!.Name);
    }

    [Fact]
    public void Random_join_can_ask_for_a_maximum_player_count()
    {
        TestClient four = Connect("four");
        TestClient six = Connect("six");
        Create(four, "four", new RoomOptions { MaxPlayers = 4 });
        // The room for six is created second, so a search that ignored the maximum and took the
        // oldest room would end up in "four".
        Create(six, "six", new RoomOptions { MaxPlayers = 6 });
        TestClient seeker = Connect("seeker");

        // The empty table sets no property conditions, leaving the player maximum as the one thing
        // to match.
        seeker.Client.JoinRandomRoom(new PropertyTable(), expectedMaxPlayers: 6);

        Steps.Until(() => seeker.Client.InRoom, "the random join", seeker);
        Assert.Equal("six", seeker.Client.CurrentRoom!.Name);
    }

    [Fact]
    public void Player_numbers_start_at_one_and_are_never_reused_while_the_room_lives()
    {
        TestClient a = Connect("a");
        TestClient b = Connect("b");
        TestClient c = Connect("c");
        Create(a, "numbers");
        Join(b, "numbers", a);
        Assert.Equal([1, 2], new[] { a.Number, b.Number });

        b.Client.LeaveRoom();
        // Player 2 must be gone from the first client's view before the next join, so that number
        // 2 is free and still not handed out again.
        Steps.Until(() => b.Saw("left") && a.Saw("player left 2"), "the leave", a, b);
        Join(c, "numbers", a);
        // Coming back counts as a new entry: the same client that was player 2 becomes player 4.
        Join(b, "numbers", a, c);

        Assert.Equal(3, c.Number);
        Assert.Equal(4, b.Number);
        // The list runs in order of number and keeps the gap that player 2 left.
        Assert.Equal([1, 3, 4], a.Client.CurrentRoom!.Players.Select(p => p.Number));
    }

    [Fact]
    public void Leaving_returns_the_client_to_the_server_ready_to_join_again()
    {
        TestClient a = Connect("a");
        Create(a, null);

        a.Client.LeaveRoom();
        Steps.Until(() => a.Saw("left"), "the leave", a);

        // Leaving ends with a second "connected", which tells the game that it can ask for a room
        // again.
        Assert.Equal(["connected", "created", "joined", "left", "connected"], a.Events);
        Assert.Null(a.Client.CurrentRoom);
        Assert.True(a.Client.IsConnectedAndReady);
        // Creating another room proves that the reported readiness is real.
        Create(a, null);
    }

    /// <summary>
    /// In the second row the 36 characters lose their last four: 26 letters and the digits 0 to 5
    /// make 32. An empty name is allowed and stays empty.
    /// </summary>
    [Theory]
    [InlineData("  Spacey Name  ", "Spacey Name")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", "abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("", "")]
    public void Nicknames_are_trimmed_and_cut_to_32_characters_for_everyone(string given, string seen)
    {
        TestClient a = Connect(given);
        TestClient b = Connect("b");
        Create(a, null);
        Join(b, a.Client.CurrentRoom!.Name, a);

        // The client's own copy is already cleaned up, so it shows the same name that the other
        // players see.
        Assert.Equal(seen, a.Client.Nickname);
        Assert.Equal(seen, b.Client.CurrentRoom!.GetPlayer(a.Number)!.Nickname);

        // A rename inside a room goes through the same trimming and reaches the players already
        // there.
        a.Client.Nickname = "  renamed ";
        Steps.Until(() => b.Client.CurrentRoom!.GetPlayer(a.Number)!.Nickname == "renamed", "the rename", a, b);
    }

    [Fact]
    public void A_room_with_no_time_to_live_closes_when_its_last_player_leaves()
    {
        TestClient a = Connect("a");
        Create(a, "brief", new RoomOptions { EmptyRoomTimeToLive = TimeSpan.Zero });
        a.Client.LeaveRoom();
        // The room must be gone by the time the leaver has its "left" event, as the join follows
        // right after.
        Steps.Until(() => a.Saw("left"), "the leave", a);

        a.Client.JoinRoom("brief");
        Steps.Until(() => a.Saw("join failed"), "the join to fail", a);
        Assert.Equal(FailureCode.NoSuchRoom, a.Failures.Single().Code);
    }

    [Fact]
    public void A_room_with_a_time_to_live_waits_empty_for_a_rejoin_then_closes()
    {
        // Long enough for the rejoin below however slowly a loaded machine runs it; the lobby shows when it closes.
        var timeToLive = TimeSpan.FromSeconds(3);
        TestClient a = Connect("a");
        // A second client watches from the lobby, because the first one cannot see the room close
        // after leaving it.
        TestClient lobby = Connect("lobby");
        lobby.Client.JoinLobby();
        Steps.Until(() => lobby.Saw("joined lobby"), "the lobby", lobby);
        Create(a, "lingering", new RoomOptions { EmptyRoomTimeToLive = timeToLive, InitialProperties = Table(("kept", 7)) });
        a.Client.LeaveRoom();
        Steps.Until(() => a.Saw("left"), "the leave", a);

        // No other client is passed along, since the room is empty at this moment.
        Join(a, "lingering");
        // The property outlived the empty period, so this is the same room and not a new one under
        // the old name.
        Assert.Equal(7, a.Client.CurrentRoom!.Properties["kept"]);
        // The numbering also went on: the creator was player 1 and returns as player 2.
        Assert.Equal(2, a.Number);

        // The room has to be seen in the list first, or the wait for its disappearance could pass
        // on a list that never had it.
        Steps.Until(() => lobby.Client.RoomList.Any(r => r.Name == "lingering"), "the room in the lobby", a, lobby);
        a.Client.LeaveRoom();
        // The first "left" is still recorded, so the second leave is recognised by the count.
        Steps.Until(() => a.Events.Count(e => e == "left") == 2, "the second leave", a, lobby);
        Steps.Until(() => lobby.Client.RoomList.All(r => r.Name != "lingering"), "the empty room to close", a, lobby);
        a.Client.JoinRoom("lingering");
        Steps.Until(() => a.Saw("join failed"), "the join to fail", a);
        Assert.Equal(FailureCode.NoSuchRoom, a.Failures.Single().Code);
    }
}
