using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Net.Protocol;
using Server.Chat;
using Server.Limits;
using Server.Metrics;
using Server.Notifications;
using Server.Profile;
using Server.Redis;
using Server.Rooms;
using Server.Sessions;
using Server.Stores;

namespace Server.Hosting;

/// <summary>
/// Builds the web app that the dedicated program and the embedded host both run: "/rooms" and "/chat"
/// (WebSockets), "/profile" (JSON over HTTP), "/notifications" (WebSocket, and its operator's send), "/health" and "/metrics".
/// </summary>
public static class RoomServerApp
{
    /// <param name="embedded">The server runs inside the game, which owns the console's signals.</param>
    public static WebApplication Build(string[] args, RoomServerSettings settings, Action<ILoggingBuilder>? logging = null, bool embedded = false)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(args);
        if (embedded) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        if (logging is not null)
        {
            logging(builder.Logging);
        }
        // A frame for a room must leave at once, never wait for the previous one's acknowledgement.
        builder.WebHost.UseSockets(options =>
        {
            options.NoDelay = true;
            options.UnsafePreferInlineScheduling = settings.InlineSocketScheduling;
        });
        var metrics = new ServerMetrics();
        var clock = new ServerClock();
        var ledger = new Ledger(settings, metrics);
        var tickets = new ChatTickets();
        ConnectionGate? connectionGate = null;
        // Read when the server starts, after the configuration was bound into the settings.
        builder.WebHost.ConfigureKestrel(options =>
        {
            options.Limits.KeepAliveTimeout = settings.RequestHeadersTimeout;
            options.Limits.RequestHeadersTimeout = settings.RequestHeadersTimeout;
            options.Limits.MinRequestBodyDataRate = new MinDataRate(settings.MinRequestBodyBytesPerSecond, settings.RequestBodyGracePeriod);
            options.ConfigureEndpointDefaults(listen => listen.Use(next => connectionGate!.Wrap(next)));
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(metrics);
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton(ledger);
        // Made when the first session needs it, after the configuration is bound to the settings; the room
        // server owns the flusher and stops its threads when the app is disposed.
        builder.Services.AddSingleton(sp => new RoomServer(new RoomServices(settings, clock, metrics, sp.GetRequiredService<ILoggerFactory>().CreateLogger("Server.Rooms"), ledger, tickets,
            settings.OutgoingFlushInterval > TimeSpan.Zero ? new OutgoingFlusher(settings.OutgoingFlushInterval, OutgoingFlusher.DefaultLaneCount) : null)
        {
            Directory = sp.GetRequiredService<ServerStores>().Directory,
        }));
        builder.Services.AddSingleton(sp => new ChatService(settings.Chat, metrics, sp.GetRequiredService<ILoggerFactory>().CreateLogger("Server.Chat"), tickets));
        builder.Services.AddSingleton(sp => ServerStores.Open(settings, sp.GetRequiredService<ILoggerFactory>()));
        builder.Services.AddSingleton(sp => sp.GetRequiredService<ServerStores>().Profiles);
        builder.Services.AddHostedService<StoreStartup>();
        builder.Services.AddSingleton(sp => new NotificationService(settings.Notifications, metrics, sp.GetRequiredService<ILoggerFactory>().CreateLogger("Server.Notifications")));
        builder.Services.AddHostedService<DirectoryPresence>();
        builder.Services.AddHostedService<LobbyBroadcaster>();

        WebApplication app = builder.Build();
        connectionGate = new ConnectionGate(ledger, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Server.Connections"));
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(15) });
        // Answers 200 while the process runs: "ok", or "degraded" and the stores that do not serve, one line each.
        app.MapGet(EndpointPaths.Health, (ServerStores stores) => Results.Text(stores.HealthText()));
        app.MapGet(EndpointPaths.Metrics, (ServerMetrics m) => Results.Text(m.ToText(), "text/plain; version=0.0.4"));
        app.Map(EndpointPaths.Rooms, async (HttpContext context, RoomServer server, IHostApplicationLifetime lifetime) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                return Results.BadRequest("the room endpoint speaks WebSocket only");
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            await server.RunSessionAsync(socket, ConnectionGate.Normalize(context.Connection.RemoteIpAddress), lifetime.ApplicationStopping);
            return Results.Empty;
        });
        app.Map(EndpointPaths.Chat, async (HttpContext context, ChatService chat, IHostApplicationLifetime lifetime) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                return Results.BadRequest("the chat endpoint speaks WebSocket only");
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            await chat.RunSessionAsync(socket, lifetime.ApplicationStopping);
            return Results.Empty;
        });
        ProfileEndpoints.Map(app, EndpointPaths.Profile);
        NotificationEndpoints.Map(app, EndpointPaths.Notifications);
        return app;
    }
}
