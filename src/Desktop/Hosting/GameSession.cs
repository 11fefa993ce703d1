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
    private readonly RoomServerHost? embedded;

    private GameSession(GameContent content, Uri server, RoomServerHost? embedded)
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
    /// Loads the content and finds or starts the server, side by side since neither needs the other; a content fault
    /// throws <see cref="ContentException"/>. The maps go on loading after this returns (see <see cref="WatchMaps"/>).
    /// </summary>
    /// <param name="serverLog">Where the embedded server's warnings and errors go (the game's console and game.log).</param>
    public static GameSession Start(GameOptions options, Log log, Log? serverLog = null)
    {
        if (options.Server is { } address)
        {
            log.Info($"Playing on the room server at {address}.");
            return new GameSession(GameContent.LoadForStart(), address, null);
        }
        // The embedded server keeps its player profiles with the game's own settings.
        var settings = new RoomServerSettings();
        if (options.DataDir.Length > 0) settings.Profile.DataDirectory = options.DataDir;
        Action<ILoggingBuilder>? logging = serverLog is null ? null : builder => builder
            .ClearProviders()
            .SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning)
            .AddProvider(new ServerLogBridge(serverLog));
        var starting = RoomServerHost.StartAsync(settings, logging);
        GameContent content;
        try { content = GameContent.LoadForStart(); }
        catch
        {
            starting.ContinueWith(t => t.Result.DisposeAsync(), TaskContinuationOptions.OnlyOnRanToCompletion);
            throw;
        }
        var host = starting.GetAwaiter().GetResult();
        log.Info($"Started the room server on {host.HttpAddress}.");
        return new GameSession(content, host.RoomsAddress, host);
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

    /// <summary>Whether a map failed to load after the start.</summary>
    public bool ContentBroken { get; private set; }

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
