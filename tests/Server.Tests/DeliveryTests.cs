/*
 * Checks how the server passes on what one client sends: requests sent together arrive together
 * and in order, and the sender number and time on a delivery come from the server. The tests share
 * one HostedServer through the class fixture, and each brings two clients into a room before
 * sending.
 */
using System.Numerics;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class DeliveryTests(HostedServer server) : IClassFixture<HostedServer>
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one connects under its own version on the
    /// shared server.
    /// </summary>
    private readonly string version = "delivery-" + Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public async Task Everything_one_client_sends_in_one_frame_reaches_each_receiver_in_one_frame()
    {
        await using RawClient master = await RawClient.ConnectAsync(server.Host.RoomsAddress, version);
        await using RawClient receiver = await RawClient.ConnectAsync(server.Host.RoomsAddress, version);
        await master.MeetInRoomAsync(receiver, "one-frame");

        // The four requests go out in one SendAsync call. The order of the notices below must
        // match the order here.
        await master.SendAsync(
            new SetRoomPropertiesRequest { Changes = new PropertyTable { ["started"] = true } },
            new SetRoomPropertiesRequest { Changes = new PropertyTable { ["gameStartTime"] = 12.5 } },
            new CreateObjectRequest { ObjectId = ObjectIds.First(master.Number), Template = "pickup" },
            new RemoteCallRequest { ObjectId = ObjectIds.First(master.Number), Name = "Picked", Target = CallTarget.AllViaServer, SentAt = 1 });

        List<IWireMessage> frame = await receiver.NextFrameAsync();
        Assert.Equal([MessageKind.RoomPropertiesChanged, MessageKind.RoomPropertiesChanged, MessageKind.ObjectCreated, MessageKind.CallDelivered], frame.Select(m => m.Kind));
        List<IWireMessage> echo = await master.NextFrameAsync();
        // The creator is not told of its own object, so the echo has three notices to the
        // receiver's four. It does get its own call back, because the target is AllViaServer.
        Assert.Equal([MessageKind.RoomPropertiesChanged, MessageKind.RoomPropertiesChanged, MessageKind.CallDelivered], echo.Select(m => m.Kind));
    }

    [Fact]
    public async Task The_sender_number_and_send_time_are_the_servers_stamps()
    {
        await using RawClient master = await RawClient.ConnectAsync(server.Host.RoomsAddress, version);
        await using RawClient other = await RawClient.ConnectAsync(server.Host.RoomsAddress, version);
        await master.MeetInRoomAsync(other, "stamps");
        int id = await other.CreatePlayerObjectSeenByAsync(master);

        // A call's send time from the far future or the far past is replaced by the server's clock; a stream's
        // travels as milliseconds within a minute, which the server puts back next to its own clock.
        double streamSentAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0 - 2;
        await other.SendAsync(
            RawClient.StreamAt(id, streamSentAt, Vector2.One),
            new RemoteCallRequest { ObjectId = id, Name = "Emote", Target = CallTarget.Others, SentAt = 5, Args = EncodedValues.From([1], CodecLimits.Default) });

        StreamBatchNotice stream = await master.WaitForAsync<StreamBatchNotice>();
        CallDeliveredNotice call = await master.WaitForAsync<CallDeliveredNotice>();
        Assert.Equal(other.Number, stream.Sender);
        Assert.Equal(other.Number, call.Sender);
        double now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
        // The time travels in whole milliseconds, so 2 ms allows for rounding.
        Assert.Equal(streamSentAt, stream.SentAt, 0.002);
        // The call claimed 5 seconds after the epoch, which lies far outside this range, so only a
        // replaced time passes.
        Assert.InRange(call.SentAt, now - 5, now + 5);
    }
}
