using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Hosting.Systemd;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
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
/// (WebSockets), "/profile" (JSON over HTTP), "/notifications" (WebSocket, and its operator's send), "/health" (a
/// readable report), "/health/live" and "/health/ready" (the standard checks) and "/metrics".
/// </summary>
public static class RoomServerApp
{
    /// <summary>Health-check tag of the checks readiness runs; liveness runs none (answering is being alive).</summary>
    public const string ReadyTag = "ready";

    /// <summary>
    /// The dedicated program's builder: configuration from appsettings.json beside the program, RoomServer__*
    /// environment variables and the command line, in rising order; the console log; systemd's service protocol
    /// when systemd started the process.
    /// </summary>
    public static WebApplicationBuilder CreateDedicatedBuilder(string[] args)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            // appsettings.json ships beside the program, wherever it is started from.
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Below every other source: what holds when appsettings.json is missing or says nothing about it.
        builder.Configuration.Sources.Insert(0, new Microsoft.Extensions.Configuration.Memory.MemoryConfigurationSource
        {
            InitialData = new Dictionary<string, string?>
            {
                ["Logging:LogLevel:Default"] = "Information",
                ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
                ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Information",
            },
        });
        builder.Services.AddSystemd();
        return builder;
    }

    /// <summary>Finishes a dedicated builder with checked settings; the console log takes the settings' format.</summary>
    public static WebApplication Build(WebApplicationBuilder builder, RoomServerSettings settings)
    {
        builder.Logging.ClearProviders();
        builder.Logging.AddConsole();
        builder.Services.Configure<ConsoleLoggerOptions>(options =>
        {
            options.FormatterName = settings.LogFormat switch
            {
                ConsoleLogFormat.Json => ConsoleFormatterNames.Json,
                // The journal adds its own time stamps and reads the priority prefix.
                _ when SystemdHelpers.IsSystemdService() => ConsoleFormatterNames.Systemd,
                _ => ConsoleFormatterNames.Simple,
            };
            // Requests run on the sockets' own threads (see Program), each serving many connections: when a flood of
            // lines fills the console's queue, lines are dropped (the logger says how many) rather than that thread
            // waiting for a slow terminal or journal.
            options.QueueFullMode = ConsoleLoggerQueueFullMode.DropWrite;
        });
        builder.Services.Configure<SimpleConsoleFormatterOptions>(options =>
        {
            options.SingleLine = true;
            options.UseUtcTimestamp = true;
            options.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ";
        });
        builder.Services.Configure<JsonConsoleFormatterOptions>(options =>
        {
            options.UseUtcTimestamp = true;
            options.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
        });
        return Finish(builder, settings);
    }

    /// <summary>
    /// The embedded server's app: no configuration files or environment (a game's folder or working directory is
    /// no place to pick up a server's settings), logging as <paramref name="logging"/> sets it up.
    /// </summary>
    /// <param name="listenSocket">A socket already bound (and listening) that the server takes over instead of binding
    /// its own, so that its address was known, and connections could wait in its backlog, before the server was built.</param>
    public static WebApplication Build(string[] args, RoomServerSettings settings, Action<ILoggingBuilder>? logging = null, Socket? listenSocket = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args });
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddCommandLine(args);
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        if (listenSocket is not null)
        {
            builder.WebHost.UseSockets(options => options.CreateBoundListenSocket = _ => listenSocket);
        }
        // The framework's lines for every request and connection are debugging aids; a flood of connections must not flood the log.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (logging is not null)
        {
            logging(builder.Logging);
        }
        return Finish(builder, settings);
    }

    private static WebApplication Finish(WebApplicationBuilder builder, RoomServerSettings settings)
    {
        Settings.SettingsCatalog.EnsureValid(settings);
        // A frame for a room must leave at once, never wait for the previous one's acknowledgement.
        builder.WebHost.UseSockets(options =>
        {
            options.NoDelay = true;
            options.UnsafePreferInlineScheduling = settings.InlineSocketScheduling;
        });
        // The host gives up on a stop after this; the drain must always end first.
        builder.Services.Configure<HostOptions>(options => options.ShutdownTimeout = settings.ShutdownDrainTime + TimeSpan.FromSeconds(10));
        var metrics = new ServerMetrics();
        var clock = new ServerClock();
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
        builder.Services.AddSingleton(sp => new Ledger(settings, metrics, sp.GetRequiredService<ILoggerFactory>().CreateLogger("Server.Rooms")));
        // Made when the first session needs it, after the configuration is bound to the settings; the room
        // server owns the flusher and stops its threads when the app is disposed.
        builder.Services.AddSingleton(sp => new RoomServer(new RoomServices(settings, clock, metrics, sp.GetRequiredService<ILoggerFactory>().CreateLogger("Server.Rooms"), sp.GetRequiredService<Ledger>(), tickets,
            settings.OutgoingFlushInterval > TimeSpan.Zero ? new OutgoingFlusher(settings.OutgoingFlushInterval, settings.OutgoingFlushLanes > 0 ? settings.OutgoingFlushLanes : OutgoingFlusher.DefaultLaneCount) : null)
        {
            Directory = sp.GetRequiredService<ServerStores>().Directory,
        }));
        builder.Services.AddSingleton(sp => new ChatService(settings.Chat, metrics, sp.GetRequiredService<ILoggerFactory>().CreateLogger("Server.Chat"), tickets));
        builder.Services.AddSingleton(sp => ServerStores.Open(settings, sp.GetRequiredService<ILoggerFactory>()));
        builder.Services.AddSingleton(sp => sp.GetRequiredService<ServerStores>().Profiles);
        builder.Services.AddHostedService<StoreStartup>();
        builder.Services.AddSingleton(sp => new NotificationService(settings.Notifications, metrics, sp.GetRequiredService<ILoggerFactory>().CreateLogger("Server.Notifications")));
        builder.Services.AddHostedService<DirectoryPresence>();
        builder.Services.AddSingleton<ConnectionDrain>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<ConnectionDrain>());
        builder.Services.AddHostedService<LobbyBroadcaster>();
        builder.Services.AddHealthChecks().AddCheck<ReadinessCheck>("ready", tags: [ReadyTag]);

        WebApplication app = builder.Build();
        connectionGate = new ConnectionGate(app.Services.GetRequiredService<Ledger>(), app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Server.Connections"));
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(15) });
        // The dedicated server handles requests on the sockets' own threads, each serving many connections (see its
        // Program). A session's frames never block there, but a plain request may (the SQLite profile store and the
        // health reports read its file synchronously): every request that is not a WebSocket goes on on the pool.
        app.Use(async (context, next) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                await Task.Yield();
            }
            await next(context);
        });
        // Answers 200 while the process runs: "ok", or "degraded" and the stores that do not serve, one line each.
        app.MapGet(EndpointPaths.Health, (ServerStores stores) => Results.Text(stores.HealthText()));
        app.MapHealthChecks(EndpointPaths.HealthLive, new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks(EndpointPaths.HealthReady, new HealthCheckOptions { Predicate = check => check.Tags.Contains(ReadyTag) });
        app.MapGet(EndpointPaths.Metrics, (ServerMetrics m) => Results.Text(m.ToText(), "text/plain; version=0.0.4"));
        app.Map(EndpointPaths.Rooms, async (HttpContext context, RoomServer server, ConnectionDrain drain) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                return Results.BadRequest("the room endpoint speaks WebSocket only");
            }
            if (drain.IsDraining)
            {
                return Results.Text("the server is shutting down", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            await server.RunSessionAsync(socket, ConnectionGate.Normalize(context.Connection.RemoteIpAddress), drain);
            return Results.Empty;
        });
        app.Map(EndpointPaths.Chat, async (HttpContext context, ChatService chat, ConnectionDrain drain) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                return Results.BadRequest("the chat endpoint speaks WebSocket only");
            }
            if (drain.IsDraining)
            {
                return Results.Text("the server is shutting down", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            await chat.RunSessionAsync(socket, drain);
            return Results.Empty;
        });
        ProfileEndpoints.Map(app, EndpointPaths.Profile);
        NotificationEndpoints.Map(app, EndpointPaths.Notifications);
        return app;
    }
}
