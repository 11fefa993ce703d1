using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Draws a world into the window at step 6 of its frame: the main camera's background, then what the engine's
/// <see cref="FramePainter"/> paints (sprites, world shapes, overlays), with this renderer as the <see cref="IPainter"/>.
/// Drawing reads the world and changes nothing in it.
/// </summary>
public sealed partial class RaylibRenderer : IFrameModule, IPainter, IDisposable
{
    /// <summary>What the window shows behind everything when no camera is live.</summary>
    public static readonly Color NoCameraBackground = new(16, 18, 26);

    private readonly Log log;
    private readonly TextureCache textures = new();
    private readonly FontCache fonts;
    private readonly ClipStack clips = new();
    private readonly FramePainter framePainter = new();
    private readonly HashSet<string> reportedFailures = new();
    private string? screenshotRequest;
    private bool drawing;
    private bool disposed;

    public RaylibRenderer(Log log, string? fontPath)
    {
        this.log = log;
        fonts = new FontCache(fontPath, log);
        framePainter.Failed = ReportOnce;
    }

    /// <summary>The TrueType file text is drawn with, or null when the built-in font is used.</summary>
    public string? FontPath => fonts.UsesBuiltInFont ? null : fonts.Path;

    /// <summary>Textures on the graphics card right now.</summary>
    public int UploadedTextureCount => textures.Count;

    /// <summary>Where the last screenshot went and whether it was written; null before the first one.</summary>
    public (string Path, bool Saved)? LastScreenshot { get; private set; }

    /// <summary>Saves what the next drawn frame shows to a PNG file at <paramref name="path"/> (a full path).</summary>
    public void RequestScreenshot(string path) => screenshotRequest = Path.GetFullPath(path);

    public void Draw(World world)
    {
        if (disposed) return;
        drawing = true;
        textures.BeginFrame();
        ScreenWidth = Raylib.GetScreenWidth();
        ScreenHeight = Raylib.GetScreenHeight();

        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(FramePainter.Background(world, NoCameraBackground).ToRaylib());
            framePainter.Paint(world, this);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the frame is still finished, so the next one starts from a clean state.
            ReportOnce(this, e);
        }
        finally
        {
            CloseOpenClips();
            if (screenshotRequest is not null) SaveScreenshot();
            Raylib.EndDrawing();
            drawing = false;
        }
    }

    private void CloseOpenClips()
    {
        if (clips.Depth == 0) return;
        ReportOnce(this, new InvalidOperationException($"{clips.Depth} clip rectangle(s) were pushed and not popped this frame."));
        clips.Clear();
        Raylib.EndScissorMode();
    }

    /// <summary>A drawer that throws is logged once per kind of failure, not on every frame, and the frame goes on.</summary>
    private void ReportOnce(object where, Exception e)
    {
        var key = $"{where.GetType().FullName}|{e.GetType().Name}|{e.Message}";
        if (!reportedFailures.Add(key)) return;
        log.Error($"Drawing failed in {where.GetType().Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    private void SaveScreenshot()
    {
        var path = screenshotRequest!;
        screenshotRequest = null;
        bool saved = false;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Read back before EndDrawing swaps the buffers (afterwards the back buffer's content is undefined), and
            // only after the shapes still waiting in the library's batch have been drawn, or they would be missing.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            saved = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the screenshot to '{path}': {e.Message}");
        }
        LastScreenshot = (path, saved);
        if (saved) log.Info($"Screenshot saved to '{path}'.");
        else log.Error($"Could not save the screenshot to '{path}'.");
    }

    /// <summary>Frees every texture and font on the graphics card; call before the window closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        textures.Dispose();
        fonts.Dispose();
    }
}
