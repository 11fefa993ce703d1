using Engine;

namespace Game.Content;

/// <summary>
/// Renders a map's ground into one picture: each solid cell looks at its neighbours (auto-tiling), so exposed tops
/// get grass, snow or steel plating, exposed sides and bottoms get a rim and outline, and soil darkens with depth.
/// Decorations (tufts, flowers, icicles, rivets) come from a generator seeded by the cell's position, so the same
/// map always looks the same.
/// </summary>
public static class TilePainter
{
    public const int TileSize = 16;
    public const int Empty = 0;
    public const int Terrain = 1;
    public const int Block = 2;

    /// <summary><paramref name="cells"/> is indexed [column, row], row 0 at the top.</summary>
    public static PixelCanvas Render(int[,] cells, MapPalette p, int seed)
    {
        int w = cells.GetLength(0), h = cells.GetLength(1);
        var c = new PixelCanvas(w * TileSize, h * TileSize);
        bool Solid(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && cells[x, y] != Empty;
        bool SolidOrEdge(int x, int y) => x < 0 || x >= w || y >= h || (y >= 0 && cells[x, y] != Empty);

        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (cells[x, y] == Empty) continue;
                int depth = 0;
                while (depth < 6 && Solid(x, y - depth - 1) && cells[x, y - depth - 1] == cells[x, y]) depth++;
                var rng = new PixelRandom((ulong)(seed * 7919 + x * 104729 + y * 1299709));
                var n = new Neighbours(!SolidOrEdge(x, y - 1), !SolidOrEdge(x - 1, y), !SolidOrEdge(x + 1, y), !SolidOrEdge(x, y + 1));
                if (cells[x, y] == Block) DrawBlock(c, x * TileSize, y * TileSize, p, n, rng);
                else DrawTerrain(c, x * TileSize, y * TileSize, p, n, depth, rng);
            }
        }

        // Decorations that overhang into empty cells come last, so no later cell paints over them.
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (cells[x, y] == Empty) continue;
                var rng = new PixelRandom((ulong)(seed * 31337 + x * 7727 + y * 15101));
                if (!Solid(x, y - 1) && y > 0) TopDecor(c, x * TileSize, y * TileSize, p, rng, cells[x, y] == Block);
                if (!Solid(x, y + 1) && y < h - 1) BottomDecor(c, x * TileSize, (y + 1) * TileSize, p, rng);
            }
        }

        return c;
    }

    private readonly record struct Neighbours(bool Top, bool Left, bool Right, bool Bottom);

    private static void DrawTerrain(PixelCanvas c, int ox, int oy, MapPalette p, Neighbours n, int depth, PixelRandom rng)
    {
        var soil = p.Soil;
        var baseCol = depth >= 3 ? Color.Lerp(soil.Mid, soil.Dark, MathF.Min(1, (depth - 2) * 0.3f)) : soil.Mid;
        c.FillRect(ox, oy, TileSize, TileSize, baseCol);
        // Strata and pebbles.
        for (int i = 0; i < 7; i++)
        {
            int px = ox + rng.Next(TileSize - 2), py = oy + rng.Next(TileSize - 1);
            c.FillRect(px, py, rng.Between(1, 3), 1, rng.Chance(0.5f) ? soil.Dark : Color.Lerp(baseCol, soil.Light, 0.6f));
        }
        if (rng.Chance(0.25f))
        {
            int px = ox + rng.Between(3, 11), py = oy + rng.Between(5, 12);
            c.FillRect(px, py, 3, 2, p.Block.Dark);
            c.Set(px, py, p.Block.Mid);
        }

        if (n.Top)
        {
            // The surface band with a ragged lower edge.
            var s = p.Surface;
            for (int x = 0; x < TileSize; x++)
            {
                int depthPx = 4 + (rng.Chance(0.4f) ? 1 : 0) + (rng.Chance(0.15f) ? 1 : 0);
                c.Set(ox + x, oy, s.Light);
                c.Set(ox + x, oy + 1, rng.Chance(0.2f) ? s.Highlight : s.Mid);
                for (int k = 2; k < depthPx - 1; k++) c.Set(ox + x, oy + k, s.Mid);
                c.Set(ox + x, oy + depthPx - 1, s.Dark);
            }
            if (p.Theme == MapTheme.Foundry)
                for (int x = 1; x < TileSize; x += 5) c.Set(ox + x, oy + 2, s.Dark);
        }
        if (n.Left)
        {
            c.VLine(ox, oy, oy + TileSize - 1, p.Outline);
            c.VLine(ox + 1, oy + (n.Top ? 4 : 0), oy + TileSize - 1, Color.Lerp(baseCol, soil.Light, 0.5f));
        }
        if (n.Right)
        {
            c.VLine(ox + TileSize - 1, oy, oy + TileSize - 1, p.Outline);
            c.VLine(ox + TileSize - 2, oy + (n.Top ? 4 : 0), oy + TileSize - 1, soil.Dark);
        }
        if (n.Bottom)
        {
            c.HLine(ox, ox + TileSize - 1, oy + TileSize - 1, p.Outline);
            c.HLine(ox + 1, ox + TileSize - 2, oy + TileSize - 2, soil.Dark);
        }
        if (n.Top) c.HLine(ox, ox + TileSize - 1, oy, p.Surface.Light);
        RoundCorners(c, ox, oy, n);
    }

    private static void DrawBlock(PixelCanvas c, int ox, int oy, MapPalette p, Neighbours n, PixelRandom rng)
    {
        var b = p.Block;
        c.FillRect(ox, oy, TileSize, TileSize, b.Mid);
        switch (p.Theme)
        {
            case MapTheme.Foundry:
                // Riveted steel plate with a rust streak.
                c.HLine(ox, ox + 15, oy, b.Light);
                c.VLine(ox, oy, oy + 15, b.Light);
                c.HLine(ox, ox + 15, oy + 15, b.Dark);
                c.VLine(ox + 15, oy, oy + 15, b.Dark);
                foreach (var (rx, ry) in new[] { (2, 2), (13, 2), (2, 13), (13, 13) })
                {
                    c.Set(ox + rx, oy + ry, b.Highlight);
                    c.Set(ox + rx + 1, oy + ry + 1, b.Dark);
                }
                int sx = ox + rng.Between(4, 11);
                for (int y = oy + 3; y < oy + rng.Between(8, 14); y++) c.Set(sx, y, b.Dark);
                break;
            case MapTheme.Glade:
                // Stone bricks, two courses, offset.
                for (int row = 0; row < 2; row++)
                {
                    int y0 = oy + row * 8;
                    c.HLine(ox, ox + 15, y0, b.Light);
                    c.HLine(ox, ox + 15, y0 + 7, b.Dark);
                    int split = ox + (row == 0 ? 8 : 3);
                    c.VLine(split, y0, y0 + 7, b.Dark);
                    c.VLine(split + 1, y0 + 1, y0 + 6, b.Light);
                    if (rng.Chance(0.5f)) c.Set(ox + rng.Between(2, 13), y0 + rng.Between(2, 5), b.Dark);
                }
                break;
            case MapTheme.Glacier:
                // Ice with a diagonal shine.
                c.HLine(ox, ox + 15, oy, b.Highlight);
                c.VLine(ox, oy, oy + 15, b.Light);
                c.HLine(ox, ox + 15, oy + 15, b.Dark);
                c.VLine(ox + 15, oy, oy + 15, b.Dark);
                int k0 = rng.Between(2, 8);
                for (int k = 0; k < 5; k++) c.Set(ox + k0 + k, oy + 10 - k, b.Highlight);
                for (int k = 0; k < 3; k++) c.Set(ox + k0 + k + 3, oy + 12 - k, b.Light);
                break;
        }
        if (n.Left) c.VLine(ox, oy, oy + 15, p.Outline);
        if (n.Right) c.VLine(ox + 15, oy, oy + 15, p.Outline);
        if (n.Bottom) c.HLine(ox, ox + 15, oy + 15, p.Outline);
        if (n.Top)
        {
            c.HLine(ox, ox + 15, oy, p.Outline);
            if (p.Theme == MapTheme.Foundry)
                for (int x = 0; x < TileSize; x++) c.Set(ox + x, oy + 1, (x / 3) % 2 == 0 ? p.Accent : Color.Hex("#2a2430"));
            else if (p.Theme == MapTheme.Glade)
                for (int x = 0; x < TileSize; x++) c.Set(ox + x, oy + 1, rng.Chance(0.7f) ? p.Surface.Mid : p.Surface.Dark);
            else
                c.FillRect(ox, oy + 1, TileSize, 2, p.Surface.Mid);
        }
        RoundCorners(c, ox, oy, n);
    }

    private static void RoundCorners(PixelCanvas c, int ox, int oy, Neighbours n)
    {
        if (n.Top && n.Left) c.Set(ox, oy, Color.Clear);
        if (n.Top && n.Right) c.Set(ox + TileSize - 1, oy, Color.Clear);
        if (n.Bottom && n.Left) c.Set(ox, oy + TileSize - 1, Color.Clear);
        if (n.Bottom && n.Right) c.Set(ox + TileSize - 1, oy + TileSize - 1, Color.Clear);
    }

    /// <summary>Things standing on an exposed top, drawn into the empty cell above (<paramref name="oy"/> is the cell's top).</summary>
    private static void TopDecor(PixelCanvas c, int ox, int oy, MapPalette p, PixelRandom rng, bool block)
    {
        switch (p.Theme)
        {
            case MapTheme.Glade when !block:
                for (int i = 0; i < 4; i++)
                {
                    int x = ox + rng.Next(TileSize);
                    int hgt = rng.Between(1, 3);
                    for (int k = 1; k <= hgt; k++) c.Set(x, oy - k, k == hgt ? p.Surface.Light : p.Surface.Mid);
                }
                if (rng.Chance(0.18f))
                {
                    int x = ox + rng.Between(3, 12);
                    c.VLine(x, oy - 3, oy - 1, p.Surface.Dark);
                    var petal = rng.Chance(0.5f) ? p.Accent : Color.Hex("#fff27a");
                    c.Set(x, oy - 4, petal);
                    c.Set(x - 1, oy - 3, petal);
                    c.Set(x + 1, oy - 3, petal);
                    c.Set(x, oy - 3, Color.Hex("#ffe04a"));
                }
                break;
            case MapTheme.Glacier:
                // A soft snow lip above the surface.
                for (int x = 0; x < TileSize; x++)
                    if (rng.Chance(0.35f)) c.Set(ox + x, oy - 1, p.Surface.Highlight);
                break;
            case MapTheme.Foundry when !block:
                if (rng.Chance(0.12f))
                {
                    int x = ox + rng.Between(2, 10);
                    var crate = Ramp.From("#9a6a3a");
                    c.ShadedRect(x, oy - 5, 5, 5, crate);
                    c.Line(x, oy - 5, x + 4, oy - 1, crate.Dark);
                }
                break;
        }
    }

    /// <summary>Things hanging below an exposed bottom (<paramref name="oy"/> is the top of the empty cell below).</summary>
    private static void BottomDecor(PixelCanvas c, int ox, int oy, MapPalette p, PixelRandom rng)
    {
        switch (p.Theme)
        {
            case MapTheme.Glacier:
                for (int x = 1; x < TileSize - 1; x += rng.Between(3, 6))
                {
                    int len = rng.Between(2, 5);
                    for (int k = 0; k < len; k++) c.Set(ox + x, oy + k, k == len - 1 ? p.Block.Light : p.Block.Mid);
                    if (len > 3) c.Set(ox + x + 1, oy, p.Block.Mid);
                }
                break;
            case MapTheme.Glade:
                if (rng.Chance(0.4f))
                {
                    int x = ox + rng.Between(2, 13);
                    int len = rng.Between(2, 6);
                    for (int k = 0; k < len; k++) c.Set(x + (k % 3 == 2 ? 1 : 0), oy + k, p.Surface.Dark);
                }
                break;
            case MapTheme.Foundry:
                if (rng.Chance(0.2f))
                {
                    int x = ox + rng.Between(3, 12);
                    c.VLine(x, oy, oy + 2, Color.Hex("#3a3a44"));
                    c.Set(x, oy + 3, p.Accent);
                }
                break;
        }
    }
}
