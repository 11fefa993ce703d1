/*
 * Tests StartingRoomServer, which hands out its addresses at once and reports the outcome of the
 * start through its Started task. The tests cover an early client, a start that fails on bad
 * settings, and a stop requested during the start. RefusesAsync probes the port afterwards to see
 * that it has been given back.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Net.Tests.Support;
using Server.Hosting;
using Server.Hosting.Settings;
using Server.Tests.Support;

namespace Server.Tests.Operations;

/// <summary>
/// The server a game starts behind its first frame: its port is bound when it is made, the server comes up behind it.
/// </summary>
public sealed class StartingServerTests : IDisposable
{
    private readonly DirectoryInfo profiles = Directory.CreateTempSubdirectory("starting-server");

    public void Dispose() => profiles.Delete(recursive: true);

    /// <summary>
    /// Returns without waiting for the server. The data directory is set on the passed settings
    /// too, so no test writes profiles into the working directory.
    /// </summary>
    private StartingRoomServer Start(ErrorLog log, RoomServerSettings? settings = null)
    {
        settings ??= new RoomServerSettings();
        settings.Profile.DataDirectory = profiles.FullName;
        return StartingRoomServer.Start(settings, logging => logging.ClearProviders().AddProvider(log));
    }

    /// <summary>
    /// True just for a refused connection. Other socket errors go through to the test, so an
    /// unrelated network failure is not mistaken for a freed port.
    /// </summary>
    private static async Task<bool> RefusesAsync(Uri address)
    {
        using var client = new TcpClient();
        try
        {
            await client.ConnectAsync(IPAddress.Loopback, address.Port);
            return false;
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionRefused)
        {
            return true;
        }
    }

    [Fact]
    public async Task A_client_that_connects_as_soon_as_the_address_is_known_is_served_once_the_server_is_up()
    {
        var log = new ErrorLog();
        await using StartingRoomServer server = Start(log);
        Assert.Equal(IPAddress.Loopback.ToString(), server.HttpAddress.Host);
        // The real port number has to be known here already, before Started has completed.
        Assert.NotEqual(0, server.HttpAddress.Port);

        // Not waiting for the start: whether the server is up yet or not, the connection waits in the backlog.
        Task<RawClient> connecting = RawClient.ConnectAsync(server.RoomsAddress, "starting-" + Guid.NewGuid().ToString("N")[..8], "early");
        await using RawClient early = await connecting.WaitAsync(RawClient.Timeout);
        await early.CreateRoomAsync("first room");

        // Awaited after the client has been served. The finished host must report the same
        // addresses that were handed out earlier, or clients given the early ones would be
        // stranded.
        RoomServerHost host = await server.Started.WaitAsync(RawClient.Timeout);
        Assert.Equal(server.HttpAddress, host.HttpAddress);
        Assert.Equal(server.RoomsAddress, host.RoomsAddress);
        Assert.Equal(server.ChatAddress, host.ChatAddress);
        Assert.Equal(server.ProfileAddress, host.ProfileAddress);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public async Task A_server_that_cannot_start_says_why_and_its_port_refuses_connections()
    {
        var log = new ErrorLog();
        // Start does not throw for bad settings. The failure is stored in Started, and awaiting
        // that brings it out.
        StartingRoomServer server = Start(log, new RoomServerSettings { MaxPlayersPerRoom = -5 });

        var error = await Assert.ThrowsAsync<InvalidSettingsException>(() => server.Started.WaitAsync(RawClient.Timeout));
        Assert.Contains("RoomServer:MaxPlayersPerRoom is \"-5\"; allowed: a whole number from 1 to 1000", error.Problems);
        Assert.True(await RefusesAsync(server.HttpAddress), "the port of a server that never started still takes connections");
        await server.DisposeAsync(); // nothing runs; the failure was Started's to tell
    }

    [Fact]
    public async Task A_stop_while_the_server_is_still_starting_waits_for_the_start_and_frees_the_port()
    {
        var log = new ErrorLog();
        StartingRoomServer server = Start(log);

        // Started is deliberately not awaited first, so the stop meets a server that may be half
        // way up.
        await server.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(60));

        // Completed successfully, not cancelled or failed: the stop let the start run to its end
        // before taking the server down.
        Assert.True(server.Started.IsCompletedSuccessfully);
        Assert.True(await RefusesAsync(server.HttpAddress), "the port of a stopped server still takes connections");
        Assert.Empty(log.Errors);
    }
}
