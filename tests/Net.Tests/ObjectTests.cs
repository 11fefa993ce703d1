/*
 * Exercises networked objects and their value streams with real clients sharing one room:
 * creation, destruction, what a later joiner is given, what happens to a leaver's objects, and the
 * pace of stream turns. Room connects a, b and c, with a creating the room and so starting as its
 * master client. An action on one client shows on another only once messages have travelled, so a
 * test acts, waits with Steps.Until for the state it is about to read, and then asserts. Where the
 * expected outcome is that nothing arrives, Steps.For lets a fixed time pass instead.
 */
using System.Numerics;
using Net.Client;
using Net.Codec;
using Net.Protocol;
using Net.Tests.Support;

namespace Net.Tests;

public sealed class ObjectTests(ServerFixture server) : RoomTestBase(server)
{
    /// <summary>
    /// Joins in the fixed order a, b, c, and the tests lean on it: a is the master client that may
    /// destroy b's object, and c is the one left to take over when both a and b leave. Null options
    /// are handed on to Create as they are.
    /// </summary>
    private (TestClient A, TestClient B, TestClient C) Room(RoomOptions? options = null)
    {
        TestClient a = Connect("a");
        TestClient b = Connect("b");
        TestClient c = Connect("c");
        Create(a, "objects", options);
        Join(b, "objects", a);
        Join(c, "objects", a, b);
        return (a, b, c);
    }

    [Fact]
    public void An_object_is_built_on_every_client_from_its_template_position_rotation_and_creation_data()
    {
        var (a, b, c) = Room();
        // Read straight after CreateObject, before any client is stepped, so it can be true only
        // if the event was raised inside that call and the object already counted as b's own.
        var raisedAtOnce = false;
        b.Client.ObjectCreated += o => raisedAtOnce |= o.IsMine;

        var grenade = b.Client.CreateObject("grenadeTemplate", new Vector2(1.5f, -2), 90, new Vector2(4, 5), 2)!;

        Assert.True(raisedAtOnce);
        Assert.True(grenade.IsMine);
        // GetObject gives null until the copy has been built, so both copies must be there before
        // the loop dereferences them.
        Steps.Until(() => a.Client.GetObject(grenade.Id) is not null && c.Client.GetObject(grenade.Id) is not null, "the copies", a, b, c);
        foreach (TestClient other in new[] { a, c })
        {
            var copy = other.Client.GetObject(grenade.Id)!;
            Assert.Equal("grenadeTemplate", copy.Template);
            Assert.Equal(new Vector2(1.5f, -2), copy.Position);
            Assert.Equal(90, copy.Rotation);
            Assert.Equal(new object[] { new Vector2(4, 5), 2 }, copy.CreationData);
            Assert.Equal(b.Number, copy.CreatorNumber);
            Assert.Equal(b.Number, copy.OwnerNumber);
            Assert.False(copy.IsMine);
            Assert.False(copy.IsRoomObject);
        }
        // The creator announced the object inside CreateObject; a count of one shows it was not
        // announced a second time while the copies travelled.
        Assert.Equal(1, b.Events.Count(e => e == $"object created {grenade.Id}"));
    }

    [Fact]
    public void An_object_is_destroyed_by_its_owner_or_the_master_and_a_late_joiner_never_sees_it()
    {
        var (a, b, c) = Room();
        var first = b.Client.CreateObject("pickup", Vector2.Zero, 0)!;
        var second = b.Client.CreateObject("pickup", Vector2.One, 0)!;
        // a's copy is destroyed below and c's read: wait for both clients' copies.
        Steps.Until(() => c.Client.GetObject(second.Id) is not null && a.Client.GetObject(second.Id) is not null, "the copies on a and c", a, b, c);

        // c neither owns the object nor is the master, so its attempt returns false. The next line
        // then destroys the same object as its owner, and a destroys the second one, which b owns,
        // as the master.
        Assert.False(c.Client.DestroyObject(c.Client.GetObject(first.Id)!));
        Assert.True(b.Client.DestroyObject(first));
        Assert.True(a.Client.DestroyObject(a.Client.GetObject(second.Id)!));
        Steps.Until(() => c.Client.Objects.Count == 0 && b.Client.Objects.Count == 0 && a.Client.Objects.Count == 0, "the destructions", a, b, c);

        TestClient late = Connect("late");
        Join(late, "objects", a);
        // There is no event to wait for when nothing should come, so the late client gets 50 ms in
        // which a wrongly kept object could still appear.
        Steps.For(TimeSpan.FromMilliseconds(50), late);
        Assert.Empty(late.Client.Objects);
    }

    [Fact]
    public void A_late_joiner_builds_the_objects_that_exist_in_creation_order()
    {
        var (a, b, _) = Room();
        var character = a.Client.CreateObject("playerTemplate", new(1, 1), 0, 0, -1)!;
        var bot = a.Client.CreateRoomObject("playerTemplate", new(2, 2), 0, 5)!;
        // Frames from two connections have no order between them at the server. Only once b has
        // seen bot is it certain that b's own object comes third, which the expected order below
        // depends on.
        Steps.Until(() => b.Client.GetObject(bot.Id) is not null, "a's objects to reach the server", a, b);
        var other = b.Client.CreateObject("playerTemplate", new(3, 3), 0, 0, 2)!;
        Steps.Until(() => a.Client.GetObject(other.Id) is not null, "the objects", a, b);

        TestClient late = Connect("late");
        Join(late, "objects", a);
        Steps.Until(() => late.Client.Objects.Count == 3, "the objects on the late joiner", late);

        // Each event text ends in the object's id, so splitting at spaces and parsing the last
        // piece turns "object created 12" into 12. The comparison respects order: character, bot,
        // other.
        Assert.Equal(new[] { character.Id, bot.Id, other.Id }, late.Events.Where(e => e.StartsWith("object created")).Select(e => int.Parse(e.Split(' ')[^1])));
        // A room object has creator number 0, since it belongs to no player, while its owner
        // number is that of the current master client, here a.
        Assert.Equal(0, late.Client.GetObject(bot.Id)!.CreatorNumber);
        Assert.Equal(a.Number, late.Client.GetObject(bot.Id)!.OwnerNumber);
        Assert.Equal(new object[] { 5 }, late.Client.GetObject(bot.Id)!.CreationData);
    }

    [Fact]
    public void A_leavers_objects_are_removed_on_every_client_but_room_objects_stay()
    {
        var (a, b, c) = Room();
        var bObject = b.Client.CreateObject("playerTemplate", Vector2.Zero, 0)!;
        var roomObject = a.Client.CreateRoomObject("playerTemplate", Vector2.Zero, 0, 4)!;
        Steps.Until(() => c.Client.GetObject(bObject.Id) is not null && c.Client.GetObject(roomObject.Id) is not null, "the copies", a, b, c);

        // Both the owner of bObject and the client that made roomObject leave. The first object
        // must go with b, while the second must outlive a, leaving c as the last player and new
        // master.
        b.Client.LeaveRoom();
        a.Client.LeaveRoom();
        // The leaver's own view is read below too: wait until it has heard that it left.
        Steps.Until(() => c.Client.IsMasterClient && c.Client.GetObject(bObject.Id) is null && b.Saw("left"), "the clean-up and b's leave", a, b, c);

        Assert.True(c.Saw($"object destroyed {bObject.Id}"));
        // The room object was a's to control until a left; IsMine on c shows that control followed
        // the master role.
        Assert.True(c.Client.GetObject(roomObject.Id)!.IsMine);
        Assert.Empty(b.Client.Objects);
    }

    [Fact]
    public void Without_clean_up_a_leavers_objects_stay_and_pass_to_the_room()
    {
        var (a, b, c) = Room(new RoomOptions { MaxPlayers = 4, CleanupOnLeave = false });
        var bObject = b.Client.CreateObject("playerTemplate", Vector2.Zero, 0)!;
        Steps.Until(() => c.Client.GetObject(bObject.Id) is not null, "the copy", a, b, c);

        b.Client.LeaveRoom();
        // Each client hears of the leave in its own time: wait on both clients whose views are read below.
        Steps.Until(() => a.Saw($"player left {bObject.CreatorNumber}") && c.Saw($"player left {bObject.CreatorNumber}"), "the leave on a and c", a, b, c);

        // With clean-up off, b's object becomes a room object and so falls to the master: c sees
        // a's number as owner, and a's own copy reports IsMine.
        var left = c.Client.GetObject(bObject.Id)!;
        Assert.True(left.IsRoomObject);
        Assert.Equal(a.Number, left.OwnerNumber);
        Assert.True(a.Client.GetObject(bObject.Id)!.IsMine);
    }

    [Fact]
    public void The_owners_stream_reaches_the_others_with_its_sender_and_a_send_time_that_gives_its_age()
    {
        var (a, b, c) = Room();
        var character = b.Client.CreateObject("playerTemplate", Vector2.Zero, 0)!;
        Steps.Until(() => a.Client.GetObject(character.Id) is not null && c.Client.GetObject(character.Id) is not null, "the copies", a, b, c);

        // Three vectors, two flags and a float go in one write; the receivers must get them back
        // in the same order, which the comparison with message.Values checks.
        b.Client.WriteStream(character, new Vector2(1, 2), new Vector2(3, 4), new Vector2(5, 6), true, false, 0.5f);
        Steps.Until(() => a.Streams.Count == 1 && c.Streams.Count == 1, "the stream", a, b, c);

        StreamMessage message = a.Streams.Single();
        Assert.Equal(character.Id, message.ObjectId);
        Assert.Equal(b.Number, message.SenderNumber);
        Assert.Equal(new StreamValue[] { new Vector2(1, 2), new Vector2(3, 4), new Vector2(5, 6), true, false, 0.5f }, message.Values);
        // SentAt is on the server's clock, so a subtracts it from its own ServerTime: sent at
        // 10.00 and read at 10.02 gives an age of 0.02 s. The range starts slightly below zero
        // because two clients' estimates of that clock may differ by a few milliseconds.
        double age = a.Client.ServerTime - message.SentAt;
        Assert.InRange(age, -0.005, 0.5);
        // The writer does not hear its own stream, and the line below shows that a client which
        // does not own the object is refused with false.
        Assert.Empty(b.Streams);
        Assert.False(a.Client.WriteStream(a.Client.GetObject(character.Id)!, 1));
    }

    [Fact]
    public void A_player_who_joins_while_an_object_streams_hears_all_its_values_from_the_next_writes()
    {
        TestClient a = Connect("a");
        TestClient b = Connect("b");
        Create(a, "late", new RoomOptions { MaxPlayers = 4 });
        Join(b, "late", a);
        var character = a.Client.CreateObject("playerTemplate", Vector2.Zero, 0)!;
        Steps.Until(() => b.Client.GetObject(character.Id) is not null, "the copy", a, b);
        // Only the x of the position varies. The flag and the number are the same in each write,
        // so they are the values a newcomer would miss if unchanged ones were left out for it.
        StreamValue[] Write(float x) => [new Vector2(x, 1), true, 0.5f];
        // Waiting for b after each write makes sure that b has already heard the flag and the
        // number three times before c connects.
        for (int i = 0; i < 3; i++)
        {
            a.Client.WriteStream(character, Write(i).AsSpan());
            Steps.Until(() => b.Streams.Count == i + 1, "the stream", a, b);
        }

        TestClient c = Connect("c");
        // JoinRoom is called directly and not awaited through the Join helper, so that a keeps
        // writing while c is still on its way in.
        Assert.True(c.Client.JoinRoom("late"));
        // Only the position changes from now on; the newcomer still gets the flag and the number.
        float x = 3;
        // The condition itself writes, since c can hear only what is sent after it is in the room.
        // The x++ leaves x one past the last value sent: after writes with 3, 4 and 5 it is 6, so
        // the write that follows is recognisable as the last.
        Steps.Until(() =>
        {
            a.Client.WriteStream(character, Write(x++).AsSpan());
            return c.Streams.Count > 0;
        }, "the newcomer to hear the stream", a, b, c);
        a.Client.WriteStream(character, Write(x).AsSpan());
        Steps.Until(() => c.Streams[^1].Values.SequenceEqual(Write(x)), "the newcomer to hear the last write", a, b, c);

        // Skip(1) drops the changing position; what remains must be complete in each message c
        // received, including its very first.
        Assert.All(c.Streams, m => Assert.Equal([true, 0.5f], m.Values.Skip(1)));
        Steps.Until(() => b.Streams[^1].Values.SequenceEqual(Write(x)), "the earlier player to hear the same", a, b, c);
    }

    [Fact]
    public void The_stream_turn_comes_at_the_chosen_rate()
    {
        TestClient a = Connect("a");
        a.Client.StreamRate = 16;
        // 8 in each half second at 16 per second. A loaded machine may hold the asking loop up, which costs turns (a
        // late turn starts the rhythm again) but never adds any: no half second has more than 10, and the rate is read
        // in the first one in which the loop was never held up for half a turn.
        var halfTurn = TimeSpan.FromSeconds(0.5 / 16);
        int? steadyTurns = null;
        // Tries up to 20 windows of half a second and stops at the first steady one, so a busy
        // machine prolongs the test instead of failing it at once.
        for (int window = 0; window < 20 && steadyTurns is null; window++)
        {
            int turns = 0;
            TimeSpan longestGap = TimeSpan.Zero, last = TimeSpan.Zero;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromMilliseconds(500))
            {
                turns += a.Client.TryTakeStreamTurn() ? 1 : 0;
                Thread.Sleep(1);
                TimeSpan now = watch.Elapsed;
                // Keeps the longest time between two passes of the loop, sleep included; this is
                // what decides whether the window's count may be used as the rate.
                longestGap = now - last > longestGap ? now - last : longestGap;
                last = now;
            }
            // The upper bound is checked in each window tried, steady or not, because a delay can
            // only cost turns.
            Assert.True(turns <= 10, $"{turns} turns in half a second at 16 per second");
            if (longestGap < halfTurn) steadyTurns = turns;
        }
        // Null here means that none of the 20 windows was steady, so no rate was measured.
        // Otherwise the count must lie around the 8 turns expected.
        Assert.NotNull(steadyTurns);
        Assert.InRange(steadyTurns.Value, 5, 10);
    }
}
