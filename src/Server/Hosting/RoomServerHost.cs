using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Net.Protocol;
using Server.Metrics;
using Server.Stores;

namespace Server.Hosting;

/// <summary>
/// The room server running inside another process (the game, tests), bound to 127.0.0.1 on a free port.
/// Dispose to stop it.
/// </summary>
public sealed class RoomServerHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly RoomServerSettings settings;
    private int disposed;

    private RoomServerHost(WebApplication app, RoomServerSettings settings, Uri httpAddress)
    {
        this.app = app;
        this.settings = settings;
        HttpAddress = httpAddress;
        RoomsAddress = RoomsAddressOf(httpAddress);
        ChatAddress = ChatAddressOf(httpAddress);
        ProfileAddress = ProfileAddressOf(httpAddress);
    }

    /// <summary>http://127.0.0.1:PORT/, where health and metrics are served.</summary>
    public Uri HttpAddress { get; }

    /// <summary>ws://127.0.0.1:PORT/rooms, what a room client connects to.</summary>
    public Uri RoomsAddress { get; }

    /// <summary>ws://127.0.0.1:PORT/chat, what a chat client connects to.</summary>
    public Uri ChatAddress { get; }

    /// <summary>http://127.0.0.1:PORT/profile, what a profile client talks to.</summary>
    public Uri ProfileAddress { get; }

    public ServerMetrics Metrics => app.Services.GetRequiredService<ServerMetrics>();

    /// <summary>The server's own parts, for tests that look inside (what the rooms keep, which spaces exist).</summary>
    internal IServiceProvider Services => app.Services;

    /// <summary>The stores the server depends on, each able to say whether it serves.</summary>
    public ServerStores Stores => app.Services.GetRequiredService<ServerStores>();

    /// <param name="settings">Limits and timings; the defaults suit the game. Settings outside their ranges throw <see cref="Settings.InvalidSettingsException"/>.</param>
    /// <param name="logging">Where the server logs; by default only warnings and errors reach the console.</param>
    /// <param name="port">0 picks a free port.</param>
    public static Task<RoomServerHost> StartAsync(RoomServerSettings? settings = null, Action<ILoggingBuilder>? logging = null, int port = 0, CancellationToken cancellation = default) =>
        StartAsync(settings, logging, port, null, cancellation);

    /// <summary>Starts the server on a socket bound and listening already (see <see cref="StartingRoomServer"/>).</summary>
    internal static Task<RoomServerHost> StartOnAsync(Socket listenSocket, RoomServerSettings? settings, Action<ILoggingBuilder>? logging) =>
        StartAsync(settings, logging, ((IPEndPoint)listenSocket.LocalEndPoint!).Port, listenSocket, CancellationToken.None);

    private static async Task<RoomServerHost> StartAsync(RoomServerSettings? settings, Action<ILoggingBuilder>? logging, int port, Socket? listenSocket, CancellationToken cancellation)
    {
        Action<ILoggingBuilder> configure = logging ?? (builder => builder.SetMinimumLevel(LogLevel.Warning));
        settings ??= new RoomServerSettings();
        WebApplication app = RoomServerApp.Build([], settings, configure, listenSocket);
        app.Urls.Clear();
        app.Urls.Add($"http://127.0.0.1:{port}");
        try
        {
            await app.StartAsync(cancellation);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RoomServerHost(app, settings, new Uri(address.EndsWith('/') ? address : address + "/"));
    }

    /// <summary>ws://…/rooms on the server at <paramref name="httpAddress"/>.</summary>
    internal static Uri RoomsAddressOf(Uri httpAddress) => new(new UriBuilder(httpAddress) { Scheme = "ws" }.Uri, EndpointPaths.Rooms);

    /// <summary>ws://…/chat on the server at <paramref name="httpAddress"/>.</summary>
    internal static Uri ChatAddressOf(Uri httpAddress) => new(new UriBuilder(httpAddress) { Scheme = "ws" }.Uri, EndpointPaths.Chat);

    /// <summary>http://…/profile on the server at <paramref name="httpAddress"/>.</summary>
    internal static Uri ProfileAddressOf(Uri httpAddress) => new(httpAddress, EndpointPaths.Profile);

    /// <summary>Stops the way the dedicated server does on SIGTERM: every client is told, the connections drain.</summary>
    public async ValueTask DisposeAsync()
    {
        // A test may stop the server under its clients and leave the rest to the fixture that disposes it again.
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }
        await app.StopAsync(settings.ShutdownDrainTime + TimeSpan.FromSeconds(5));
        await app.DisposeAsync();
    }
}
