using Engine;
using Engine.RaylibHost;

namespace Game.Hosting;

/// <summary>
/// The run in a desktop window. Kept apart from <see cref="GameLauncher"/> so that a headless run never touches the
/// drawing library: its code is compiled, and its native library loaded, only when this runs.
/// </summary>
internal static class WindowedRun
{
    public static int Run(World world, GameOptions options, string scene)
    {
        var hostOptions = new RaylibHostOptions
        {
            MaxFrames = options.Frames,
            ScreenshotPath = options.Screenshot,
            ScreenshotAfterSeconds = options.ScreenshotAfter ?? GameOptions.DefaultScreenshotAfter,
        };
        RaylibHost host;
        try { host = RaylibHost.Open(hostOptions, world.Log); }
        catch (HostUnavailableException e)
        {
            world.Log.Error(e.Message);
            return 1;
        }
        using (host)
        {
            host.Attach(world);
            GameLauncher.StartRecording(world, options);
            Desktop.DesktopServices.UseWindowClipboardIfNone(world, () => new Desktop.WindowClipboardAdapter());
            world.Scenes.LoadNow(scene);
            host.Run(world);
        }
        if (options.Screenshot is not null && host.Renderer.LastScreenshot is not { Saved: true }) return 1;
        return 0;
    }
}
