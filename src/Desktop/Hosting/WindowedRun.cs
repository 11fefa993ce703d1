using Engine;
using Engine.RaylibHost;

namespace Game.Hosting;

/// <summary>
/// The run in a desktop window. Kept apart from <see cref="GameLauncher"/> so that a headless run never touches the
/// drawing library: its code is compiled, and its native library loaded, only when this runs.
/// </summary>
internal static class WindowedRun
{
    /// <summary>
    /// Opens the window, on the main thread, before the world exists (the content may still be loading); null, with
    /// the reason logged, when no window can be had. The host is handed back as an opaque object so that the launcher's
    /// own code never names a type of the drawing library.
    /// </summary>
    public static IDisposable? Open(GameOptions options, Log log)
    {
        var defaults = new RaylibHostOptions();
        var hostOptions = new RaylibHostOptions
        {
            Width = options.WindowSize?.Width ?? defaults.Width,
            Height = options.WindowSize?.Height ?? defaults.Height,
            MaxFrames = options.Frames,
            ScreenshotPath = options.Screenshot,
            ScreenshotAfterSeconds = options.ScreenshotAfter ?? GameOptions.DefaultScreenshotAfter,
        };
        try { return RaylibHost.Open(hostOptions, log); }
        catch (HostUnavailableException e)
        {
            log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Runs the world in the window <see cref="Open"/> made, then closes it.</summary>
    public static int Run(IDisposable window, World world, GameOptions options, string scene)
    {
        var host = (RaylibHost)window;
        using (host)
        {
            host.Attach(world);
            // A window never draws as fast as the machine can: without vsync that burns several cores for frames
            // nobody sees. The menu's toggle then chooses between this and its lower rate. (A headless run paces
            // itself, and a test steps its worlds by hand.)
            if (world.Time.TargetFrameRate <= 0) world.Time.TargetFrameRate = UI.SampleMainMenu.HighFrameRate;
            GameLauncher.StartRecording(world, options);
            Desktop.DesktopServices.UseWindowClipboardIfNone(world, () => new Desktop.WindowClipboardAdapter());
            world.Scenes.LoadNow(scene);
            host.Run(world);
        }
        if (options.Screenshot is not null && host.Renderer.LastScreenshot is not { Saved: true }) return 1;
        return 0;
    }
}
