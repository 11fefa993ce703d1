/*
 * Checks that the server refuses requests a client has no right to make, or that it cannot read,
 * with a failure code, and that no other player in the room hears of them. The theory takes a
 * label and a code from the table, builds the message once player numbers are known, and compares
 * what the offender, the master and a witness receive. The other two tests cover requests made
 * outside a room and a stream batch written by hand. The tests share one server through the class
 * fixture, so each makes up its own app version to keep its rooms apart.
 */
using System.Numerics;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>Requests a well-behaved client would never send: the server refuses each, says why, and nobody else hears of it.</summary>
public sealed class RefusalTests(HostedServer server) : IClassFixture<HostedServer>
{
    /// <summary>
    /// The master creates this object before anyone else joins, so for the offender it is an id
    /// that exists and belongs to someone else.
    /// </summary>
    private const int MasterObject = 100_001;

    public static TheoryData<string, FailureCode> Requests => new()
    {
        { "close the room", FailureCode.NotAllowed },
        { "kick the master", FailureCode.NotAllowed },
        { "create a room object", FailureCode.NotAllowed },
        { "create an object in another player's id block", FailureCode.InvalidRequest },
        { "create an object whose id exists", FailureCode.InvalidRequest },
        { "stream the master's object", FailureCode.NotAllowed },
        { "stream an unknown object", FailureCode.UnknownObject },
        { "destroy the master's object", FailureCode.NotAllowed },
        { "destroy an unknown object", FailureCode.UnknownObject },
        { "call an unknown object", FailureCode.UnknownObject },
        { "write the master's player table", FailureCode.NotAllowed },
        { "write the table of a player not in the room", FailureCode.InvalidRequest },
        { "load a scene for the room", FailureCode.NotAllowed },
    };

    /// <summary>
    /// The theory data carries a label instead of a message because the ids depend on player
    /// numbers that the server hands out at run time. A label without an arm throws, so a row added
    /// to the table alone fails instead of passing unnoticed.
    /// </summary>
    private static IWireMessage RequestFor(string what, int self, int master) => what switch
    {
        "close the room" => new SetRoomOptionsRequest { IsOpen = false },
        "kick the master" => new KickPlayerRequest { Target = master },
        "create a room object" => new CreateObjectRequest { ObjectId = ObjectIds.First(self), IsRoomObject = true, Template = "playerTemplate", Data = [1] },
        "create an object in another player's id block" => new CreateObjectRequest { ObjectId = ObjectIds.First(master) + 7, Template = "playerTemplate" },
        "create an object whose id exists" => new CreateObjectRequest { ObjectId = MasterObject, Template = "playerTemplate" },
        "stream the master's object" => RawClient.StreamOf(MasterObject, new Vector2(1, 1)),
        "stream an unknown object" => RawClient.StreamOf(ObjectIds.First(self) + 50, 1),
        "destroy the master's object" => new DestroyObjectRequest { ObjectId = MasterObject },
        "destroy an unknown object" => new DestroyObjectRequest { ObjectId = 4_000_001 },
        "call an unknown object" => new RemoteCallRequest { ObjectId = 4_000_001, Name = "Hurt", Target = CallTarget.All, SentAt = 1, Args = EncodedValues.From([1, 2, true], CodecLimits.Default) },
        "write the master's player table" => new SetPlayerPropertiesRequest { Target = master, Changes = new PropertyTable { ["kills"] = 50 } },
        "write the table of a player not in the room" => new SetPlayerPropertiesRequest { Target = 999, Changes = new PropertyTable { ["kills"] = 50 } },
        "load a scene for the room" => new LoadSceneRequest { Name = "Game" },
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_request_without_the_right_is_refused_with_a_reason_and_changes_nothing(string what, FailureCode expected)
    {
        // Each case creates a room called "room" on the shared server, and a fresh version keeps
        // the cases from meeting.
        string version = "refuse-" + Guid.NewGuid().ToString("N")[..8];
        await using RawClient master = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "master");
        await using RawClient offender = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "offender");
        await using RawClient witness = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "witness");
        await master.CreateRoomAsync("room");
        // The ping travels behind the creation, so its pong shows that the object exists before
        // the others join. They then find it in the room instead of hearing a creation notice
        // later, which would spoil the silence checks.
        await master.SendAsync(new CreateObjectRequest { ObjectId = MasterObject, Template = "playerTemplate", Position = Vector2.One }, new PingRequest { ClientTime = 1 });
        await master.WaitForAsync<PongNotice>();
        await offender.JoinRoomAsync("room");
        await witness.JoinRoomAsync("room");
        // The witness joins last. Once both others have heard of it, no notice of a join is still
        // on its way to be mistaken for a leaked request.
        await master.WaitForAsync<PlayerEnteredNotice>(p => p.Number == witness.Number);
        await offender.WaitForAsync<PlayerEnteredNotice>(p => p.Number == witness.Number);
        // The counter belongs to the shared server and includes refusals from earlier cases, so
        // only the difference counts.
        long refusalsBefore = server.Host.Metrics.Refusals;

        IWireMessage request = RequestFor(what, offender.Number, master.Number);
        await offender.SendAsync(request);

        OperationFailedNotice failed = await offender.WaitForAsync<OperationFailedNotice>();
        Assert.Equal(request.Kind, failed.Operation);
        Assert.Equal(expected, failed.Code);
        Assert.False(string.IsNullOrWhiteSpace(failed.Message));
        Assert.Equal(refusalsBefore + 1, server.Host.Metrics.Refusals);
        // The refusal has already arrived, so the server has dealt with the request. The master is
        // drained second and has had these 60 ms as well, which is why 10 ms more are enough for
        // it.
        var witnessed = await witness.DrainAsync(TimeSpan.FromMilliseconds(60));
        Assert.True(witnessed.Count == 0, "the witness heard: " + string.Join(", ", witnessed.Select(m => m.Kind)));
        Assert.Empty(await master.DrainAsync(TimeSpan.FromMilliseconds(10)));

        // The offender is still connected and in the room: a refusal is not a disconnect.
        await offender.SendAsync(new SetRoomPropertiesRequest { Changes = new PropertyTable { ["after"] = 1 } });
        RoomPropertiesChangedNotice change = await witness.WaitForAsync<RoomPropertiesChangedNotice>();
        Assert.Equal(offender.Number, change.Sender);
    }

    [Fact]
    public async Task Requests_for_the_room_outside_a_room_are_refused()
    {
        // This client connects but never creates or joins a room, so both requests must fail for
        // that reason and not for their content.
        await using RawClient loner = await RawClient.ConnectAsync(server.Host.RoomsAddress, "refuse-" + Guid.NewGuid().ToString("N")[..8]);

        await loner.SendAsync(new RemoteCallRequest { ObjectId = 17, Name = "TriggerPortal", Target = CallTarget.All, SentAt = 1 }, new LeaveRoomRequest());

        // Answers come in the order of the requests, so the first failure is matched to the call
        // and the second to the leave.
        OperationFailedNotice call = await loner.WaitForAsync<OperationFailedNotice>();
        OperationFailedNotice leave = await loner.WaitForAsync<OperationFailedNotice>();
        Assert.Equal((MessageKind.RemoteCall, FailureCode.NotInRoom), (call.Operation, call.Code));
        Assert.Equal((MessageKind.LeaveRoom, FailureCode.NotInRoom), (leave.Operation, leave.Code));
    }

    [Fact]
    public async Task A_stream_change_the_server_cannot_read_is_refused_and_the_senders_changes_then_wait_for_a_whole_write()
    {
        string version = "refuse-" + Guid.NewGuid().ToString("N")[..8];
        await using RawClient master = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "master");
        await using RawClient other = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "other");
        await master.MeetInRoomAsync(other, "streams");
        int id = await other.CreatePlayerObjectSeenByAsync(master);
        // A change is written against the values sent before it, so the sender's state and the
        // listener's state have to advance in step. Both live for the whole test for that reason.
        var sent = new StreamState();
        var heard = new StreamState();
        // Each batch gets a new builder but shares the sent state, so a call made after the first
        // writes only against what the previous one left there.
        StreamBatchRequest Batch(params StreamValue[] values)
        {
            var batch = new StreamBatchBuilder();
            batch.Add(id, sent, values, CodecLimits.Default, 1);
            return batch.Take();
        }
        // Reads the master's next batch as a client would: the object id, then a length, then an
        // entry of that length applied to the heard state. The result is the full set of values,
        // even when the entry carried only a change.
        async Task<StreamValue[]> Hear()
        {
            var reader = new WireReader((await master.WaitForAsync<StreamBatchNotice>()).Entries, CodecLimits.Default);
            Assert.Equal(id, reader.ReadVarInt());
            Assert.True(StreamCodec.ReadEntry(reader.Slice(reader.ReadCount(reader.Remaining, "entry")), heard));
            return heard.Values.ToArray();
        }

        await other.SendAsync(Batch(new Vector2(1, 1), true));
        Assert.Equal([new Vector2(1, 1), true], await Hear());
        await other.SendAsync(Batch(new Vector2(2, 1), true));
        Assert.Equal([new Vector2(2, 1), true], await Hear());

        // A change naming a third value of an object that streams two.
        var bad = new WireWriter();
        bad.WriteVarInt(id);
        bad.WriteVarULong(0b100 + 1);
        await other.SendAsync(new StreamBatchRequest { Entries = bad.ToArray() });
        Assert.Equal(FailureCode.InvalidRequest, (await other.WaitForAsync<OperationFailedNotice>()).Code);
        // The server no longer holds a base to read this sender's changes against, so a good change is refused too...
        await other.SendAsync(Batch(new Vector2(3, 1), true));
        // The text is checked because the code alone could not tell a missing base from a
        // malformed entry.
        Assert.Contains("first whole write", (await other.WaitForAsync<OperationFailedNotice>()).Message);
        // ...until it writes whole again, which is what the client does when told of a refusal.
        sent.Reset();
        await other.SendAsync(Batch(new Vector2(4, 1), false));
        Assert.Equal([new Vector2(4, 1), false], await Hear());
        // Neither refused batch may have reached the master, not even late.
        Assert.Empty(await master.DrainAsync(TimeSpan.FromMilliseconds(30)));
    }
}
