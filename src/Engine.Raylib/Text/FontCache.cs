using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The text fonts: one system TrueType font rasterised at each size bucket on first use (see <see cref="FontSizes"/>),
/// with bilinear filtering, or the built-in bitmap font when there is no usable TrueType file.
/// Needs the window's graphics context; used on the window's thread only.
/// </summary>
internal sealed class FontCache : IDisposable
{
    // Latin text with accents, plus the punctuation and symbols a game's UI uses.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, Font> fonts = new();
    private readonly Log log;
    private readonly Utf8Buffer utf8 = new();
    private byte[]? ttf;
    private bool useBuiltIn;

    public FontCache(string? ttfPath, Log log)
    {
        this.log = log;
        Path = ttfPath;
        if (ttfPath is null)
        {
            useBuiltIn = true;
            log.Warning("No TrueType font found (looked for " + string.Join(", ", FontLocator.PreferredFiles) +
                        "); text uses the built-in bitmap font. On Debian: apt-get install fonts-dejavu-core");
            return;
        }
        try { ttf = File.ReadAllBytes(ttfPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            useBuiltIn = true;
            log.Warning($"Could not read font '{ttfPath}' ({e.Message}); text uses the built-in font.");
        }
    }

    public string? Path { get; }
    public bool UsesBuiltInFont => useBuiltIn;

    public unsafe void Draw(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0)) return;
        var font = For(size, out float spacing);
        var bytes = utf8.Encode(text);
        var at = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        fixed (byte* p = bytes) Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, color);
    }

    public unsafe Vector2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0)) return new Vector2(0, size > 0 ? size : 0);
        var font = For(size, out float spacing);
        var bytes = utf8.Encode(text);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
    }

    private Font For(float size, out float spacing)
    {
        if (useBuiltIn)
        {
            var builtIn = Raylib.GetFontDefault();
            spacing = size / MathF.Max(builtIn.BaseSize, 1);
            return builtIn;
        }
        spacing = 0f;
        int bucket = FontSizes.BucketFor(size);
        if (fonts.TryGetValue(bucket, out var font)) return font;
        // A few accented capitals reach above the nominal size; the library warns about each, at every size. Harmless.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { font = Raylib.LoadFontFromMemory(".ttf", ttf!, bucket, Codepoints, Codepoints.Length); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            useBuiltIn = true;
            log.Warning($"The font '{Path}' could not be rasterised; text uses the built-in font.");
            return For(size, out spacing);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[bucket] = font;
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
