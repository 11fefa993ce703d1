/*
 * Exercises the property tables that a room and its players share: partial writes, removal,
 * conditional writes, permission, size limit and what a later joiner sees. Room sets up three
 * clients and a room that starts with two known properties, which the tests then change through
 * one client and read through others. Accepted writes are awaited through the recorded RoomChanges
 * and PlayerChanges, refused ones through the "refused" event and the Failures list of the client
 * that wrote. Waiting comes before reading, as each client's copy changes in its own time.
 */
using System.Numerics;
using Net.Codec;
using Net.Protocol;
using Net.Tests.Support;

namespace Net.Tests;

public sealed class PropertyTests(ServerFixture server) : RoomTestBase(server)
{
    /// <summary>
    /// The tests depend on the starting values started = false and map = 1, for example as the
    /// expected value of a conditional write or as entries counted towards the limit. The creator
    /// is the master client.
    /// </summary>
    private (TestClient Master, TestClient Second, TestClient Third) Room()
    {
        TestClient master = Connect("master");
        TestClient second = Connect("second");
        TestClient third = Connect("third");
        Create(master, "props", new RoomOptions { MaxPlayers = 4, InitialProperties = Table(("started", false), ("map", 1)) });
        Join(second, "props", master);
        Join(third, "props", master, second);
        return (master, second, third);
    }

    [Fact]
    public void A_partial_room_write_reaches_everyone_the_writer_included_with_the_new_values_already_in_the_table()
    {
        var (master, second, third) = Room();
        // Holds what each client's room table contained while its callback ran. The handlers read
        // CurrentRoom and ignore the event's argument, so an event raised before the table was
        // updated would record the old values.
        var seenInCallback = new Dictionary<TestClient, (object? Started, object? Map, object? Scores)>();
        foreach (TestClient c in new[] { master, second, third })
        {
            TestClient client = c;
            client.Client.RoomPropertiesUpdated += _ => seenInCallback[client] =
                (client.Client.CurrentRoom!.Properties["started"], client.Client.CurrentRoom.Properties["map"], client.Client.CurrentRoom.Properties["botScores"]);
        }

        // The write leaves out map, which must stay 1: new entries are merged into the table and
        // do not replace it.
        second.Client.SetRoomProperties(Table(("started", true), ("botScores", new[] { new Vector3(1, 2, -1) })));
        Steps.Until(() => seenInCallback.Count == 3, "everyone to be told", master, second, third);

        foreach (TestClient client in new[] { master, second, third })
        {
            var (started, map, scores) = seenInCallback[client];
            Assert.Equal(true, started);
            Assert.Equal(1, map);
            Assert.Equal(new[] { new Vector3(1, 2, -1) }, (Vector3[])scores!);
            var change = client.RoomChanges.Single().Change;
            // The change lists just the written keys, not the whole table, and carries the number
            // of the client that wrote it.
            Assert.Equal(["started", "botScores"], change.Changed.Keys);
            Assert.Equal(second.Number, change.SenderNumber);
        }
    }

    [Fact]
    public void A_null_value_removes_a_key()
    {
        var (master, second, _) = Room();
        // Writing null takes the key out of the table, so ContainsKey is false afterwards; the
        // untouched key shows that the rest stays.
        master.Client.SetRoomProperties(Table(("map", null)));
        Steps.Until(() => second.RoomChanges.Count == 1, "the change", master, second);
        Assert.False(second.Client.CurrentRoom!.Properties.ContainsKey("map"));
        Assert.True(second.Client.CurrentRoom.Properties.ContainsKey("started"));
    }

    [Fact]
    public void A_later_joiner_sees_the_current_room_and_player_tables()
    {
        var (master, second, _) = Room();
        master.Client.SetRoomProperties(Table(("gameStartTime", 1234.5), ("botNames", new[] { "bot1", "bot2" })));
        second.Client.SetLocalPlayerProperties(Table(("kills", 3), ("cosmetics", new[] { -1 })));
        // Each write is awaited on the client that did not make it. Once both are seen, the server
        // has them, and the late joiner must find them.
        Steps.Until(() => master.PlayerChanges.Count == 1 && second.RoomChanges.Count == 1, "the writes", master, second);

        TestClient late = Connect("late");
        Join(late, "props", master);

        // The tables are read right after Join with no further wait, so they must be complete once
        // the client is in the room, including the starting value that nobody has written since.
        var room = late.Client.CurrentRoom!;
        Assert.Equal(1234.5, room.Properties["gameStartTime"]);
        Assert.Equal(new[] { "bot1", "bot2" }, (string[])room.Properties["botNames"]!);
        Assert.Equal(false, room.Properties["started"]);
        var secondSeenLate = room.GetPlayer(second.Number)!;
        Assert.Equal(3, secondSeenLate.Properties["kills"]);
        Assert.Equal(new[] { -1 }, (int[])secondSeenLate.Properties["cosmetics"]!);
    }

    [Fact]
    public void A_players_table_is_written_by_that_player_or_the_master_client_and_anyone_else_is_refused()
    {
        var (master, second, third) = Room();

        // Third writes second's table: refused; nobody's copy changes.
        third.Client.SetPlayerProperties(third.Client.CurrentRoom!.GetPlayer(second.Number)!, Table(("kills", 99)));
        // The refusal is awaited before the accepted writes begin, so the counts of two below
        // leave no room for the refused write with 99.
        Steps.Until(() => third.Saw("refused"), "the refusal", master, second, third);
        Assert.Equal(FailureCode.NotAllowed, third.Failures.Single().Code);
        // Operation tells the writer which kind of request was refused, as the answer comes later
        // than the call.
        Assert.Equal(MessageKind.SetPlayerProperties, third.Failures.Single().Operation);

        // The master writes second's statistics, second writes its own readiness: both accepted.
        master.Client.SetPlayerProperties(master.Client.CurrentRoom!.GetPlayer(second.Number)!, Table(("kills", 2)));
        second.Client.SetLocalPlayerProperties(Table(("score", -1)));
        Steps.Until(() => third.PlayerChanges.Count == 2 && master.PlayerChanges.Count == 2 && second.PlayerChanges.Count == 2, "the accepted writes", master, second, third);

        foreach (TestClient client in new[] { master, second, third })
        {
            // Two writes by different clients to the same player's table must both survive, so
            // kills and score are read together on each client.
            var seen = client.Client.CurrentRoom!.GetPlayer(second.Number)!.Properties;
            Assert.Equal(2, seen["kills"]);
            Assert.Equal(-1, seen["score"]);
            Assert.All(client.PlayerChanges, c => Assert.Equal(second.Number, c.Player.Number));
        }
        // The two writes come over different connections and may arrive in either order, so the
        // senders are sorted first. The master joined first and has the lower number.
        Assert.Equal([master.Number, second.Number], third.PlayerChanges.Select(c => c.SenderNumber).Order());
    }

    [Fact]
    public void A_conditional_write_happens_only_while_the_room_holds_the_expected_values()
    {
        var (master, second, _) = Room();

        // The room holds started = false, so expecting true must fail the write. The same write
        // with the value really held goes through next.
        master.Client.SetRoomProperties(Table(("NextWeaponSpawn0", 10.0)), expected: Table(("started", true)));
        Steps.Until(() => master.Saw("refused"), "the refusal", master, second);
        Assert.Equal(FailureCode.ExpectedValuesDiffer, master.Failures.Single().Code);

        master.Client.SetRoomProperties(Table(("NextWeaponSpawn0", 10.0)), expected: Table(("started", false)));
        // A count of exactly one also shows that the refused attempt was not passed on to second
        // as a change.
        Steps.Until(() => second.RoomChanges.Count == 1, "the accepted write", master, second);
        Assert.Equal(10.0, second.Client.CurrentRoom!.Properties["NextWeaponSpawn0"]);
    }

    [Fact]
    public void A_write_goes_out_with_its_tables_as_they_were_at_the_call_so_the_writer_may_reuse_them()
    {
        var (master, second, _) = Room();
        var changes = Table(("map", 2));
        var expected = Table(("started", false));
        var player = Table(("kills", 4));
        // The expected table is part of the test: had its later value started = true gone out, the
        // room would refuse the write, and Failures below would not be empty.
        master.Client.SetRoomProperties(changes, expected);
        master.Client.SetLocalPlayerProperties(player);
        // Changed before the frame leaves: the writes already made must not see it.
        changes.Clear();
        changes["map"] = 3;
        changes["extra"] = true;
        expected["started"] = true;
        player["kills"] = 5;

        Steps.Until(() => second.RoomChanges.Count == 1 && second.PlayerChanges.Count == 1, "the writes", master, second);
        var room = second.Client.CurrentRoom!;
        // 2 is the value at the time of the call; 3 would mean that the message was built from the
        // table after it was changed.
        Assert.Equal(2, room.Properties["map"]);
        Assert.False(room.Properties.ContainsKey("extra"));
        Assert.Equal(4, room.GetPlayer(master.Number)!.Properties["kills"]);
        Assert.Empty(master.Failures);
    }

    [Fact]
    public void A_write_that_would_grow_a_table_past_the_limit_is_refused()
    {
        var (master, second, _) = Room();
        var big = new PropertyTable();
        // The table alone is exactly at the limit. The room already has started and map under
        // other keys, so the merged table would be two over: with a limit of 10, 10 + 2 = 12.
        for (int i = 0; i < CodecLimits.Default.MaxTableEntries; i++)
        {
            big["key" + i] = i;
        }

        master.Client.SetRoomProperties(big);
        Steps.Until(() => master.Saw("refused"), "the refusal", master, second);

        Assert.Equal(FailureCode.LimitReached, master.Failures.Single().Code);
        // The write is refused as a whole: not even its first key, which would have fitted,
        // reaches the room.
        Assert.False(second.Client.CurrentRoom!.Properties.ContainsKey("key0"));
    }
}
