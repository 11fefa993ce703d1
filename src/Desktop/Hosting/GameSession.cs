using Engine;
using Game.Content;
using Game.Scenes;
using Microsoft.Extensions.Logging;
using Server.Hosting;

namespace Game.Hosting;

/// <summary>
/// Everything a run of the game plays with besides its world: the content, and the room server — the one the game
/// starts inside itself on 127.0.0.1, unless --server names a dedicated one.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly StartingRoomServer? embedded;
    private Task? serverWatch;
    private bool serverFailed;

    private GameSession(GameContent content, Uri server, StartingRoomServer? embedded)
    {
        Content = content;
        Server = server;
        ChatAddress = embedded?.ChatAddress.ToString() ?? Game.UI.RoomChatSettings.MatchingChatAddress(server);
        ProfileAddress = embedded?.ProfileAddress ?? Game.Profile.ProfileServiceSettings.MatchingProfileAddress(server);
        this.embedded = embedded;
    }

    public GameContent Content { get; }
    public Uri Server { get; }

    /// <summary>The room chat's address on the same server (empty when the rooms address has no chat beside it).</summary>
    public string ChatAddress { get; }

    /// <summary>The profile service's address on the same server (none when the rooms address has none beside it).</summary>
    public Uri? ProfileAddress { get; }

    /// <summary>
    /// Loads the content, and takes the embedded server's port and starts the server behind it, unless --server names
    /// one; a content fault throws <see cref="ContentException"/>, a port that cannot be had <see cref="IOException"/>.
    /// Neither the maps (see <see cref="WatchMaps"/>) nor the embedded server (see <see cref="WatchServer"/>) are waited
    /// for: the menu needs neither to draw, and its connector waits for the server's answer as for any server's.
    /// </summary>
    /// <param name="serverLog">Where the embedded server's warnings and errors go (the game's console and game.log).</param>
    public static GameSession Start(GameOptions options, Log log, Log? serverLog = null) =>
        Start(options, log, serverLog, new RoomServerSettings());

    /// <param name="serverSettings">The embedded server's settings, before the data directory is set on them.</param>
    internal static GameSession Start(GameOptions options, Log log, Log? serverLog, RoomServerSettings serverSettings)
    {
        if (options.Server is { } address)
        {
            log.Info($"Playing on the room server at {address}.");
            return new GameSession(GameContent.LoadForStart(), address, null);
        }
        // The embedded server keeps its player profiles with the game's own settings.
        if (options.DataDir.Length > 0) serverSettings.Profile.DataDirectory = options.DataDir;
        Action<ILoggingBuilder>? logging = serverLog is null ? null : builder => builder
            .ClearProviders()
            .SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning)
            .AddProvider(new ServerLogBridge(serverLog));
        var server = StartingRoomServer.Start(serverSettings, logging);
        GameContent content;
        try { content = GameContent.LoadForStart(); }
        catch
        {
            _ = server.DisposeAsync().AsTask();
            throw;
        }
        return new GameSession(content, server.RoomsAddress, server);
    }

    /// <summary>
    /// A map that turns out broken once the menu is up ends the run as a broken content file at the start does:
    /// with its error and exit code 1, at the end of the world's current frame.
    /// </summary>
    public void WatchMaps(World world)
    {
        Content.MapsLoad.ContinueWith(t =>
        {
            var fault = t.Exception?.InnerException;
            world.Log.Error($"The game's content is broken: {(fault is ContentException c ? c.Message : fault?.ToString())}");
            ContentBroken = true;
            world.RequestQuit();
        }, TaskContinuationOptions.OnlyOnFaulted);
    }

    /// <summary>
    /// Says when the embedded server serves; one that cannot start ends the run with its error and exit code 1 at the
    /// end of the world's current frame, whether the menu is up by then or not.
    /// </summary>
    public void WatchServer(World world)
    {
        serverWatch = embedded?.Started.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                world.Log.Info($"Started the room server on {t.Result.HttpAddress}.");
                return;
            }
            var fault = t.Exception?.InnerException;
            world.Log.Error($"Could not start the room server: {fault?.Message}");
            serverFailed = true;
            world.RequestQuit();
        }, TaskScheduler.Default);
    }

    /// <summary>Whether a map failed to load after the start.</summary>
    public bool ContentBroken { get; private set; }

    /// <summary>
    /// Whether the run fails for the session's sake (a map broken after the start, a server that could not start),
    /// asked as the run ends: a run shorter than the server's start waits for that start, so it still tells how it went.
    /// </summary>
    public bool RunFailed()
    {
        // The wait also makes the watch's verdict visible here.
        serverWatch?.Wait();
        return ContentBroken || serverFailed;
    }

    /// <summary>Makes the world into the game, with what the command line asked of this run.</summary>
    public void Configure(World world, GameOptions options)
    {
        world.Services.Set(new Game.UI.RoomChatSettings(ChatAddress));
        world.Services.Set(new Game.Profile.ProfileServiceSettings(ProfileAddress));
        Desktop.DesktopServices.Configure(world);
        GameSetup.Configure(world, Content, Server, new RunSettings
        {
            Autoplay = options.Autoplay,
            QuitAfterMatch = options.QuitAfterMatch,
            BotDelay = options.BotDelay,
            Match = new MatchOverrides { GameLength = options.MatchLength, PreparationTime = options.Preparation },
        }, options.Seed);
    }

    public void Dispose() => embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
