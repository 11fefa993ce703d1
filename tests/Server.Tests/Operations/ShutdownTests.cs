/*
 * Starts real servers on loopback and checks what stopping them does to clients, to readiness and
 * to the profile database. Disposing the RoomServerHost is the stop in each test. StartAsync
 * builds a host with the drain time under test and an ErrorLog as its log provider, which must end
 * up without errors. The WaitUntilAsync helpers poll for states that the server reaches in its own
 * time, such as a counted connection or lost readiness.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Net.Tests.Support;
using Server.Hosting;
using Server.Tests.Support;

namespace Server.Tests.Operations;

/// <summary>The server's stop, as SIGTERM or the embedding game triggers it, seen from real clients on loopback.</summary>
public sealed class ShutdownTests : IDisposable
{
    private static readonly HttpClient Http = new();

    /// <summary>The profile folder of a test that does not look at it, removed after the test.</summary>
    private readonly DirectoryInfo unused = Directory.CreateTempSubdirectory("shutdown-unused");

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one creates and removes a
    /// folder of its own. The hosts must be stopped by then, as their database lies in it.
    /// </summary>
    public void Dispose() => unused.Delete(recursive: true);

    /// <summary>
    /// ClearProviders comes first, so the given log is the one provider left and the test's output
    /// stays quiet. Without a dataDirectory the profiles go to the folder that Dispose removes.
    /// </summary>
    private Task<RoomServerHost> StartAsync(ErrorLog log, TimeSpan drain, string? dataDirectory = null) => RoomServerHost.StartAsync(
        new RoomServerSettings { ShutdownDrainTime = drain, Profile = { DataDirectory = dataDirectory ?? unused.FullName } },
        logging => logging.ClearProviders().AddProvider(log));

    [Fact]
    public async Task Every_client_is_told_the_server_is_shutting_down_and_gets_a_close_frame()
    {
        var log = new ErrorLog();
        RoomServerHost host = await StartAsync(log, TimeSpan.FromSeconds(60));
        string version = "shutdown-" + Guid.NewGuid().ToString("N")[..8];
        await using RawClient master = await RawClient.ConnectAsync(host.RoomsAddress, version, "master");
        await using RawClient other = await RawClient.ConnectAsync(host.RoomsAddress, version, "other");
        // The three clients stand for three states: owner of a room, member of a room, and
        // connected without a room. The stop has to reach them all.
        await using RawClient idle = await RawClient.ConnectAsync(host.RoomsAddress, version, "idle");
        await master.CreateRoomAsync("running match");
        await other.JoinRoomAsync("running match");

        // The clients answer the close at once, so the stop is done long before the drain time (a loaded machine may
        // still take seconds over it).
        await host.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(30));

        foreach (RawClient client in new[] { master, other, idle })
        {
            // The server's closing notice carries the cause and message, while the status comes
            // from the WebSocket close frame itself. EndpointUnavailable is code 1001, going away.
            Assert.True(await client.WaitClosedAsync());
            Assert.Equal(DisconnectCause.ServerShutdown, client.Closing?.Cause);
            Assert.Equal("the server is shutting down", client.Closing?.Message);
            Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, client.CloseStatus);
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public async Task A_client_that_never_answers_the_close_is_cut_off_at_the_drain_time_and_nobody_new_gets_in_meanwhile()
    {
        var log = new ErrorLog();
        // Two seconds leave time for the checks made during the drain and still keep the test
        // short.
        RoomServerHost host = await StartAsync(log, TimeSpan.FromSeconds(2));
        // Says hello, then never reads again: its close answer never comes.
        using var mute = new ClientWebSocket();
        await mute.ConnectAsync(host.RoomsAddress, CancellationToken.None);
        var hello = new WireWriter();
        // The hello is written by hand because this client is a bare ClientWebSocket with no
        // reading loop. It carries the current protocol version, so the server has no reason to
        // turn it away for that.
        new HelloRequest { ProtocolVersion = ProtocolConstants.ProtocolVersion, AppVersion = "mute", Nickname = "mute" }.Write(hello, CodecLimits.Default);
        await mute.SendAsync(hello.ToArray(), WebSocketMessageType.Binary, true, CancellationToken.None);
        // Taken before the stop, because the count is read again after the host has been disposed.
        Metrics.ServerMetrics metrics = host.Metrics;
        // The send completes before the server has handled the hello. Stopping earlier could miss
        // the connection, and then there would be nothing to drain.
        await WaitUntilAsync(() => metrics.RoomConnections == 1, "the mute client's connection");

        // Started but not awaited, so that the next checks run while the stop is under way.
        Task stopped = host.DisposeAsync().AsTask();
        await WaitUntilAsync(async () => !await IsReadyAsync(host), "readiness to go");
        Assert.False(stopped.IsCompleted, "the stop should still be waiting for the mute client");
        // Any exception will do, since a late client may fail at different points of connecting.
        await Assert.ThrowsAnyAsync<Exception>(() => RawClient.ConnectAsync(host.RoomsAddress, "late"));

        await stopped.WaitAsync(TimeSpan.FromSeconds(30));
        // The stop ended although the mute client never answered, so its connection was dropped
        // and also taken off the count.
        Assert.Equal(0, metrics.RoomConnections);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public async Task The_profile_store_is_closed_with_everything_in_it_on_the_way_out()
    {
        DirectoryInfo dataDirectory = Directory.CreateTempSubdirectory("stop-flush");
        try
        {
            var log = new ErrorLog();
            RoomServerHost host = await StartAsync(log, TimeSpan.FromSeconds(5), dataDirectory.FullName);
            Assert.Equal(HttpStatusCode.OK, await LoginAsync(host, create: true));
            // SQLite names the write-ahead log after the database file with -wal added.
            string wal = Path.Combine(dataDirectory.FullName, ProfileSettings.DatabaseFileName + "-wal");
            Assert.True(File.Exists(wal), "the open store keeps its recent writes in the write-ahead log");

            await host.DisposeAsync();

            // Closed cleanly: the log was folded into the database and removed.
            Assert.False(File.Exists(wal));
            RoomServerHost again = await StartAsync(log, TimeSpan.FromSeconds(5), dataDirectory.FullName);
            // Logs in with the same identifier but without permission to create an account, so
            // success shows that the account survived the restart.
            Assert.Equal(HttpStatusCode.OK, await LoginAsync(again, create: false));
            await again.DisposeAsync();
            Assert.Empty(log.Errors);
        }
        finally
        {
            dataDirectory.Delete(recursive: true);
        }
    }

    private static async Task<HttpStatusCode> LoginAsync(RoomServerHost host, bool create)
    {
        // The identifier is fixed, so both calls in a test address the same account. With two
        // dollar signs, single braces are plain JSON and double braces insert a value.
        using var login = new StringContent($$"""{"customId":"stop-flush-0123456789","createAccount":{{(create ? "true" : "false")}}}""", Encoding.UTF8, "application/json");
        using HttpResponseMessage answer = await Http.PostAsync(new Uri(host.ProfileAddress + "/login"), login);
        return answer.StatusCode;
    }

    private static async Task<bool> IsReadyAsync(RoomServerHost host)
    {
        try
        {
            using HttpResponseMessage response = await Http.GetAsync(new Uri(host.HttpAddress, "health/ready"));
            return response.StatusCode == HttpStatusCode.OK;
        }
        catch (HttpRequestException)
        {
            // Not listening any more is not ready either.
            return false;
        }
    }

    private static Task WaitUntilAsync(Func<bool> condition, string what) => WaitUntilAsync(() => Task.FromResult(condition()), what);

    /// <summary>
    /// Asks about every 10 ms until the condition holds. The deadline is looked at after a failed
    /// try and is not passed to the condition, so one slow call can run past it, and a condition
    /// that becomes true late still counts.
    /// </summary>
    private static async Task WaitUntilAsync(Func<Task<bool>> condition, string what)
    {
        using var deadline = new CancellationTokenSource(RawClient.Timeout);
        while (!await condition())
        {
            if (deadline.IsCancellationRequested)
            {
                throw new TimeoutException($"waited in vain for {what}");
            }
            await Task.Delay(10);
        }
    }
}
