/*
 * Covers the master client's role in a room: who inherits it, what passes to the new holder and
 * what others are refused. Clients enter one after another because the join order decides both
 * player numbers and succession. A test then acts through one client and reads events, room state
 * and streams on the others, which hear of it over their own connections and therefore have to be
 * waited for. Calls reserved for the master return false at once on other clients.
 */
using Net.Protocol;
using Net.Tests.Support;

namespace Net.Tests;

public sealed class MasterClientTests(ServerFixture server) : RoomTestBase(server)
{
    [Fact]
    public void When_the_master_leaves_the_earliest_joined_remaining_player_becomes_master_for_everyone()
    {
        TestClient first = Connect("first");
        TestClient second = Connect("second");
        TestClient third = Connect("third");
        Create(first, "succession");
        Join(second, "succession", first);
        Join(third, "succession", first, second);
        bool masterDuringLeave = false;
        // The role is sampled inside the handler, because a check after the wait could not tell
        // whether it had already changed when PlayerLeft was raised.
        second.Client.PlayerLeft += _ => masterDuringLeave = second.Client.IsMasterClient;

        first.Client.LeaveRoom();
        Steps.Until(() => second.Saw($"master {second.Number}") && third.Saw($"master {second.Number}"), "the switch", first, second, third);

        Assert.True(second.Client.IsMasterClient);
        Assert.False(third.Client.IsMasterClient);
        // This is the third client's own picture of the room, which must name the same master.
        Assert.True(third.Client.CurrentRoom!.GetPlayer(second.Number)!.IsMasterClient);
        // "Another player left" handlers can already ask whether they are the master now.
        Assert.True(masterDuringLeave);
        // The leave is reported before the switch, even though the handler above already sees the
        // new role.
        Assert.True(second.Events.IndexOf($"player left {first.Number}") < second.Events.IndexOf($"master {second.Number}"));
    }

    [Fact]
    public void Room_objects_move_to_the_new_master_whose_stream_is_then_the_one_accepted()
    {
        TestClient first = Connect("first");
        TestClient second = Connect("second");
        TestClient third = Connect("third");
        Create(first, "bots");
        Join(second, "bots", first);
        Join(third, "bots", first, second);
        var bot = first.Client.CreateRoomObject("playerTemplate", new(3, 4), 0, 7)!;
        // Both remaining clients need the bot before the master goes: the second inherits it and
        // the third watches its stream.
        Steps.Until(() => third.Client.GetObject(bot.Id) is not null && second.Client.GetObject(bot.Id) is not null, "the bot everywhere", first, second, third);
        // A room object has creator number 0 because no player counts as its creator; player
        // numbers start at 1.
        Assert.Equal(0, third.Client.GetObject(bot.Id)!.CreatorNumber);
        Assert.True(third.Client.GetObject(bot.Id)!.IsRoomObject);
        first.Client.WriteStream(bot, new System.Numerics.Vector2(1, 1), true);
        // Flushing between the writes keeps them apart, as the wait below counts two arrivals. The
        // second write changes just the vector's first component.
        first.Client.Flush();
        first.Client.WriteStream(bot, new System.Numerics.Vector2(2, 1), true);
        Steps.Until(() => third.Streams.Count == 2, "the first master's stream", first, second, third);
        // Emptied so that the count of one and the Single calls below refer to the new master's
        // stream alone.
        third.Streams.Clear();

        first.Client.LeaveRoom();
        Steps.Until(() => second.Client.IsMasterClient && third.Saw($"master {second.Number}"), "the switch", first, second, third);

        var botOnSecond = second.Client.GetObject(bot.Id);
        Assert.NotNull(botOnSecond);
        Assert.True(botOnSecond.IsMine);
        // The third client must have moved the ownership too, not just the client that gained it.
        Assert.Equal(second.Number, third.Client.GetObject(bot.Id)!.OwnerNumber);
        // The new master's stream starts whole: the others do not read it against what the old one sent.
        Assert.True(second.Client.WriteStream(botOnSecond, new System.Numerics.Vector2(5, 6), false));
        Steps.Until(() => third.Streams.Count == 1, "the new master's stream", second, third);
        Assert.Equal(second.Number, third.Streams.Single().SenderNumber);
        // Both values must arrive, including the flag, although this is the first write by this
        // sender.
        Assert.Equal([new System.Numerics.Vector2(5, 6), false], third.Streams.Single().Values);
        // The third client does not own the bot, so its write is refused on its own side.
        Assert.False(third.Client.WriteStream(third.Client.GetObject(bot.Id)!, new System.Numerics.Vector2(0, 0)));
    }

    [Fact]
    public void The_master_can_remove_a_player_whose_connection_is_then_closed()
    {
        TestClient host = Connect("host");
        TestClient guest = Connect("guest");
        TestClient bystander = Connect("bystander");
        Create(host, "kick");
        Join(guest, "kick", host);
        Join(bystander, "kick", host, guest);
        var guestObject = guest.Client.CreateObject("playerTemplate", new(0, 0), 0)!;
        Steps.Until(() => bystander.Client.GetObject(guestObject.Id) is not null, "the guest's object", host, guest, bystander);

        // Taken while the guest is still in the room, because the checks below run after it has
        // been removed.
        int guestNumber = guest.Number;
        // The bystander tries first, while the guest is still present, so the refusal can only
        // concern the caller's role.
        Assert.False(bystander.Client.KickPlayer(bystander.Client.CurrentRoom!.GetPlayer(guest.Number)!));
        Assert.True(host.Client.KickPlayer(host.Client.CurrentRoom!.GetPlayer(guest.Number)!));

        // Each client hears of the leave over its own connection, in its own time: the host's count is read once it has.
        Steps.Until(() => guest.Saw("disconnected") && bystander.Saw($"player left {guestNumber}") && host.Saw($"player left {guestNumber}"), "the kick", host, guest, bystander);
        Assert.Equal(DisconnectCause.Kicked, guest.Causes.Single());
        Assert.True(bystander.Saw($"object destroyed {guestObject.Id}"));
        // Of the three players, the host and the bystander remain.
        Assert.Equal(2, host.Client.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void Only_the_master_changes_room_options_or_loads_a_scene_for_the_room()
    {
        TestClient host = Connect("host");
        TestClient guest = Connect("guest");
        Create(host, "options");
        Join(guest, "options", host);

        Assert.False(guest.Client.SetRoomOpen(false));
        Assert.False(guest.Client.SetRoomVisible(false));
        Assert.False(guest.Client.LoadScene("Game"));

        // True means that the request was accepted, not that others have seen it, so the guest's
        // copy of the options is waited for below.
        Assert.True(host.Client.SetRoomOpen(false));
        Assert.True(host.Client.SetRoomVisible(false));
        Steps.Until(() => !guest.Client.CurrentRoom!.IsOpen && !guest.Client.CurrentRoom.IsVisible, "the new options", host, guest);
    }
}
