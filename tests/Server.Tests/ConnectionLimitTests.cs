/*
 * Tests the server's caps on open sockets and the two timeouts that close quiet ones. Each test
 * starts its own LimitedServer with a single setting changed, opens plain sockets or RawClient
 * connections from chosen loopback addresses, and checks both what the client is told and what the
 * server counts. The server learns of a connect or close after the client does, so a test waits
 * for the ledger to reach the expected number before its next step depends on it.
 */
using System.Net;
using System.Net.Sockets;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Metrics;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>Connections that never speak, too many connections from one host or in all, and greeted clients that go silent.</summary>
public sealed class ConnectionLimitTests
{
    private static readonly IPAddress Attacker = IPAddress.Parse("127.0.0.2");
    private static readonly IPAddress Player = IPAddress.Parse("127.0.0.3");

    [Fact]
    public async Task Past_an_address_limit_a_connection_is_told_why_and_closed_while_other_hosts_play_on_and_the_address_recovers()
    {
        // Only the limit per address is lowered, so the sixth connection from one address is the
        // first to be refused.
        await using LimitedServer server = await LimitedServer.StartAsync(s => s.MaxConnectionsPerAddress = 5);
        var silent = new List<Socket>();
        for (int i = 0; i < 5; i++)
        {
            silent.Add(await LoopbackFrom.ConnectAsync(Attacker, server.Port));
        }
        // A connect can complete on the client before the server has accepted it. Waiting for 5
        // makes sure the slots are taken when the next socket arrives.
        Assert.True(await LimitedServer.EventuallyAsync(() => server.Ledger.OpenConnections == 5));

        using Socket refused = await LoopbackFrom.ConnectAsync(Attacker, server.Port);
        (string answer, bool closed) = await LoopbackFrom.ReadUntilClosedAsync(refused, RawClient.Timeout);
        Assert.True(closed, "the refused connection stayed open");
        // The socket sent no request, so this 503 is written as soon as the connection is refused.
        Assert.StartsWith("HTTP/1.1 503", answer, StringComparison.Ordinal);
        Assert.Contains("limit per address", answer, StringComparison.Ordinal);
        // A full client from the same address is refused too, which makes the second of the two
        // refusals counted below.
        await Assert.ThrowsAnyAsync<Exception>(() => RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", from: Attacker));

        await using RawClient player = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "player", from: Player);
        await player.CreateRoomAsync("room");

        foreach (Socket socket in silent)
        {
            socket.Dispose();
        }
        // Of the six open connections the five silent ones are gone, so only the player's is left.
        // The address can connect again only after its closes are counted.
        Assert.True(await LimitedServer.EventuallyAsync(() => server.Ledger.OpenConnections == 1), "the closed connections were still counted");
        await using RawClient back = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "back", from: Attacker);
        await back.JoinRoomAsync("room");
        // Two refusals raise the counter to 2, while the log holds a single warning about them.
        Assert.Contains("room_server_limit_refusals_total{limit=\"connections_per_address\"} 2", server.Metrics, StringComparison.Ordinal);
        Assert.Equal(1, server.Log.Count(Microsoft.Extensions.Logging.LogLevel.Warning, "refused"));
    }

    [Fact]
    public async Task Past_the_server_limit_every_new_connection_is_refused_and_the_open_ones_keep_working()
    {
        // The witness and five silent sockets fill the six places exactly.
        await using LimitedServer server = await LimitedServer.StartAsync(s => s.MaxConnections = 6);
        await using RawClient witness = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "witness", from: Player);
        await witness.CreateRoomAsync("room");
        var silent = new List<Socket>();
        for (int i = 0; i < 5; i++)
        {
            silent.Add(await LoopbackFrom.ConnectAsync(IPAddress.Parse($"127.0.1.{i + 1}"), server.Port));
        }
        Assert.True(await LimitedServer.EventuallyAsync(() => server.Ledger.OpenConnections == 6));
        for (int i = 0; i < 3; i++)
        {
            using Socket refused = await LoopbackFrom.ConnectAsync(IPAddress.Parse("127.0.2.1"), server.Port);
            (string answer, bool closed) = await LoopbackFrom.ReadUntilClosedAsync(refused, RawClient.Timeout);
            Assert.True(closed);
            Assert.Contains("the server holds 6 connections", answer, StringComparison.Ordinal);
        }
        // The ping's ClientTime comes back in the pong, which shows that the open connection still
        // gets answers after the refusals.
        await witness.SendAsync(new PingRequest { ClientTime = 7 });
        Assert.Equal(7, (await witness.WaitForAsync<PongNotice>()).ClientTime);
        // One refusal for each of the three turns of the loop above.
        Assert.Equal(3, server.Host.Metrics.LimitRefusals(LimitKind.Connections));
        foreach (Socket socket in silent)
        {
            socket.Dispose();
        }
    }

    [Fact]
    public async Task A_connection_that_never_sends_a_byte_is_closed_after_the_request_timeout()
    {
        // The socket never sends request headers, so this short timeout is what ends the
        // connection, well before the test's own wait runs out.
        await using LimitedServer server = await LimitedServer.StartAsync(s => s.RequestHeadersTimeout = TimeSpan.FromMilliseconds(500));
        using Socket silent = await LoopbackFrom.ConnectAsync(Attacker, server.Port);
        (_, bool closed) = await LoopbackFrom.ReadUntilClosedAsync(silent, RawClient.Timeout);
        Assert.True(closed, "a silent TCP connection was held past the timeout");
        // The address entry has to go along with the connection; an entry left behind with a count
        // of zero would fail this.
        Assert.True(await LimitedServer.EventuallyAsync(() => server.Ledger.OpenConnections == 0 && server.Ledger.KnownAddresses == 0));
    }

    [Fact]
    public async Task A_greeted_client_that_goes_silent_is_closed_and_one_that_pings_is_not()
    {
        // Pings twenty times as often as the timeout, so a loaded machine holding the loop up for a while does not make
        // the pinging client look silent; they go on until the quiet one has been closed.
        await using LimitedServer server = await LimitedServer.StartAsync(s => s.IdleTimeout = TimeSpan.FromSeconds(2));
        await using RawClient quiet = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "quiet");
        await using RawClient pinging = await RawClient.ConnectAsync(server.Host.RoomsAddress, "v1", "pinging");
        await pinging.CreateRoomAsync("room");
        // Started before the loop so that the close is noticed while the other client keeps
        // pinging. The loop has no limit of its own and ends when this task does.
        Task<bool> quietClosed = quiet.WaitClosedAsync();
        while (!quietClosed.IsCompleted)
        {
            await pinging.SendAsync(new PingRequest { ClientTime = 1 });
            // Waits 100 ms, or less if the quiet client is closed first.
            await Task.WhenAny(quietClosed, Task.Delay(100));
        }
        Assert.True(await quietClosed, "a silent greeted client was kept");
        // It is told why, and the close is a close, not a dropped connection.
        Assert.NotNull(quiet.Closing);
        Assert.Equal(DisconnectCause.ProtocolError, quiet.Closing.Cause);
        Assert.StartsWith("nothing received for", quiet.Closing.Message, StringComparison.Ordinal);
        Assert.Equal(System.Net.WebSockets.WebSocketCloseStatus.PolicyViolation, quiet.CloseStatus);
        // Earlier pongs carry 1 and may still be unread, so a ping with 2 and a matching filter
        // prove an answer given after the quiet client was closed.
        await pinging.SendAsync(new PingRequest { ClientTime = 2 });
        Assert.Equal(2, (await pinging.WaitForAsync<PongNotice>(p => p.ClientTime == 2)).ClientTime);
        Assert.Equal(1, server.Host.Metrics.LimitRefusals(LimitKind.IdleTimeout));
        // An idle close is counted in the metrics but logged below warning level, if at all.
        Assert.Equal(0, server.Log.Count(Microsoft.Extensions.Logging.LogLevel.Warning));
    }
}
