using System.Runtime.InteropServices;
using Engine;
namespace Game.Hosting;

/// <summary>
/// Builds the world one run plays in (log to the console and to the data directory's game.log, the settings store,
/// the scenes) and hands it to the windowed or the headless loop. Exit codes: 0 done, 1 failed, 2 bad command line.
/// </summary>
public static class GameLauncher
{
    public const string LogFileName = "game.log";
    public const string SettingsFileName = "settings.json";

    /// <param name="prepare">Called with the world just before the first scene is loaded (tests add their probes here).</param>
    public static int Run(GameOptions options, TextWriter? errors = null, Action<World>? prepare = null)
    {
        errors ??= Console.Error;
        if (options.CheckContent) return CheckContent(Game.Content.GameContent.DefaultRoot, Console.Out, errors);
        FileLogSink fileLog;
        try
        {
            Directory.CreateDirectory(options.DataDir);
            fileLog = new FileLogSink(Path.Combine(options.DataDir, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{GameOptionsParser.ProgramName}: cannot use the data directory '{options.DataDir}': {e.Message}");
            return 1;
        }

        var console = new ConsoleLogSink();
        var log = new Log("game", console, fileLog);
        // The embedded server's lines go to the same places, under their own name; the game's log closes the sinks.
        var serverLog = new Log("server", console, fileLog);
        // The window opens on this thread while the content loads on another; the embedded server's port is bound
        // there too and the server starts behind it, so the first frame waits for the slower of the window and the
        // content, never for the server.
        var starting = Task.Run(() => GameSession.Start(options, log, serverLog));
        IDisposable? window = options.Headless ? null : WindowedRun.Open(options, log);
        GameSession session;
        try { session = starting.GetAwaiter().GetResult(); }
        catch (Game.Content.ContentException e)
        {
            log.Error($"The game's content is broken: {e.Message}");
            window?.Dispose();
            return 1;
        }
        catch (IOException e)
        {
            log.Error($"Could not start the room server: {e.Message}");
            window?.Dispose();
            return 1;
        }
        using var _ = session;
        if (!options.Headless && window is null) return 1; // no window could be had; the reason is logged
        using var world = new World("game", log);
        world.Store = new KeyValueStore(Path.Combine(options.DataDir, SettingsFileName), log);
        session.Configure(world, options);
        session.WatchMaps(world);
        session.WatchServer(world);
        SceneCatalog.Register(world);

        var scene = options.Scene ?? SceneCatalog.DefaultScene;
        if (!world.Scenes.Has(scene))
        {
            errors.WriteLine($"{GameOptionsParser.ProgramName}: --scene: there is no scene named '{scene}'. " +
                             $"Scenes: {string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal))}.");
            window?.Dispose();
            return 2;
        }

        // Ctrl+C ends the run cleanly at the end of a frame; a second one ends the process at once. A termination
        // request (SIGTERM, a closed terminal's SIGHUP) ends it the same clean way: the loop finishes its frame, the
        // window and the server close, and the exit code is 0, as when the window is closed.
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = !world.QuitRequested;
            world.RequestQuit();
        };
        Console.CancelKeyPress += onCancel;
        var signals = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                signals.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    world.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException) { } // not every system knows every signal
        }
        try
        {
            log.Info($"Starting in scene '{scene}' ({(options.Headless ? "headless" : "window")}), data in '{options.DataDir}'.");
            prepare?.Invoke(world);
            int code = options.Headless ? RunHeadless(world, options, scene) : WindowedRun.Run(window!, world, options, scene);
            SaveRecording(world, log);
            GameShutdown.CloseConnections(world);
            log.Info($"Run ended after {world.Time.FrameCount} frames ({world.Time.UnscaledTime:0.00} s).");
            return session.RunFailed() ? 1 : code;
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            foreach (var r in signals) r.Dispose();
        }
    }

    /// <summary>
    /// With --record-sound the world's sound goes through a recorder that writes the file at the end of the run, and on
    /// to the window's own sound. Called once the host has given the world its sound (the window's, or none headless).
    /// </summary>
    public static void StartRecording(World world, GameOptions options)
    {
        if (options.RecordSound is not { } path || world.Audio is WavRecordingAudioBackend) return;
        world.Audio = new WavRecordingAudioBackend(path, () => world.Time.UnscaledTime, world.Audio);
        world.Log.Info($"Recording the sound to '{path}'.");
    }

    private static void SaveRecording(World world, Log log)
    {
        if (world.Audio is not WavRecordingAudioBackend recorder) return;
        try
        {
            recorder.Save();
            log.Info($"Sound recorded to '{recorder.Path}' ({recorder.Length:0.0} s, {recorder.PlayCount} sounds).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the sound recording '{recorder.Path}': {e.Message}");
        }
    }

    private static int RunHeadless(World world, GameOptions options, string scene)
    {
        StartRecording(world, options);
        world.Scenes.LoadNow(scene);
        new HeadlessRunner().Run(world, options.Frames);
        return 0;
    }

    /// <summary>
    /// The checks a start leaves out (whether every platform of every map can be reached by every character) with
    /// all the others: exit 0 and one line when the content is sound, else its first fault and exit 1.
    /// </summary>
    public static int CheckContent(string root, TextWriter output, TextWriter errors)
    {
        try
        {
            var content = Game.Content.GameContent.Load(root);
            output.WriteLine($"The content is sound: {content.Maps.Count} maps checked for {content.Characters.Count} characters.");
            return 0;
        }
        catch (Game.Content.ContentException e)
        {
            errors.WriteLine($"{GameOptionsParser.ProgramName}: the content is broken: {e.Message}");
            return 1;
        }
    }
}
