/*
 * Paints a grid of cell codes into one canvas in two passes. The first fills each solid cell's own
 * square, as terrain or block, using which of its sides are exposed and, for terrain, how deep it
 * lies. The second adds decorations that reach into the empty cells above and below, which is why
 * it waits until the ground is done. The cells share only the canvas: each pass gives each cell a
 * fresh generator seeded from the map seed and position, so the random draws of one cell never
 * shift those of another.
 */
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
    /// <summary>
    /// Side of a cell in pixels. The patterns below also write offsets such as 13 and 15 outright,
    /// so they are laid out for 16 and do not follow a change of this constant.
    /// </summary>
    public const int TileSize = 16;
    public const int Empty = 0;
    public const int Terrain = 1;
    /// <summary>
    /// The one code drawn as a block; other non-empty codes are drawn as terrain.
    /// </summary>
    public const int Block = 2;

    /// <summary><paramref name="cells"/> is indexed [column, row], row 0 at the top.</summary>
    public static PixelCanvas Render(int[,] cells, MapPalette p, int seed)
    {
        int w = cells.GetLength(0), h = cells.GetLength(1);
        var c = new PixelCanvas(w * TileSize, h * TileSize);
        // Outside the map counts as not solid here, which ends the depth count at the top row.
        bool Solid(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && cells[x, y] != Empty;
        // Outside the map counts as solid to the left, right and below, so the ground runs off
        // those borders without a rim. Above the map counts as open, so a solid cell in row 0
        // still gets its surface.
        bool SolidOrEdge(int x, int y) => x < 0 || x >= w || y >= h || (y >= 0 && cells[x, y] != Empty);

        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (cells[x, y] == Empty) continue;
                // Counts cells of the same code straight above, up to 6. A block resting on
                // terrain stops the count, so the soil beneath it starts again at depth 0.
                int depth = 0;
                while (depth < 6 && Solid(x, y - depth - 1) && cells[x, y - depth - 1] == cells[x, y]) depth++;
                // Seeded by position alone: editing one cell leaves the random numbers of the
                // others unchanged. Changing a multiplier, or the order of draws inside a painter,
                // changes the look of existing maps.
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
                // Other multipliers than in the first pass give decorations their own stream, so
                // they do not depend on how many numbers the ground painting used.
                var rng = new PixelRandom((ulong)(seed * 31337 + x * 7727 + y * 15101));
                // Solid is false beyond the map, so the row checks are what keep decorations off
                // the top and bottom borders.
                if (!Solid(x, y - 1) && y > 0) TopDecor(c, x * TileSize, y * TileSize, p, rng, cells[x, y] == Block);
                if (!Solid(x, y + 1) && y < h - 1) BottomDecor(c, x * TileSize, (y + 1) * TileSize, p, rng);
            }
        }

        return c;
    }

    /// <summary>
    /// True means the side is exposed, not that a neighbour is there.
    /// </summary>
    private readonly record struct Neighbours(bool Top, bool Left, bool Right, bool Bottom);

    /// <summary>
    /// Works from the inside out: soil, specks, surface band, rims, then corners. Later steps
    /// overwrite earlier ones, so their order decides what stays visible.
    /// </summary>
    private static void DrawTerrain(PixelCanvas c, int ox, int oy, MapPalette p, Neighbours n, int depth, PixelRandom rng)
    {
        var soil = p.Soil;
        // Full soil colour down to depth 2, then darker: depth 3 mixes in 30% of the dark tone, 4
        // gives 60%, 5 gives 90%, and 6 would give 120% but is capped at the dark tone itself.
        var baseCol = depth >= 3 ? Color.Lerp(soil.Mid, soil.Dark, MathF.Min(1, (depth - 2) * 0.3f)) : soil.Mid;
        c.FillRect(ox, oy, TileSize, TileSize, baseCol);
        // Strata and pebbles.
        for (int i = 0; i < 7; i++)
        {
            // The start is at most column 13 and the speck at most 3 wide, so it ends by column 15
            // and stays in its own cell.
            int px = ox + rng.Next(TileSize - 2), py = oy + rng.Next(TileSize - 1);
            c.FillRect(px, py, rng.Between(1, 3), 1, rng.Chance(0.5f) ? soil.Dark : Color.Lerp(baseCol, soil.Light, 0.6f));
        }
        // About one cell in four holds a small stone in the block's colours, which ties soil and
        // blocks together.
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
                // The band is 4 to 6 pixels deep, chosen per column. At 4, rows 0 and 1 are the
                // lit top, row 2 is mid and row 3 dark; at 6, the dark edge moves down to row 5.
                int depthPx = 4 + (rng.Chance(0.4f) ? 1 : 0) + (rng.Chance(0.15f) ? 1 : 0);
                c.Set(ox + x, oy, s.Light);
                c.Set(ox + x, oy + 1, rng.Chance(0.2f) ? s.Highlight : s.Mid);
                for (int k = 2; k < depthPx - 1; k++) c.Set(ox + x, oy + k, s.Mid);
                c.Set(ox + x, oy + depthPx - 1, s.Dark);
            }
            for (int i = 0; i < TileSize; i++)
            {
                // Theme marks go over the finished band. Glade and Glacier have no case and keep
                // it plain. A random guard is evaluated only once its theme has matched, so the
                // other themes spend no numbers on it.
                switch (p.Theme)
                {
                    // Marks columns 1, 6 and 11.
                    case MapTheme.Foundry when i % 5 == 1:
                        c.Set(ox + i, oy + 2, s.Dark);
                        break;
                    // The stripe counts from the canvas edge, not the cell's, because 16 is not a
                    // multiple of 3. Columns 15 to 17 form one dark stripe across the border
                    // between the first two cells.
                    case MapTheme.Harbor:
                        // The quay's edge: a painted hazard stripe along the concrete.
                        c.Set(ox + i, oy + 2, ((i + ox) / 3) % 2 == 0 ? p.Accent : Color.Hex("#2a2a30"));
                        break;
                    case MapTheme.Mesa when rng.Chance(0.3f):
                        c.Set(ox + i, oy + 2, s.Highlight);
                        break;
                    case MapTheme.Neon when rng.Chance(0.35f):
                        // Roof gravel on tar.
                        c.Set(ox + i, oy + rng.Between(1, 3), rng.Chance(0.5f) ? s.Light : s.Dark);
                        break;
                }
            }
        }
        // The light inner line starts at row 4 under an exposed top, so it does not run through
        // the surface band. The right side mirrors this with a dark line, as if lit from the left.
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
            // Leaves out the first and last column, so side outlines reach the bottom unbroken.
            c.HLine(ox + 1, ox + TileSize - 2, oy + TileSize - 2, soil.Dark);
        }
        if (n.Top) c.HLine(ox, ox + TileSize - 1, oy, p.Surface.Light);
        // Must come last, since the rims above paint the corner pixels.
        RoundCorners(c, ox, oy, n);
    }

    /// <summary>
    /// Lays down the theme's full pattern first, then outlines only the exposed sides. Blocks that
    /// touch therefore keep their own pattern up to the shared edge.
    /// </summary>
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
                    // The dark pixel one step down and right gives each rivet a shadow.
                    c.Set(ox + rx + 1, oy + ry + 1, b.Dark);
                }
                // A crack of one random length, drawn down from near the top.
                int sx = ox + rng.Between(4, 11), crackEnd = oy + rng.Between(8, 14);
                // The end row is exclusive: offsets 8 to 14 give a crack of 5 to 11 pixels.
                for (int y = oy + 3; y < crackEnd; y++) c.Set(sx, y, b.Dark);
                break;
            case MapTheme.Glade:
                // Stone bricks, two courses, offset.
                for (int row = 0; row < 2; row++)
                {
                    int y0 = oy + row * 8;
                    c.HLine(ox, ox + 15, y0, b.Light);
                    c.HLine(ox, ox + 15, y0 + 7, b.Dark);
                    // The joint sits at column 8 in the upper course and column 3 in the lower, so
                    // the seams do not line up.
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
                // Both streaks rise to the right. With the largest start, 8, the long one ends at
                // column 12 and the short one at column 13, so neither leaves the cell.
                int k0 = rng.Between(2, 8);
                for (int k = 0; k < 5; k++) c.Set(ox + k0 + k, oy + 10 - k, b.Highlight);
                for (int k = 0; k < 3; k++) c.Set(ox + k0 + k + 3, oy + 12 - k, b.Light);
                break;
            case MapTheme.Harbor:
                // Weathered planks, nailed.
                for (int row = 0; row < 4; row++)
                {
                    // Each plank takes four rows: light, two of body colour, dark. The nails sit
                    // on its second row at columns 1 and 14.
                    int y0 = oy + row * 4;
                    c.HLine(ox, ox + 15, y0, b.Light);
                    c.HLine(ox, ox + 15, y0 + 3, b.Dark);
                    if (rng.Chance(0.6f)) c.Set(ox + rng.Between(2, 13), y0 + 1, b.Dark);
                    c.Set(ox + 1, y0 + 1, b.Highlight);
                    c.Set(ox + 14, y0 + 1, b.Highlight);
                }
                // Drawn after the planks so the seam, at column 7, 8 or 9, cuts through all four.
                c.VLine(ox + 7 + rng.Between(0, 2), oy, oy + 15, b.Dark);
                break;
            case MapTheme.Mesa:
                // Sandstone blocks with worn corners and a crack.
                c.HLine(ox, ox + 15, oy, b.Light);
                c.HLine(ox, ox + 15, oy + 8, b.Dark);
                c.HLine(ox, ox + 15, oy + 9, b.Light);
                // The upper joint is at column 5 and the lower at column 11, split by the dark and
                // light pair on rows 8 and 9.
                c.VLine(ox + 5, oy, oy + 8, b.Dark);
                c.VLine(ox + 11, oy + 9, oy + 15, b.Dark);
                int cx = ox + rng.Between(2, 12);
                // Alternates between two columns, giving a zigzag down rows 2 to 5.
                for (int k = 0; k < 4; k++) c.Set(cx + (k % 2), oy + 2 + k, b.Dark);
                // Specks may coincide or fall on an edge, where an outline can cover them later.
                for (int k = 0; k < 5; k++) c.Set(ox + rng.Next(TileSize), oy + rng.Next(TileSize), b.Highlight);
                break;
            case MapTheme.Neon:
                // A steel panel with a lit seam.
                c.HLine(ox, ox + 15, oy, b.Light);
                c.VLine(ox, oy, oy + 15, b.Light);
                c.HLine(ox, ox + 15, oy + 15, b.Dark);
                c.VLine(ox + 15, oy, oy + 15, b.Dark);
                // Cyan mixed 35% towards the panel's own tone, which dulls the seam a little.
                c.HLine(ox + 3, ox + 12, oy + 8, Color.Lerp(Color.Hex("#3ae8ff"), b.Mid, 0.35f));
                foreach (var (rx, ry) in new[] { (3, 3), (12, 3), (3, 12), (12, 12) }) c.Set(ox + rx, oy + ry, b.Highlight);
                break;
        }
        if (n.Left) c.VLine(ox, oy, oy + 15, p.Outline);
        if (n.Right) c.VLine(ox + 15, oy, oy + 15, p.Outline);
        if (n.Bottom) c.HLine(ox, ox + 15, oy + 15, p.Outline);
        if (n.Top)
        {
            // Unlike terrain, a block has an outline on its top row, and its coloured cap lies
            // just below. The cap spans the full width and comes after the side outlines, so it
            // replaces them on its rows.
            c.HLine(ox, ox + 15, oy, p.Outline);
            // The stripes count from the cell's own left edge, so each block repeats the same
            // pattern: columns 0 to 2 accent, 3 to 5 dark, and so on. The final branch serves
            // Glacier, whose cap is two rows of snow instead of one.
            if (p.Theme == MapTheme.Foundry)
                for (int x = 0; x < TileSize; x++) c.Set(ox + x, oy + 1, (x / 3) % 2 == 0 ? p.Accent : Color.Hex("#2a2430"));
            else if (p.Theme == MapTheme.Glade)
                for (int x = 0; x < TileSize; x++) c.Set(ox + x, oy + 1, rng.Chance(0.7f) ? p.Surface.Mid : p.Surface.Dark);
            else if (p.Theme == MapTheme.Neon)
                c.HLine(ox, ox + 15, oy + 1, p.Accent);
            else if (p.Theme is MapTheme.Harbor or MapTheme.Mesa)
                c.HLine(ox, ox + 15, oy + 1, b.Highlight);
            else
                c.FillRect(ox, oy + 1, TileSize, 2, p.Surface.Mid);
        }
        RoundCorners(c, ox, oy, n);
    }

    /// <summary>
    /// Clears a corner pixel only where both sides meeting there are exposed, so joined cells show
    /// no notches. It uses Set because Blend ignores a fully transparent colour.
    /// </summary>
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
        // Most cases apply to terrain only; Glacier's snow also settles on blocks. The tallest
        // piece is 7 pixels, so drawings stay well within the height of the cell above.
        switch (p.Theme)
        {
            case MapTheme.Glade when !block:
                for (int i = 0; i < 4; i++)
                {
                    int x = ox + rng.Next(TileSize);
                    int hgt = rng.Between(1, 3);
                    // Blades are 1 to 3 pixels tall, with the light tone on the tip.
                    for (int k = 1; k <= hgt; k++) c.Set(x, oy - k, k == hgt ? p.Surface.Light : p.Surface.Mid);
                }
                if (rng.Chance(0.18f))
                {
                    int x = ox + rng.Between(3, 12);
                    // The stem goes first: the flower's yellow centre then replaces its top pixel,
                    // between the petals.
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
            case MapTheme.Harbor when !block:
                if (rng.Chance(0.1f))
                {
                    // A mooring bollard.
                    int x = ox + rng.Between(3, 10);
                    var iron = Ramp.From("#3a4048");
                    c.FillRect(x, oy - 4, 4, 4, iron.Mid);
                    // The cap is one pixel wider than the post on both sides and covers its top
                    // row, so it follows the post.
                    c.FillRect(x - 1, oy - 5, 6, 2, iron.Light);
                    c.Set(x + 3, oy - 3, iron.Dark);
                }
                break;
            case MapTheme.Mesa when !block:
                for (int i = 0; i < 2; i++)
                {
                    // A miss uses one random number and a hit two, since the position is drawn
                    // only after the check.
                    if (!rng.Chance(0.35f)) continue;
                    int x = ox + rng.Next(TileSize);
                    var grass = Color.Hex("#b8a05a");
                    c.Set(x, oy - 1, grass);
                    c.Set(x - 1, oy - 2, grass);
                    c.Set(x + 1, oy - 2, grass);
                }
                if (rng.Chance(0.05f))
                {
                    int x = ox + rng.Between(4, 11);
                    var green = Ramp.From("#4a9a4a");
                    // A trunk two pixels wide and seven tall, lit on its left column. The last two
                    // fills make an arm that leaves to the left and bends upwards.
                    c.FillRect(x, oy - 7, 2, 7, green.Mid);
                    c.VLine(x, oy - 7, oy - 1, green.Light);
                    c.FillRect(x - 2, oy - 5, 2, 1, green.Mid);
                    c.FillRect(x - 2, oy - 7, 1, 2, green.Mid);
                }
                break;
            case MapTheme.Neon when !block:
                if (rng.Chance(0.1f))
                {
                    // A roof vent with a light on it.
                    int x = ox + rng.Between(2, 10);
                    var steel = Ramp.From("#5a5a70");
                    c.ShadedRect(x, oy - 4, 5, 4, steel);
                    // Column 2 of the five-pixel box is its middle, and the light sits one row
                    // above its top.
                    c.Set(x + 2, oy - 5, Color.Hex("#ff4a5a"));
                }
                break;
            case MapTheme.Foundry when !block:
                if (rng.Chance(0.12f))
                {
                    int x = ox + rng.Between(2, 10);
                    var crate = Ramp.From("#9a6a3a");
                    c.ShadedRect(x, oy - 5, 5, 5, crate);
                    // The box is 5 by 5, so this brace runs exactly from corner to corner.
                    c.Line(x, oy - 5, x + 4, oy - 1, crate.Dark);
                }
                break;
        }
    }

    /// <summary>Things hanging below an exposed bottom (<paramref name="oy"/> is the top of the empty cell below).</summary>
    private static void BottomDecor(PixelCanvas c, int ox, int oy, MapPalette p, PixelRandom rng)
    {
        // There is no block flag here: blocks and terrain get the same hanging pieces.
        switch (p.Theme)
        {
            case MapTheme.Glacier:
                // The step is drawn anew after each icicle, so a cell gets three (steps of 6:
                // columns 1, 7, 13) to five (steps of 3: columns 1, 4, 7, 10, 13).
                for (int x = 1; x < TileSize - 1; x += rng.Between(3, 6))
                {
                    int len = rng.Between(2, 5);
                    for (int k = 0; k < len; k++) c.Set(ox + x, oy + k, k == len - 1 ? p.Block.Light : p.Block.Mid);
                    // Icicles of 4 or 5 pixels get a second pixel at the root, so long ones look
                    // thicker where they hang.
                    if (len > 3) c.Set(ox + x + 1, oy, p.Block.Mid);
                }
                break;
            case MapTheme.Glade:
                if (rng.Chance(0.4f))
                {
                    int x = ox + rng.Between(2, 13);
                    int len = rng.Between(2, 6);
                    // Every third pixel moves one column right: a length of 6 gives offsets 0, 0,
                    // 1, 0, 0, 1, so the strand looks wavy.
                    for (int k = 0; k < len; k++) c.Set(x + (k % 3 == 2 ? 1 : 0), oy + k, p.Surface.Dark);
                }
                break;
            case MapTheme.Harbor:
                if (rng.Chance(0.35f))
                {
                    // Weed and drips under the quay.
                    int x = ox + rng.Between(2, 13);
                    int len = rng.Between(2, 5);
                    // The last pixel takes the lighter green, like a drop at the tip.
                    for (int k = 0; k < len; k++) c.Set(x, oy + k, k == len - 1 ? Color.Hex("#5a8a6a") : Color.Hex("#2e5a4a"));
                }
                break;
            case MapTheme.Mesa:
                if (rng.Chance(0.25f))
                {
                    int x = ox + rng.Between(2, 13), crackLength = rng.Between(2, 4);
                    // Only the third pixel steps aside, so a length of 2 stays straight.
                    for (int k = 0; k < crackLength; k++) c.Set(x + (k == 2 ? 1 : 0), oy + k, p.Soil.Dark);
                }
                break;
            case MapTheme.Neon:
                if (rng.Chance(0.2f))
                {
                    // A loose cable with a lit tip.
                    int x = ox + rng.Between(2, 12);
                    c.Set(x, oy, Color.Hex("#2a2a3a"));
                    c.Set(x + 1, oy + 1, Color.Hex("#2a2a3a"));
                    // Continues in the column the cable has just stepped into, so the tip hangs
                    // from its end.
                    c.Set(x + 1, oy + 2, p.Accent);
                }
                break;
            case MapTheme.Foundry:
                if (rng.Chance(0.2f))
                {
                    int x = ox + rng.Between(3, 12);
                    // Rows 0 to 2 form the rod and row 3 holds the accent tip, four pixels in all.
                    c.VLine(x, oy, oy + 2, Color.Hex("#3a3a44"));
                    c.Set(x, oy + 3, p.Accent);
                }
                break;
        }
    }
}
