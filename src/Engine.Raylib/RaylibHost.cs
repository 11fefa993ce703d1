using System.Diagnostics;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The desktop window and its frame loop. <see cref="Open"/> creates the window, the renderer, the keyboard and mouse
/// input and the sound; <see cref="Attach"/> plugs them into a world; <see cref="Run"/> steps that world once per drawn
/// frame with the measured real frame time until the window closes, the game asks to quit, or the frame limit is reached.
/// Everything here runs on the thread that opened the window.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibHostOptions options;
    private readonly Log log;
    private bool disposed;

    private RaylibHost(RaylibHostOptions options, Log log, RaylibRenderer renderer, IAudioBackend audio)
    {
        this.options = options;
        this.log = log;
        Renderer = renderer;
        Audio = audio;
    }

    public RaylibRenderer Renderer { get; }
    public RaylibInputSource Input { get; } = new();
    public IAudioBackend Audio { get; }

    /// <summary>Frames drawn by <see cref="Run"/> so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Opens the window; throws <see cref="HostUnavailableException"/> when there is no display to open it on.</summary>
    public static RaylibHost Open(RaylibHostOptions options, Log log)
    {
        if (DisplayProbe.WhyNoWindow() is { } reason) throw new HostUnavailableException($"No window can be opened: {reason}.");
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            // The display can go between the check and the window (a display server that stops): the guard turns what
            // would be a crash inside the library into the message and exit code 1.
            WindowStartGuard.Run(log, () => Raylib.InitWindow(options.Width, options.Height, options.Title));
        }
        catch (DllNotFoundException e)
        {
            throw new HostUnavailableException($"The drawing library could not be loaded ({e.Message}). " +
                                               "It needs OpenGL and X11: apt-get install -y libgl1 libglx-mesa0", e);
        }
        if (!Raylib.IsWindowReady())
            throw new HostUnavailableException("No window could be opened (is there a display? Try xvfb-run -a, or --headless).");
        Raylib.SetWindowMinSize(320, 180);
        // Escape belongs to the game (menus, leaving a match); only closing the window ends the run.
        Raylib.SetExitKey(KeyboardKey.Null);

        var renderer = new RaylibRenderer(log, FontLocator.FindSystemFont());
        IAudioBackend audio = options.Sound ? new RaylibAudioBackend(log) : new SilentAudioBackend();
        log.Info($"Window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, font {renderer.FontPath ?? "built-in"}.");
        return new RaylibHost(options, log, renderer, audio);
    }

    /// <summary>Gives the world this window's input, sound and drawing.</summary>
    public void Attach(World world)
    {
        world.Input.Source = Input;
        world.Audio = Audio;
        if (world.GetModule<RaylibRenderer>() is null) world.AddModule(Renderer);
    }

    public void Run(World world)
    {
        var schedule = new ScreenshotSchedule(options.ScreenshotPath, options.ScreenshotAfterSeconds, options.MaxFrames);
        var clock = Stopwatch.StartNew();
        double last = 0;
        int appliedTarget = int.MinValue;
        bool cursorShown = true;
        while (!world.QuitRequested && !Raylib.WindowShouldClose())
        {
            // The game hides the system pointer where it draws its own aim mark (the previous frame decided).
            if (world.Screen.CursorVisible != cursorShown)
            {
                cursorShown = world.Screen.CursorVisible;
                if (cursorShown) Raylib.ShowCursor();
                else Raylib.HideCursor();
            }
            int target = world.Time.TargetFrameRate;
            if (target != appliedTarget)
            {
                // 0 lets the loop run free; the vsync hint given at window creation then paces it where the driver has vsync.
                Raylib.SetTargetFPS(target > 0 ? target : 0);
                appliedTarget = target;
            }

            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            FramesRun++;
            if (schedule.Due(now, FramesRun))
            {
                if (!schedule.OnTime(now))
                    log.Warning($"The run ends at frame {FramesRun}, before {options.ScreenshotAfterSeconds:0.##} s; taking the screenshot now ({now:0.00} s).");
                Renderer.RequestScreenshot(schedule.Path!);
            }

            world.Step(dt);
            if (FramesRun == 1)
            {
                // What a player waits for: from the process's start to the first frame in the window.
                var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
                log.Info($"First frame shown {(DateTime.UtcNow - started).TotalSeconds:0.00} s after start.");
            }

            if (options.MaxFrames is long max && FramesRun >= max) break;
        }
        if (schedule.Path is not null && !schedule.Taken)
            log.Warning($"The run ended after {clock.Elapsed.TotalSeconds:0.00} s, before the screenshot was due; none was taken.");
    }

    /// <summary>Frees the graphics and sound resources and closes the window.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Renderer.Dispose();
        (Audio as IDisposable)?.Dispose();
        Raylib.CloseWindow();
    }
}
