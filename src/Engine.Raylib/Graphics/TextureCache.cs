using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Graphics-card copies of the game's <see cref="Texture"/>s. A texture is uploaded the first time it is drawn, updated
/// in place when its <see cref="Texture.Version"/> moves, and unloaded after <see cref="EvictAfterFrames"/> frames
/// without a draw (scene changes leave their art behind). Only used on the window's thread, between
/// BeginDrawing and EndDrawing or at shutdown.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public const int EvictAfterFrames = 600;
    private const int SweepEveryFrames = 120;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsedFrame;
    }

    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> evict = new();
    private long frame;

    static TextureCache()
    {
        // The upload hands Engine.Color[] straight to the driver as RGBA8.
        if (Unsafe.SizeOf<Color>() != 4) throw new InvalidOperationException("Engine.Color must be 4 bytes of R, G, B, A.");
    }

    public int Count => entries.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % SweepEveryFrames == 0) Sweep();
    }

    public Texture2D Get(Texture texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version };
            entries[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            Raylib.UpdateTexture(e.Gpu, MemoryMarshal.AsBytes(texture.Pixels.AsSpan()));
            e.Version = texture.Version;
        }
        e.LastUsedFrame = frame;
        return e.Gpu;
    }

    private static unsafe Texture2D Upload(Texture texture)
    {
        fixed (Color* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            // Pixel art: every texel a sharp square at any zoom.
            Raylib.SetTextureFilter(gpu, TextureFilter.Point);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    private void Sweep()
    {
        foreach (var (texture, e) in entries)
            if (frame - e.LastUsedFrame > EvictAfterFrames) evict.Add(texture);
        foreach (var texture in evict)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
        evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}
