using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging;

namespace Server.Hosting;

/// <summary>
/// The room server for a program that must not wait for it (the game, whose first frame needs no server): the
/// listening socket is bound on 127.0.0.1 and listening when this is made, so the addresses are known at once and a
/// client that connects early waits in the socket's backlog until the server, built and started behind it on a worker
/// thread, takes its connections. <see cref="Started"/> ends with the running host, or with why it could not start.
/// Dispose to stop it; a start still under way is waited for first.
/// </summary>
public sealed class StartingRoomServer : IAsyncDisposable
{
    private readonly Socket socket;
    private int disposed;

    private StartingRoomServer(Socket socket, Uri httpAddress, Task<RoomServerHost> started)
    {
        this.socket = socket;
        HttpAddress = httpAddress;
        RoomsAddress = RoomServerHost.RoomsAddressOf(httpAddress);
        ChatAddress = RoomServerHost.ChatAddressOf(httpAddress);
        ProfileAddress = RoomServerHost.ProfileAddressOf(httpAddress);
        Started = started;
    }

    /// <summary>http://127.0.0.1:PORT/, the address the server answers on once started.</summary>
    public Uri HttpAddress { get; }

    /// <summary>ws://127.0.0.1:PORT/rooms.</summary>
    public Uri RoomsAddress { get; }

    /// <summary>ws://127.0.0.1:PORT/chat.</summary>
    public Uri ChatAddress { get; }

    /// <summary>http://127.0.0.1:PORT/profile.</summary>
    public Uri ProfileAddress { get; }

    /// <summary>The server's start: its host once it serves; faulted with the reason when it cannot start.</summary>
    public Task<RoomServerHost> Started { get; }

    /// <summary>
    /// Binds a free port on 127.0.0.1 now and starts the server on it behind the caller's back. A port that cannot be
    /// had throws <see cref="IOException"/> here, as a start that cannot bind does in <see cref="RoomServerHost.StartAsync(RoomServerSettings?, Action{ILoggingBuilder}?, int, CancellationToken)"/>.
    /// </summary>
    public static StartingRoomServer Start(RoomServerSettings? settings = null, Action<ILoggingBuilder>? logging = null)
    {
        var endpoint = new IPEndPoint(IPAddress.Loopback, 0);
        Socket socket;
        try
        {
            // Made as the server would make it, so taking it over changes nothing about how it listens.
            socket = SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint);
        }
        catch (SocketException e)
        {
            throw new IOException($"Failed to bind to address http://{endpoint}: {e.Message}", e);
        }
        try
        {
            socket.Listen(new SocketTransportOptions().Backlog);
        }
        catch (SocketException e)
        {
            socket.Dispose();
            throw new IOException($"Failed to listen on http://{socket.LocalEndPoint}: {e.Message}", e);
        }
        var httpAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}/");
        var started = Task.Run(async () =>
        {
            try
            {
                RoomServerHost host = await RoomServerHost.StartOnAsync(socket, settings, logging);
                if (host.HttpAddress != httpAddress)
                {
                    await host.DisposeAsync();
                    throw new IOException($"the server listens on {host.HttpAddress}, not on the bound {httpAddress}");
                }
                return host;
            }
            catch
            {
                // Nobody will serve this port: connections waiting in the backlog are refused rather than left hanging.
                socket.Dispose();
                throw;
            }
        });
        return new StartingRoomServer(socket, httpAddress, started);
    }

    /// <summary>Stops the server as <see cref="RoomServerHost.DisposeAsync"/> does, once its start has ended.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }
        RoomServerHost host;
        try
        {
            host = await Started;
        }
        catch (Exception)
        {
            // The start's failure is told by Started; nothing runs that could be stopped.
            return;
        }
        try
        {
            await host.DisposeAsync();
        }
        finally
        {
            // The server closes the socket it took over; this only matters if it never got that far.
            socket.Dispose();
        }
    }
}
