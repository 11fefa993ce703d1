/*
 * Drives a server with one limit set very low until it refuses, then checks the code or text of
 * the refusal, the amount still charged, and that other clients carry on. Most tests start their
 * own LimitedServer, fill it through UntilRefusedAsync, and read the ledger, the metrics or the
 * log afterwards. Limits on stored bytes, stream states, rooms, app versions and player numbers
 * are covered, followed by the length of a refusal's text and the number of log lines refusals
 * cost. Releases happen after a client has gone, so those checks poll instead of asserting at
 * once.
 */
using Microsoft.Extensions.Logging;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Metrics;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>
/// One client trying to make the server hold without bound, or to lock others out after it left: each
/// limit refuses it with a reason while a witness in another room goes on, and what it held is released.
/// </summary>
public sealed class RoomLimitTests
{
    /// <summary>Sends each request with a ping behind it and returns how many went through before the first refusal (and that refusal).</summary>
    private static async Task<(int Accepted, OperationFailedNotice? Refusal)> UntilRefusedAsync(RawClient client, Func<int, IWireMessage> request, int most)
    {
        // Goes in lock step, one request at a time, so the count is exact. Without the ping an
        // accepted request might bring no answer at all, and the loop could not tell acceptance
        // from delay.
        for (int i = 0; i < most; i++)
        {
            // The client time tags the ping with its round: round 3 waits for 1,000,003 and
            // ignores any other pong.
            await client.SendAsync(request(i), new PingRequest { ClientTime = 1_000_000 + i });
            IWireMessage answer = await client.WaitForAsync<IWireMessage>(m => m is OperationFailedNotice || (m is PongNotice p && p.ClientTime == 1_000_000 + i));
            if (answer is OperationFailedNotice failed)
            {
                // The refusal comes ahead of the pong of the same round, which has to be taken
                // too. Tags start at 1,000,000 again on the next call for the same client, and a
                // leftover pong would then pass for an acceptance.
                await client.WaitForAsync<PongNotice>(p => p.ClientTime == 1_000_000 + i);
                // The index of the refused request equals the number accepted before it: a refusal
                // at index 16 follows requests 0 to 15.
                return (i, failed);
            }
        }
        // A null refusal means that the server took everything; tests that expect a limit must
        // check for it.
        return (most, null);
    }

    /// <summary>
    /// Gives strings of one character that run through the alphabet and start over, so index 27 is
    /// "b" again. Each costs little to send but is an object of its own in memory.
    /// </summary>
    private static object[] Letters(int count) => Enumerable.Range(0, count).Select(i => (object)((char)('a' + (i % 26))).ToString()).ToArray();

    /// <summary>
    /// An absent refusal cannot be waited for. The pong marks the point at which the creation has
    /// been handled, and only then does a search of the received messages prove anything. The id
    /// must lie in the witness's own block and be unused.
    /// </summary>
    private static async Task WitnessStillPlays(RawClient witness, int objectId)
    {
        await witness.SendAsync(new CreateObjectRequest { ObjectId = objectId, Template = "playerTemplate" }, new PingRequest { ClientTime = 42 });
        await witness.WaitForAsync<PongNotice>(p => p.ClientTime == 42);
        Assert.DoesNotContain(witness.Received, m => m is OperationFailedNotice);
    }

    [Fact]
    public async Task Creation_data_is_charged_at_its_memory_size_so_one_character_strings_cannot_outgrow_the_connection_limit()
    {
        const long limit = 64 * 1024;
        await using LimitedServer server = await LimitedServer.StartAsync(s => s.MaxStoredBytesPerConnection = limit);
        await using RawClient attacker = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "attacker");
        await using RawClient witness = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "witness");
        await attacker.CreateRoomAsync("attack");
        await witness.CreateRoomAsync("other");

        object[] data = Letters(64);
        // Measures the encoded data alone, without the id and template around it.
        int wireBytes = EncodedValues.From(data, CodecLimits.Default).ByteCount;
        (int accepted, OperationFailedNotice? refusal) = await UntilRefusedAsync(attacker,
            i => new CreateObjectRequest { ObjectId = ObjectIds.First(attacker.Number) + 1 + i, Template = "t", Data = data }, 1000);

        Assert.NotNull(refusal);
        Assert.Equal(FailureCode.LimitReached, refusal.Code);
        Assert.Contains("this connection keeps", refusal.Message, StringComparison.Ordinal);
        // On the wire the accepted objects are far below the limit; in memory they reach it.
        Assert.True(accepted * wireBytes < limit / 5, $"{accepted} objects of {wireBytes} wire bytes were accepted");
        // The witness's room is charged to the witness; the rest is the attacker's.
        Assert.InRange(server.Ledger.StoredBytes - Rooms.Room.RoomBytes, limit * 0.9, limit);
        await WitnessStillPlays(witness, ObjectIds.First(witness.Number) + 1);

        await attacker.DisposeAsync();
        await witness.DisposeAsync();
        // Both clients are gone, so the ledger has to fall to exactly zero; a small remainder
        // would add up over many connections.
        Assert.True(await LimitedServer.EventuallyAsync(() => server.Ledger.StoredBytes == 0), "objects stayed charged after their rooms closed");
    }

    [Fact]
    public async Task Buffered_calls_left_in_rooms_that_wait_to_expire_stay_charged_to_the_address_so_reconnecting_does_not_renew_the_allowance()
    {
        await using LimitedServer server = await LimitedServer.StartAsync(s =>
        {
            // With 40 KB per connection and 100 KB per address, two rounds can leave up to 80 KB
            // behind. The third finds only about 20 KB free, so it meets the address limit before
            // its own.
            s.MaxStoredBytesPerConnection = 40 * 1024;
            s.MaxStoredBytesPerAddress = 100 * 1024;
            // Long enough that the first round's room is still waiting when the last round ends on a loaded machine.
            s.MaxEmptyRoomTimeToLive = TimeSpan.FromSeconds(6);
        });
        EncodedValues args = EncodedValues.From([new string('x', 1000)], CodecLimits.Default);
        var refusals = new List<string>();
        for (int round = 0; round < 3; round++)
        {
            await using RawClient attacker = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "attacker");
            // Without cleanup the buffered calls outlive their sender, and the time to live keeps
            // the room that holds them. The five minutes asked for are cut to the server's maximum
            // of six seconds, or the release at the end would not come in time.
            await attacker.CreateRoomAsync("left-" + round, new RoomOptions { MaxPlayers = 4, CleanupOnLeave = false, EmptyRoomTimeToLive = TimeSpan.FromMinutes(5) });
            (int accepted, OperationFailedNotice? refusal) = await UntilRefusedAsync(attacker,
                i => new RemoteCallRequest { ObjectId = 5, Name = "Buffered", Target = CallTarget.AllBuffered, Args = args }, 200);
            Assert.NotNull(refusal);
            refusals.Add(refusal.Message);
            // Leaving before the connection closes makes the room empty but keeps it waiting, and
            // the notice confirms it before the next round connects.
            await attacker.SendAsync(new LeaveRoomRequest());
            await attacker.WaitForAsync<LeftRoomNotice>();
        }
        Assert.Contains("this connection keeps", refusals[0], StringComparison.Ordinal);
        // The last round reconnected with a fresh connection allowance, so only a count kept per
        // address can have stopped it.
        Assert.Contains("connections from this address keep", refusals[^1], StringComparison.Ordinal);
        // The attackers have all disconnected by now, so what is still charged belongs to the
        // rooms they left.
        Assert.InRange(server.Ledger.StoredBytes, 90 * 1024, 100 * 1024);
        // The rooms wait out their (capped) time to live, then what they kept is released.
        Assert.True(await LimitedServer.EventuallyAsync(() => server.Ledger.StoredBytes == 0 && server.Ledger.KnownAddresses == 0));
    }

    [Fact]
    public async Task Stream_states_for_made_up_scene_object_ids_stop_at_the_room_limit_and_real_streams_go_on()
    {
        await using LimitedServer server = await LimitedServer.StartAsync(s => s.MaxStreamStatesPerRoom = 16);
        await using RawClient master = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "master");
        await using RawClient other = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "other");
        await master.CreateRoomAsync("room");
        await other.JoinRoomAsync("room");
        (int accepted, OperationFailedNotice? refusal) = await UntilRefusedAsync(master, i => RawClient.StreamOf(1 + i, 1.5f), 100);
        // Ids 1 to 16 each take a state, and id 17 is the first to be refused.
        Assert.Equal(16, accepted);
        Assert.Equal(FailureCode.LimitReached, refusal!.Code);
        Assert.Equal(1, server.Host.Metrics.LimitRefusals(LimitKind.StreamStates));

        // Object 3 already has a state, so another write to it needs no new one and passes
        // although the room is at its limit.
        await master.SendAsync(RawClient.StreamOf(3, 2.5f));
        StreamBatchNotice relayed = await other.WaitForAsync<StreamBatchNotice>(n => n.Entries.Length > 0 && server.Host.Metrics.MessagesIn > 0);
        Assert.Equal(master.Number, relayed.Sender);
        // A new scene starts its objects' streams afresh.
        await master.SendAsync(new LoadSceneRequest { Name = "Next" });
        (accepted, _) = await UntilRefusedAsync(master, i => RawClient.StreamOf(500 + i, 1f), 10);
        // Ten new ids fit under a limit of 16 only because the scene change dropped the sixteen
        // old states; otherwise the first of them would be refused.
        Assert.Equal(10, accepted);
    }

    [Fact]
    public async Task A_room_table_stops_growing_at_the_room_limit_and_its_space_is_free_again_when_keys_are_removed()
    {
        await using LimitedServer server = await LimitedServer.StartAsync(s => s.MaxStoredBytesPerRoom = 32 * 1024);
        await using RawClient writer = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "writer");
        await writer.CreateRoomAsync("room");
        string value = new('p', 1000);
        (int accepted, OperationFailedNotice? refusal) = await UntilRefusedAsync(writer,
            i => new SetRoomPropertiesRequest { Changes = new PropertyTable { ["k" + i] = value } }, 100);
        // A thousand characters take at least 2,000 bytes in a .NET string, so 32 KB hold no more
        // than 16 such values. The lower end leaves space for what each entry costs besides its
        // value.
        Assert.InRange(accepted, 10, 16);
        Assert.Contains("the room keeps", refusal!.Message, StringComparison.Ordinal);
        // Overwriting a key with a value of the same size is judged by what it adds: nothing.
        (int rewrites, _) = await UntilRefusedAsync(writer, i => new SetRoomPropertiesRequest { Changes = new PropertyTable { ["k0"] = new string('q', 1000) } }, 5);
        // The table is still full at this point, so a check that counted the whole new value
        // without taking off the old one would refuse the first rewrite.
        Assert.Equal(5, rewrites);
        (int removals, _) = await UntilRefusedAsync(writer, i => new SetRoomPropertiesRequest { Changes = new PropertyTable { ["k" + i] = null } }, accepted);
        // A null value removes a key. The accepted keys run from k0 to one below the accepted
        // count, so the loop empties the table of them.
        Assert.Equal(accepted, removals);
        (int again, _) = await UntilRefusedAsync(writer, i => new SetRoomPropertiesRequest { Changes = new PropertyTable { ["n" + i] = value } }, accepted);
        // The new keys are as long as the old ones and carry the same value, so the same number
        // fits only if the removals gave back all the space.
        Assert.Equal(accepted, again);
    }

    [Fact]
    public async Task A_join_snapshot_never_grows_past_what_a_joiner_may_get_so_joiners_are_never_dropped()
    {
        await using LimitedServer server = await LimitedServer.StartAsync(s =>
        {
            // The snapshot limit lies below the outgoing limit, so a joiner's first message fits
            // its queue with 16 KB to spare. The other way round, a full room would cost each
            // joiner its connection.
            s.MaxJoinSnapshotBytes = 48 * 1024;
            s.MaxPendingOutgoingBytes = 64 * 1024;
        });
        await using RawClient master = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "master");
        await master.CreateRoomAsync("room");
        string value = new('v', 1000);
        EncodedValues args = EncodedValues.From([value], CodecLimits.Default);
        (int keys, OperationFailedNotice? full) = await UntilRefusedAsync(master,
            i => i % 2 == 0
                ? new SetRoomPropertiesRequest { Changes = new PropertyTable { ["k" + i] = value } }
                : new RemoteCallRequest { ObjectId = 5, Name = "Kept", Target = CallTarget.AllBuffered, Args = args }, 200);
        Assert.Contains("a joiner would be sent", full!.Message, StringComparison.Ordinal);
        Assert.InRange(keys, 30, 48);
        for (int i = 0; i < 3; i++)
        {
            await using RawClient joiner = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "joiner" + i);
            RoomJoinedNotice joined = await joiner.JoinRoomAsync("room");
            // Even indexes wrote properties and odd ones made calls. With 45 accepted that gives
            // 23 properties and 22 calls, so nothing accepted is missing from the snapshot.
            Assert.Equal((keys + 1) / 2, joined.Properties.Count);
            Assert.Equal(keys / 2, joined.BufferedCalls.Count);
            // Reaching this with no closing notice shows that the full snapshot did not get the
            // joiner dropped.
            Assert.Null(joiner.Closing);
        }
    }

    [Fact]
    public async Task Rooms_left_behind_are_capped_per_connection_so_others_of_the_version_can_still_create()
    {
        await using LimitedServer server = await LimitedServer.StartAsync(s => s.MaxRoomsPerConnection = 3);
        await using RawClient attacker = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "attacker");
        var hidden = new RoomOptions { MaxPlayers = 2, IsVisible = false, EmptyRoomTimeToLive = TimeSpan.FromMinutes(5) };
        for (int i = 0; i < 3; i++)
        {
            // Each room is left at once but waits out its time to live, so it goes on counting
            // against the connection that made it.
            await attacker.CreateRoomAsync("hidden-" + i, hidden);
            await attacker.SendAsync(new LeaveRoomRequest());
            await attacker.WaitForAsync<LeftRoomNotice>();
        }
        // The request is sent by hand because a refusal is the expected answer here.
        await attacker.SendAsync(new CreateRoomRequest { Name = "hidden-3", Options = hidden });
        OperationFailedNotice refused = await attacker.WaitForAsync<OperationFailedNotice>();
        Assert.Equal(FailureCode.LimitReached, refused.Code);
        await using RawClient victim = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "victim");
        await victim.CreateRoomAsync("mine");
        // The single refusal is the attacker's fourth room. The victim uses the same version and a
        // connection of its own, and adds none.
        Assert.Equal(1, server.Host.Metrics.LimitRefusals(LimitKind.Rooms));
    }

    [Fact]
    public async Task A_refused_room_creation_takes_nothing_from_the_connections_room_allowance()
    {
        await using LimitedServer server = await LimitedServer.StartAsync(s => s.MaxRoomsPerConnection = 2);
        await using RawClient client = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "client");
        // Four failed attempts outnumber the allowance of two. If a refused creation kept its
        // place, the good room below would be refused.
        for (int i = 0; i < 4; i++)
        {
            await client.SendAsync(new CreateRoomRequest { Name = "bad-" + i, Options = new RoomOptions { MaxPlayers = -1 } });
            Assert.Equal(FailureCode.InvalidRequest, (await client.WaitForAsync<OperationFailedNotice>()).Code);
        }
        await client.CreateRoomAsync("good");
        Assert.Equal(0, server.Host.Metrics.LimitRefusals(LimitKind.Rooms));
    }

    [Fact]
    public async Task Made_up_versions_lose_their_space_when_their_clients_leave_so_a_new_version_connects_at_once()
    {
        await using LimitedServer server = await LimitedServer.StartAsync(s => s.MaxAppVersions = 4);
        var attackers = new List<RawClient>();
        for (int i = 0; i < 4; i++)
        {
            // Each made-up version takes one of the four places for as long as its client is
            // connected.
            attackers.Add(await RawClient.ConnectAsync(server.Host.RoomsAddress, "fake-" + i, "attacker"));
        }
        // This one leaves a room behind that outlives its client, so its version's space must stay
        // a little longer than the other three.
        await attackers[0].CreateRoomAsync("kept", new RoomOptions { MaxPlayers = 2, EmptyRoomTimeToLive = TimeSpan.FromMilliseconds(500) });
        // The usual greeting is left out so that the test can send it and watch the connection
        // being closed in reply.
        await using (RawClient refused = await RawClient.ConnectAsync(server.Host.RoomsAddress, "real", hello: false))
        {
            await refused.SendAsync(new HelloRequest { ProtocolVersion = ProtocolConstants.ProtocolVersion, AppVersion = "real", Nickname = "real" });
            Assert.True(await refused.WaitClosedAsync());
            Assert.Equal(DisconnectCause.HandshakeRefused, refused.Closing?.Cause);
        }
        foreach (RawClient attacker in attackers)
        {
            await attacker.DisposeAsync();
        }
        // The space with an empty room waiting out its time to live goes when the room does.
        Assert.True(await LimitedServer.EventuallyAsync(() => server.Host.Metrics.RoomConnections == 0));
        // At most the space with the waiting room is still there, so at least three of the four
        // places are free and the new version need not wait for the room to expire.
        await using RawClient real = await RawClient.ConnectAsync(server.Host.RoomsAddress, "real", "real");
        // Once the kept room has expired, the only space left is that of the client just
        // connected.
        Assert.True(await LimitedServer.EventuallyAsync(() => SpaceCount(server) == 1));
        Assert.Equal(1, server.Host.Metrics.LimitRefusals(LimitKind.AppVersions));
    }

    /// <summary>
    /// Reads the registry from the server's own services, so it counts the spaces actually held and
    /// not the connections.
    /// </summary>
    private static int SpaceCount(LimitedServer server) =>
        Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions.GetRequiredService<Rooms.RoomServer>(server.Host.Services).Registry.SpaceCount;

    [Fact]
    public async Task Player_numbers_are_reused_once_all_were_handed_out_so_a_room_never_answers_full_for_good()
    {
        await using LimitedServer server = await LimitedServer.StartAsync(s => s.MaxPlayerNumber = 6);
        await using RawClient master = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "master");
        // Cleanup is off so that the object created below survives its owner's leaving.
        await master.CreateRoomAsync("victim", new RoomOptions { MaxPlayers = 4, CleanupOnLeave = false });
        // A leaver's object stays in the room: its number's id block is not handed out again while it does.
        await using (RawClient first = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "first"))
        {
            await first.JoinRoomAsync("victim");
            Assert.Equal(2, first.Number);
            await first.SendAsync(new CreateObjectRequest { ObjectId = ObjectIds.First(2) + 1, Template = "t" }, new LeaveRoomRequest());
            await first.WaitForAsync<LeftRoomNotice>();
        }
        var numbers = new List<int>();
        await using RawClient churn = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "churn");
        // One connection joins and leaves 20 times, far more often than there are numbers, so a
        // room that used each number once would soon turn it away.
        for (int i = 0; i < 20; i++)
        {
            await churn.JoinRoomAsync("victim");
            numbers.Add(churn.Number);
            await churn.SendAsync(new LeaveRoomRequest());
            await churn.WaitForAsync<LeftRoomNotice>();
        }
        // The master holds 1 and the object holds 2. After 6 the search starts over from the
        // lowest free number, which is 3, and it is 3 again next time because the churning player
        // has let go of it.
        Assert.Equal([3, 4, 5, 6, 3, 3], numbers.Take(6));
        Assert.DoesNotContain(2, numbers);
        // A join refused as full would show up here.
        Assert.DoesNotContain(churn.Received, m => m is OperationFailedNotice);
    }

    [Fact]
    public async Task With_every_number_held_by_a_player_an_object_or_a_buffered_call_the_room_is_full_until_one_lets_go()
    {
        await using LimitedServer server = await LimitedServer.StartAsync(s => s.MaxPlayerNumber = 3);
        await using RawClient master = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "master");
        // Eight places keep the player count out of it, so a refusal as full can only come from
        // the three numbers.
        await master.CreateRoomAsync("crowded", new RoomOptions { MaxPlayers = 8, CleanupOnLeave = false });
        int objectOfTwo = ObjectIds.First(2) + 1;
        await using (RawClient two = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "two"))
        {
            await two.JoinRoomAsync("crowded");
            Assert.Equal(2, two.Number);
            await two.SendAsync(new CreateObjectRequest { ObjectId = objectOfTwo, Template = "t" }, new LeaveRoomRequest());
            await two.WaitForAsync<LeftRoomNotice>();
        }
        await using (RawClient three = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "three"))
        {
            await three.JoinRoomAsync("crowded");
            Assert.Equal(3, three.Number);
            // A buffered call keeps its sender's number after the sender has gone.
            await three.SendAsync(new RemoteCallRequest { ObjectId = objectOfTwo, Name = "Kept", Target = CallTarget.OthersBuffered, SentAt = 1 }, new LeaveRoomRequest());
            await three.WaitForAsync<LeftRoomNotice>();
        }

        // Two players in a room of eight, yet 1 is a player, 2 an object's block, 3 a call's sender.
        await using RawClient late = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "late");
        await late.SendAsync(new JoinRoomRequest { Name = "crowded" });
        Assert.Equal(FailureCode.RoomFull, (await late.WaitForAsync<OperationFailedNotice>()).Code);
        await late.SendAsync(new JoinRandomRoomRequest());
        // A named join tells that the room is full, while a random join passes over it and finds
        // nothing. The filter on the operation keeps the earlier refusal from being taken for this
        // one.
        Assert.Equal(FailureCode.NoMatchingRoom, (await late.WaitForAsync<OperationFailedNotice>(f => f.Operation == MessageKind.JoinRandomRoom)).Code);

        // Destroying the object lets go of 2 and of the call made on it, so 3 as well.
        await master.SendAsync(new DestroyObjectRequest { ObjectId = objectOfTwo });
        await master.SendAsync(new PingRequest { ClientTime = 5 });
        // The destruction and the joins below arrive on different connections, which have no order
        // between them. The pong makes sure that the numbers are free before anyone asks.
        await master.WaitForAsync<PongNotice>(p => p.ClientTime == 5);
        await late.JoinRoomAsync("crowded");
        Assert.Equal(2, late.Number);
        await using RawClient later = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "later");
        await later.SendAsync(new JoinRandomRoomRequest());
        // The room can be found by a random join again as soon as it has a number to give.
        Assert.Equal(3, (await later.WaitForAsync<RoomJoinedNotice>()).LocalNumber);
    }

    [Fact]
    public async Task A_random_join_whose_expected_values_print_long_is_refused_with_no_matching_room()
    {
        await using LimitedServer server = await LimitedServer.StartAsync(_ => { });
        await using RawClient seeker = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "seeker");
        var expected = new PropertyTable();
        for (int i = 0; i < 40; i++)
        {
            // The accented letters and the emoji take more bytes in UTF-8 than characters in a
            // .NET string: 8 bytes against 4. A text cut by its character count could therefore
            // still be too long.
            expected["key-with-a-long-name-" + i] = "a value that takes some room " + i + " \u00e9\u00e9\U0001F600";
        }
        await seeker.SendAsync(new JoinRandomRoomRequest { Expected = expected }, new PingRequest { ClientTime = 3 });
        OperationFailedNotice refused = await seeker.WaitForAsync<OperationFailedNotice>();
        Assert.Equal(FailureCode.NoMatchingRoom, refused.Code);
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(refused.Message) <= ProtocolConstants.MaxReasonBytes);
        // The pong shows that the long refusal went out and the connection still works.
        await seeker.WaitForAsync<PongNotice>(p => p.ClientTime == 3);
        Assert.Null(seeker.Closing);
    }

    [Fact]
    public async Task Thousands_of_refusals_cost_the_log_debug_lines_and_one_warning_per_interval_with_a_count()
    {
        // Every refusal up to the wait below falls within one interval, however long a loaded machine takes over them.
        TimeSpan interval = TimeSpan.FromSeconds(4);
        await using LimitedServer server = await LimitedServer.StartAsync(s => s.RefusalSummaryInterval = interval);
        await using RawClient master = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "master");
        await using RawClient offender = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "offender");
        await master.CreateRoomAsync("room");
        await offender.JoinRoomAsync("room");
        // The offender is not the master, so each of these scene loads is refused.
        var refused = Enumerable.Range(0, 100).Select(_ => (IWireMessage)new LoadSceneRequest { Name = "Game" }).ToArray();
        for (int i = 0; i < 20; i++)
        {
            // Twenty rounds of 100 make 2,000 refusals, and the pong at the end of each round
            // keeps the test from running ahead of the server.
            await offender.SendAsync([.. refused, new PingRequest { ClientTime = i }]);
            await offender.WaitForAsync<PongNotice>(p => p.ClientTime == i);
        }
        // The first refusal is reported at once, and the other 1,999 are only counted.
        Assert.Single(server.Log.AtLeast(LogLevel.Warning));
        // A reconnecting offender shares its address's summary: no new warning either.
        await using (RawClient again = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "again"))
        {
            // This client is in no room, so its scene load is refused as well and becomes refusal
            // 2,001.
            await again.SendAsync(new LoadSceneRequest { Name = "Game" }, new PingRequest { ClientTime = 50 });
            await again.WaitForAsync<PongNotice>(p => p.ClientTime == 50);
        }
        Assert.Single(server.Log.AtLeast(LogLevel.Warning));
        await Task.Delay(interval + TimeSpan.FromMilliseconds(100)); // the interval runs out: nothing to wait for but time
        await offender.SendAsync(refused[0], new PingRequest { ClientTime = 99 });
        await offender.WaitForAsync<PongNotice>(p => p.ClientTime == 99);
        string[] warnings = server.Log.AtLeast(LogLevel.Warning).ToArray();
        Assert.Equal(2, warnings.Length);
        // The first refusal had its own warning. The summary counts the 1,999 that followed, the
        // one from the second connection and the one just sent, which makes 2,001.
        Assert.Contains("refused 2001 more requests", warnings[1], StringComparison.Ordinal);
        // The debug log has a line for each refusal, including the one already reported as a
        // warning: 2,000 + 1 + 1.
        Assert.Equal(2002, server.Log.Count(LogLevel.Debug, "refused LoadScene"));
        Assert.DoesNotContain(server.Log.All, line => line.Level == LogLevel.Information && line.Category.StartsWith("Server", StringComparison.Ordinal));
    }
}
