using System.Numerics;
using Engine;

namespace Game.Samples;

/// <summary>Generated scenery for the sample scene: grass-topped ground tiles, distant hills, clouds and a star.</summary>
public static class SampleScenery
{
    public const int Tile = 16;

    private static readonly Color Grass = Color.Hex("#5cb84a");
    private static readonly Color GrassLight = Color.Hex("#8ad45a");
    private static readonly Color GrassDark = Color.Hex("#3f8f3a");
    private static readonly Color Dirt = Color.Hex("#8a5a3b");
    private static readonly Color DirtDark = Color.Hex("#6e452d");
    private static readonly Color DirtLight = Color.Hex("#a8744c");

    /// <summary>Three variants of the top ground tile (grass over dirt), then three of the plain dirt under it.</summary>
    public static Sprite[] GroundTiles()
    {
        const int variants = 3;
        var texture = new Texture("sample-ground", (Tile + 2) * variants * 2, Tile + 2);
        var sprites = new Sprite[variants * 2];
        for (int v = 0; v < variants * 2; v++)
        {
            int ox = v * (Tile + 2) + 1;
            bool top = v < variants;
            for (int y = 0; y < Tile; y++)
            {
                for (int x = 0; x < Tile; x++)
                    texture[ox + x, 1 + y] = top ? TopPixel(x, y, v) : DirtPixel(x, y, v);
            }
            // Repeat the edge pixels into the border so scaled tiles meet without seams.
            for (int y = 0; y < Tile; y++)
            {
                texture[ox - 1, 1 + y] = texture[ox, 1 + y];
                texture[ox + Tile, 1 + y] = texture[ox + Tile - 1, 1 + y];
            }
            sprites[v] = new Sprite($"sample-ground.{v}", texture, ox, 1, Tile, Tile, new Vector2(0.5f, 0.5f), Tile);
        }
        texture.Touch();
        return sprites;
    }

    private static Color TopPixel(int x, int y, int variant)
    {
        // The grass edge dips one or two pixels here and there along the tile.
        int edge = 4 + (int)(PixelArt.Hash(x / 2, 0, variant) % 3);
        if (y == 0) return PixelArt.Hash(x, y, variant + 7) % 4 == 0 ? GrassLight : Grass;
        if (y < edge - 1) return PixelArt.Hash(x, y, variant) % 7 == 0 ? GrassLight : Grass;
        if (y < edge) return GrassDark;
        return DirtPixel(x, y, variant);
    }

    private static Color DirtPixel(int x, int y, int variant)
    {
        uint h = PixelArt.Hash(x, y, variant + 101);
        if (h % 13 == 0) return DirtLight;
        if (h % 5 == 0) return DirtDark;
        return Dirt;
    }

    /// <summary>A wide, soft hill silhouette; tinted per copy so farther hills read paler.</summary>
    public static Sprite Hills()
    {
        const int w = 96, h = 32;
        var texture = new Texture("sample-hills", w + 2, h + 2);
        var body = Color.White;
        var rim = Color.Hex("#e8f4ec");
        for (int x = 0; x < w; x++)
        {
            float t = x / (float)w;
            // Rises from nothing at both ends, with a second, smaller crest on the right.
            float height = (h - 2) * MathF.Pow(MathF.Sin(t * MathF.PI), 0.9f) * (0.78f + 0.22f * MathF.Sin(t * MathF.PI * 3f + 0.4f));
            int start = Math.Clamp(h - (int)MathF.Round(height), 0, h);
            for (int y = start; y < h; y++) texture[1 + x, 1 + y] = y == start ? rim : body;
        }
        texture.Touch();
        return new Sprite("sample-hills", texture, 1, 1, w, h, new Vector2(0.5f, 0f), Tile);
    }

    /// <summary>A puffy cloud made of overlapping discs, lit from above.</summary>
    public static Sprite Cloud()
    {
        const int w = 32, h = 14;
        var texture = new Texture("sample-cloud", w + 2, h + 2);
        (float X, float Y, float R)[] puffs = [(8, 9, 5), (15, 6, 6), (23, 8, 5.5f), (28, 10, 3.5f), (4, 11, 3)];
        var shade = Color.Hex("#d6e6f5");
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                bool inside = puffs.Any(p => (x - p.X) * (x - p.X) + (y - p.Y) * (y - p.Y) <= p.R * p.R) && y <= 12;
                if (inside) texture[1 + x, 1 + y] = y >= 10 ? shade : Color.White;
            }
        }

        texture.Touch();
        return new Sprite("sample-cloud", texture, 1, 1, w, h, new Vector2(0.5f, 0.5f), Tile);
    }

    /// <summary>A five-pointed star pickup, gold with a dark outline.</summary>
    public static Sprite Star()
    {
        const int size = 13;
        string[] rows = new string[size];
        var center = new Vector2(6f, 6.3f);
        for (int y = 0; y < size; y++)
        {
            var chars = new char[size];
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x, y) - center;
                chars[x] = InsideStar(p, 6.2f, 2.6f) ? (p.Y < -0.5f && p.X < 1 ? 'l' : 'g') : '.';
            }
            rows[y] = new string(chars);
        }
        var palette = new Dictionary<char, Color> { ['g'] = Color.Hex("#f7c531"), ['l'] = Color.Hex("#fff1a8") };
        var padded = rows.Select(r => "." + r + ".").Prepend(new string('.', size + 2)).Append(new string('.', size + 2)).ToArray();
        return PixelArt.Sheet("sample-star", [padded], palette, SampleCharacter.OutlineColor, new Vector2(0.5f, 0.5f), Tile)[0];
    }

    private static bool InsideStar(Vector2 p, float outer, float inner)
    {
        // Point up: screen y grows downwards, so "up" is negative y here.
        float angle = MathF.Atan2(p.X, -p.Y);
        float r = p.Length();
        float sector = MathF.PI * 2f / 5f;
        float a = ((angle % sector) + sector) % sector;
        float f = MathF.Abs(a - sector / 2f) / (sector / 2f); // 1 at a point, 0 between points
        float edge = inner + (outer - inner) * f;
        return r <= edge;
    }
}
