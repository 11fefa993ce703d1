/*
 * Sends a real server input it must refuse and checks that the offending connection is closed with
 * the right cause while other players carry on. RawClient speaks the protocol message by message
 * or as bare bytes, so frames can be built that a proper client would not send. The garbage theory
 * takes a case name, builds its bytes in GarbageBytes and watches three clients: the sender, a
 * roommate and a player in another room. The remaining tests cover the handshake and flooding.
 */
using System.Net.WebSockets;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class BadInputTests(HostedServer server) : IClassFixture<HostedServer>
{
    private readonly string version = "bad-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>
    /// Writes the messages one after another into a single frame, with no separator between them.
    /// </summary>
    private static byte[] Frame(params IWireMessage[] messages)
    {
        var writer = new WireWriter();
        foreach (IWireMessage message in messages)
        {
            message.Write(writer, CodecLimits.Default);
        }
        return writer.ToArray();
    }

    /// <summary>
    /// Each name needs a case in GarbageBytes, which throws for one it does not know. "text frame"
    /// is also compared in the test to choose the WebSocket message type.
    /// </summary>
    public static TheoryData<string> Garbage => new()
    {
        "random bytes", "unknown message kind", "truncated message", "trailing half message", "text frame",
        "frame over the size limit", "non-finite float", "oversized table", "notice sent as a request", "second hello",
    };

    private static byte[] GarbageBytes(string kind)
    {
        var random = new Random(kind.GetHashCode());
        switch (kind)
        {
            case "random bytes":
                var bytes = new byte[200];
                random.NextBytes(bytes);
                // Fixes the kind byte, since a random one could happen to start a valid request.
                bytes[0] = 0xEE;
                return bytes;
            case "unknown message kind":
                return [200, 1, 2, 3];
            case "truncated message":
                // The text alone has nine letters, so six bytes end inside the message.
                return Frame(new SetRoomPropertiesRequest { Changes = new PropertyTable { ["a"] = "long text" } })[..6];
            case "trailing half message":
                // A whole ping comes first and a second one stops two bytes into its body, so a
                // good start does not excuse the rest of the frame.
                return [.. Frame(new PingRequest { ClientTime = 1 }), (byte)MessageKind.Ping, 0, 0];
            case "frame over the size limit":
                // A thousand texts of 40 characters are at least 40,000 bytes, which only tests
                // the size limit while the hosted server's limit is lower.
                return Frame(new SetRoomPropertiesRequest { Changes = new PropertyTable { ["big"] = Enumerable.Range(0, 1000).Select(i => "0123456789012345678901234567890123456789").ToArray() } });
            case "non-finite float":
                byte[] call = Frame(new RemoteCallRequest { ObjectId = 100001, Name = "Hurt", Target = CallTarget.All, SentAt = 1, Args = EncodedValues.From([1.5f], CodecLimits.Default) });
                // Overwrites the encoded 1.5 with NaN. The only argument is written last, so its
                // four bytes end the frame; another argument after it would be hit instead.
                BitConverter.GetBytes(float.NaN).CopyTo(call, call.Length - 4);
                return call;
            case "oversized table":
                return OversizedTableFrame();
            case "text frame":
                return "hello"u8.ToArray();
            case "notice sent as a request":
                return Frame(new WelcomeNotice { ServerTime = 1, Region = "x" });
            case "second hello":
                // The sender has already said hello while connecting, so a valid hello is wrong
                // here only because it is the second.
                return Frame(new HelloRequest { ProtocolVersion = ProtocolConstants.ProtocolVersion, AppVersion = "x", Nickname = "x" });
            default:
                throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public async Task A_client_that_sends_garbage_is_disconnected_and_nobody_else_notices(string kind)
    {
        await using RawClient sender = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "sender");
        await using RawClient roommate = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "roommate");
        await using RawClient elsewhere = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, "elsewhere");
        string room = "garbage-" + Guid.NewGuid().ToString("N")[..6];
        await roommate.CreateRoomAsync(room);
        await sender.JoinRoomAsync(room);
        await elsewhere.CreateRoomAsync(room + "-other");
        // The counter belongs to the server shared by the class. Tests of one class run one after
        // another, so exactly one more error can be expected.
        long errorsBefore = server.Host.Metrics.ProtocolErrors;

        byte[] garbage = GarbageBytes(kind);
        await sender.SendBytesAsync(garbage, kind == "text frame" ? WebSocketMessageType.Text : WebSocketMessageType.Binary);

        Assert.True(await sender.WaitClosedAsync(), "the sender was not disconnected");
        Assert.Equal(DisconnectCause.ProtocolError, sender.Closing?.Cause);
        Assert.False(string.IsNullOrEmpty(sender.Closing!.Message));
        Assert.Equal(errorsBefore + 1, server.Host.Metrics.ProtocolErrors);
        // The room sees a player who left, and carries on.
        PlayerLeftNotice left = await roommate.WaitForAsync<PlayerLeftNotice>();
        Assert.Equal(sender.Number, left.Number);
        // The roommate changes a property and hears of it, which shows the room still works after
        // the loss.
        await roommate.SendAsync(new SetRoomPropertiesRequest { Changes = new PropertyTable { ["still"] = true } });
        await roommate.WaitForAsync<RoomPropertiesChangedNotice>();
        // Players in another room must hear nothing of this; the ping that follows shows their
        // silence is not a dead connection.
        Assert.Empty(await elsewhere.DrainAsync(TimeSpan.FromMilliseconds(50)));
        await elsewhere.SendAsync(new PingRequest { ClientTime = 1 });
        await elsewhere.WaitForAsync<PongNotice>();
    }

    private static byte[] OversizedTableFrame()
    {
        // Hand-written count of 200 entries: more than the 128 a table may hold.
        var writer = new WireWriter();
        writer.WriteByte((byte)MessageKind.SetRoomProperties);
        writer.WriteVarUInt(200);
        // The entries are written in full and with different keys, so neither a short table nor a
        // repeated key can be the reason for the refusal.
        for (int i = 0; i < 200; i++)
        {
            writer.WriteString("k" + i, 64);
            writer.WriteByte((byte)ValueKind.Int);
            writer.WriteVarInt(i);
        }
        writer.WriteVarUInt(0);
        return writer.ToArray();
    }

    [Fact]
    public async Task A_connection_that_does_not_say_hello_first_is_closed()
    {
        // This connection sends nothing, so only the server's hello timeout can close it; it is
        // checked last, after the one that spoke out of turn.
        await using RawClient silent = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, hello: false);
        await using RawClient rude = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, hello: false);

        await rude.SendAsync(new JoinLobbyRequest());

        Assert.True(await rude.WaitClosedAsync());
        Assert.Equal(DisconnectCause.ProtocolError, rude.Closing?.Cause);
        Assert.True(await silent.WaitClosedAsync(), "a silent connection stayed open past the hello timeout");
    }

    /// <summary>
    /// The two cases each break one thing: a protocol one too high with a good app version, then
    /// the right protocol with an empty one. Both hellos are well formed, so the cause is a refused
    /// handshake and not a protocol error.
    /// </summary>
    [Theory]
    [InlineData(ProtocolConstants.ProtocolVersion + 1, "0.1")]
    [InlineData(ProtocolConstants.ProtocolVersion, "")]
    public async Task A_hello_with_a_wrong_protocol_or_no_version_is_refused(int protocol, string appVersion)
    {
        await using RawClient client = await RawClient.ConnectAsync(server.Host.RoomsAddress, version, hello: false);

        await client.SendAsync(new HelloRequest { ProtocolVersion = protocol, AppVersion = appVersion, Nickname = "x" });

        Assert.True(await client.WaitClosedAsync());
        Assert.Equal(DisconnectCause.HandshakeRefused, client.Closing?.Cause);
    }

    [Fact]
    public async Task A_client_that_floods_the_server_with_frames_is_disconnected()
    {
        await using RawClient flooder = await RawClient.ConnectAsync(server.Host.RoomsAddress, version);

        // Sends without pausing, up to 400 frames, and stops early once the closing notice is in.
        for (int i = 0; i < 400 && flooder.Closing is null; i++)
        {
            try
            {
                await flooder.SendAsync(new PingRequest { ClientTime = i });
            }
            catch (WebSocketException)
            {
                // The server may drop the socket while a send is under way; that is the expected
                // end, and the assertions below judge the cause.
                break;
            }
        }

        Assert.True(await flooder.WaitClosedAsync());
        Assert.Equal(DisconnectCause.ProtocolError, flooder.Closing?.Cause);
    }
}
