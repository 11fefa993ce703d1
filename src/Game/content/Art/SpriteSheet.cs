using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Lays canvases side by side into one texture (one per sheet, so the host uploads few textures) and cuts a sprite
/// for each. Each added image gets a pivot and the sheet's pixels-per-unit.
/// </summary>
public sealed class SpriteSheet
{
    private readonly string name;
    private readonly List<(string Name, PixelCanvas Canvas, Vector2 Pivot)> items = new();

    public SpriteSheet(string name) => this.name = name;

    public int Count => items.Count;

    public void Add(string spriteName, PixelCanvas canvas, Vector2 pivot) => items.Add((spriteName, canvas, pivot));

    /// <summary>Packs the images into rows no wider than <paramref name="maxWidth"/>, with a 1-pixel gap so linear
    /// sampling never bleeds between neighbours.</summary>
    public (Texture Texture, List<Sprite> Sprites) Pack(float pixelsPerUnit, int maxWidth = 1024)
    {
        var places = new List<(int X, int Y)>();
        int x = 0, y = 0, rowH = 0, width = 0;
        foreach (var (_, c, _) in items)
        {
            if (x > 0 && x + c.Width > maxWidth)
            {
                x = 0;
                y += rowH + 1;
                rowH = 0;
            }
            places.Add((x, y));
            x += c.Width + 1;
            width = Math.Max(width, x);
            rowH = Math.Max(rowH, c.Height);
        }
        int height = Math.Max(1, y + rowH);
        var texture = new Texture(name, Math.Max(1, width), height);
        var sprites = new List<Sprite>();
        for (int i = 0; i < items.Count; i++)
        {
            var (sn, c, pivot) = items[i];
            var (px, py) = places[i];
            for (int j = 0; j < c.Height; j++)
            {
                for (int k = 0; k < c.Width; k++)
                    texture[px + k, py + j] = c.Pixels[j * c.Width + k];
            }

            sprites.Add(new Sprite(sn, texture, px, py, c.Width, c.Height, pivot, pixelsPerUnit));
        }
        texture.Touch();
        return (texture, sprites);
    }
}
