using System.Numerics;
using Engine;

namespace Game.Samples;

/// <summary>
/// Pixel art from character grids: each character of a row is one pixel, looked up in a palette ('.' is transparent).
/// An optional outline colour is put on every transparent pixel that touches a painted one side-on, which gives each
/// figure a clean one-pixel silhouette without drawing it by hand.
/// </summary>
public static class PixelArt
{
    /// <summary>
    /// Packs equally sized frames side by side into one texture, each in a cell with a one-pixel transparent border so
    /// neighbours never bleed into each other, and returns one sprite per frame.
    /// </summary>
    public static Sprite[] Sheet(string name, IReadOnlyList<string[]> frames, IReadOnlyDictionary<char, Color> palette,
        Color? outline, Vector2 pivot, float pixelsPerUnit)
    {
        if (frames.Count == 0) throw new ArgumentException("A sheet needs at least one frame.", nameof(frames));
        int h = frames[0].Length, w = frames[0][0].Length;
        foreach (var f in frames)
            if (f.Length != h || f.Any(row => row.Length != w)) throw new ArgumentException($"Frames of '{name}' differ in size.", nameof(frames));

        var texture = new Texture(name, frames.Count * (w + 2), h + 2);
        var sprites = new Sprite[frames.Count];
        for (int i = 0; i < frames.Count; i++)
        {
            int ox = i * (w + 2) + 1, oy = 1;
            Paint(texture, frames[i], palette, ox, oy);
            if (outline is Color o) Outline(texture, ox - 1, oy - 1, w + 2, h + 2, o);
            sprites[i] = new Sprite($"{name}.{i}", texture, ox, oy, w, h, pivot, pixelsPerUnit);
        }
        texture.Touch();
        return sprites;
    }

    public static void Paint(Texture texture, string[] rows, IReadOnlyDictionary<char, Color> palette, int ox, int oy)
    {
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                char c = rows[y][x];
                if (c == '.' || c == ' ') continue;
                if (!palette.TryGetValue(c, out var color)) throw new ArgumentException($"No colour for '{c}' in the palette.");
                texture[ox + x, oy + y] = color;
            }
        }
    }

    /// <summary>Outlines the painted pixels of one cell of <paramref name="texture"/>.</summary>
    public static void Outline(Texture texture, int x0, int y0, int w, int h, Color outline)
    {
        var painted = new bool[w, h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
                painted[x, y] = texture[x0 + x, y0 + y].A > 0;
        }

        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (painted[x, y]) continue;
                bool touches = (x > 0 && painted[x - 1, y]) || (x < w - 1 && painted[x + 1, y]) ||
                               (y > 0 && painted[x, y - 1]) || (y < h - 1 && painted[x, y + 1]);
                if (touches) texture[x0 + x, y0 + y] = outline;
            }
        }
    }

    /// <summary>A small deterministic hash of a position, for speckles and variations that look random but never change.</summary>
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177;
            return h ^ (h >> 16);
        }
    }
}
