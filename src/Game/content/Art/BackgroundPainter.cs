/*
 * Paints scenery from a palette and a random generator that the caller passes in, so the sequence
 * of draws is part of the picture: one draw added or moved changes whatever is drawn after it. A
 * layer is made in two passes. The theme's method first fills silhouettes in the exact body
 * colour, and Shade then recolours the pixels that still have it. Details such as windows, lights
 * and smoke are queued as actions during the first pass and run after the shading, in the order
 * they were queued.
 */
using Engine;

namespace Game.Content;

/// <summary>
/// The layered scenery behind a map: a sky (gradient with sun, moon, clouds, stars or aurora), then far, middle and
/// near layers that the parallax moves at different rates. Each layer is a row of shapes of its theme (towers,
/// factory halls, cranes, ships, mesas, hills, peaks), shaded from a hazy top to a darker foot so the distance
/// reads, lit along its skyline, and dressed with windows, signs, strata or snow. Layers wrap horizontally and are
/// solid below their skyline, so they can be placed at the bottom of the view and scrolled freely.
/// </summary>
public static class BackgroundPainter
{
    /// <summary>
    /// The tiling period of a layer: Wrap folds columns by it and WrapShape blends across it, so
    /// column 640 is column 0 again. The sky has its own period, SkyWidth, which Streak and Cloud
    /// use.
    /// </summary>
    public const int LayerWidth = 640;
    public const int LayerHeight = 160;
    public const int SkyWidth = 320;
    public const int SkyHeight = 180;

    /// <summary>
    /// The catalog passes the same generator on to Layer, so an extra draw in here changes the
    /// three layers of that palette too. A theme without a case gets the bare gradient.
    /// </summary>
    public static PixelCanvas Sky(MapPalette p, PixelRandom rng)
    {
        var c = new PixelCanvas(SkyWidth, SkyHeight);
        for (int y = 0; y < SkyHeight; y++)
        {
            // Banded gradient: a few flat steps read as pixel art, a smooth ramp would not.
            float t = MathF.Floor(y / (float)SkyHeight * 12f) / 11f;
            // The sky falls into 12 bands of about 15 rows, with t going from 0 to 1 in elevenths.
            // The mostly squared weight holds the top colour longer: the sixth band has t = 5/11,
            // about 0.45, but is mixed only 23 % towards the bottom colour.
            c.HLine(0, SkyWidth - 1, y, Color.Lerp(p.SkyTop, p.SkyBottom, t * t * 0.9f + t * 0.1f));
        }
        switch (p.Theme)
        {
            case MapTheme.Foundry:
                Stars(c, rng, 40, 60, 0.5f);
                // Painted after the stars so that it covers them, and before the haze, whose five
                // lines on rows 110 to 134 have to cross the disc.
                Sun(c, 220, 122, 26, Color.Hex("#ffc86a"), Color.Hex("#ffe8a8"));
                // Haze bands across the sun and long smoke streaks drifting over the sky.
                for (int i = 0; i < 5; i++) c.HLine(188, 252, 110 + i * 6, Color.Lerp(p.SkyBottom, p.SkyTop, 0.15f));
                // Arguments are evaluated from left to right, so a streak takes three draws in the
                // order x, y, length. Reordering them into locals would change the picture.
                for (int i = 0; i < 6; i++)
                    Streak(c, rng.Range(0, SkyWidth), rng.Range(50, 120), rng.Range(30, 70), Color.Lerp(p.SkyTop, p.Far, 0.5f).WithAlpha(0.55f));
                break;
            case MapTheme.Glade:
                Sun(c, 60, 36, 14, Color.Hex("#fff6c8"), Color.White);
                for (int i = 0; i < 7; i++) Cloud(c, rng.Range(0, SkyWidth), rng.Range(20, 110), rng.Range(10, 22));
                break;
            case MapTheme.Glacier:
                Stars(c, rng, 140, SkyHeight - 40, 0.35f);
                // Aurora ribbons.
                for (int band = 0; band < 2; band++)
                {
                    for (int x = 0; x < SkyWidth; x++)
                    {
                        // The ribbon's upper edge swings at most 12 + 8 rows around row 40, or row
                        // 62 for the second band. From there 18 rows are blended downwards, fading
                        // from an alpha of 0.32 at the edge to 0.16 at k = 9 and nearly nothing at
                        // the last.
                        float y0 = 40 + band * 22 + MathF.Sin(x * 0.03f + band * 2) * 12 + MathF.Sin(x * 0.011f) * 8;
                        for (int k = 0; k < 18; k++)
                            c.Blend(x, (int)(y0 + k), (band == 0 ? p.Accent : Color.Hex("#7a8aff")).WithAlpha(0.32f * (1 - k / 18f)));
                    }
                }

                c.FillCircle(250, 40, 10, Color.Hex("#e8eeff"));
                // This disc in the top sky colour, shifted 4 columns right and 3 rows up, bites
                // into the moon and leaves a crescent on its lower left.
                c.FillCircle(254, 37, 9, p.SkyTop);
                break;
            case MapTheme.Harbor:
                Stars(c, rng, 90, 70, 0.3f);
                // The sun half set behind the sea line, with thin lit clouds above it.
                Sun(c, 90, 150, 22, Color.Hex("#ff9a5a"), Color.Hex("#ffd08a"));
                for (int i = 0; i < 7; i++)
                    Streak(c, rng.Range(0, SkyWidth), rng.Range(90, 135), rng.Range(40, 90), Color.Hex("#ffb8a0").WithAlpha(0.55f));
                for (int i = 0; i < 4; i++)
                    Streak(c, rng.Range(0, SkyWidth), rng.Range(60, 90), rng.Range(30, 60), Color.Hex("#8a6aa8").WithAlpha(0.5f));
                break;
            case MapTheme.Mesa:
                Sun(c, 240, 70, 20, Color.Hex("#fff0b8"), Color.White);
                for (int i = 0; i < 5; i++)
                    Streak(c, rng.Range(0, SkyWidth), rng.Range(30, 110), rng.Range(40, 80), Color.White.WithAlpha(0.45f));
                // A few birds circling.
                for (int i = 0; i < 5; i++)
                {
                    // Birds are not wrapped, so the range keeps their five pixels clear of the
                    // side edges. The ends and the middle sit one row above the other two, which
                    // makes a small w.
                    int bx = rng.Between(20, 300), by = rng.Between(30, 90);
                    var ink = Color.Hex("#4a3a3a");
                    c.Set(bx - 2, by - 1, ink);
                    c.Set(bx - 1, by, ink);
                    c.Set(bx, by - 1, ink);
                    c.Set(bx + 1, by, ink);
                    c.Set(bx + 2, by - 1, ink);
                }
                break;
            case MapTheme.Neon:
                Stars(c, rng, 70, 90, 0.35f);
                c.FillCircle(70, 44, 12, Color.Hex("#f0e8ff"));
                // Two small darker discs lie inside the moon's radius of 12 as its markings, so
                // they have to come after it.
                c.FillCircle(66, 41, 3, Color.Hex("#d0c8e8"));
                c.FillCircle(74, 49, 2, Color.Hex("#d0c8e8"));
                // Searchlight beams sweeping up from the city, and its glow along the horizon.
                foreach (var (bx, lean) in new[] { (150f, -0.35f), (260f, 0.25f) })
                {
                    for (int y = 60; y < SkyHeight; y++)
                    {
                        // The beam widens and leans further with its distance from the bottom:
                        // half its width is 2 at the foot and 8 at row 60, where the first beam's
                        // centre has moved from 150 to 108. Its alpha runs the other way, from
                        // 0.08 at the top to about 0.18 at the foot.
                        float half = 2 + (SkyHeight - y) * 0.05f;
                        float cx = bx + (SkyHeight - y) * lean;
                        c.HLine((int)(cx - half), (int)(cx + half), y, Color.Hex("#b8a8ff").WithAlpha(0.08f + 0.1f * (y - 60) / (SkyHeight - 60f)), blend: true);
                    }
                }
                // The glow covers the last 50 rows, starting at alpha 0 so that it has no visible
                // upper edge and reaching about 0.18 at the bottom.
                for (int y = SkyHeight - 50; y < SkyHeight; y++)
                    c.HLine(0, SkyWidth - 1, y, p.Accent.WithAlpha(0.18f * (y - (SkyHeight - 50)) / 50f), blend: true);
                break;
        }
        return c;
    }

    /// <summary>
    /// Three discs from largest to smallest: a translucent glow 5 pixels wider than the sun, the
    /// halo colour, then the core 4 pixels smaller. The radius has to exceed 4 for a core to show;
    /// the calls here use 14 to 26.
    /// </summary>
    private static void Sun(PixelCanvas c, float x, float y, float r, Color halo, Color core)
    {
        c.FillCircle(x, y, r + 5, halo.WithAlpha(0.35f), blend: true);
        c.FillCircle(x, y, r, halo);
        c.FillCircle(x, y, r - 4, core);
    }

    /// <summary>
    /// Takes three draws per star: column, row and alpha. The row stays below maxY, which keeps
    /// stars out of the lower sky.
    /// </summary>
    private static void Stars(PixelCanvas c, PixelRandom rng, int count, int maxY, float minAlpha)
    {
        for (int i = 0; i < count; i++)
        {
            int x = rng.Next(c.Width), y = rng.Next(maxY);
            c.Blend(x, y, Color.White.WithAlpha(rng.Range(minAlpha, 1f)));
        }
    }

    /// <summary>A long thin cloud, wrapped around the sky's width.</summary>
    private static void Streak(PixelCanvas c, float x, float y, float length, Color col)
    {
        // Draws three copies one sky width apart, so what leaves one side enters at the other. A
        // streak 60 long centred at 310 covers 280 to 340, and its copy at -10 fills columns 0 to
        // 20.
        for (int dx = -SkyWidth; dx <= SkyWidth; dx += SkyWidth)
        {
            // Translucent, laid over the sky: the gradient shows through the streak.
            c.FillEllipse(x + dx, y, length / 2, 2.2f, col, blend: true);
            // A shorter ellipse, raised and moved to the right. Where it overlaps the first one
            // the colour is blended twice, which gives the streak a denser core.
            c.FillEllipse(x + dx + length * 0.15f, y - 1.5f, length / 4, 1.8f, col, blend: true);
        }
    }

    /// <summary>
    /// Repeats itself at both sides as Streak does, but paints opaque, so the order counts: body,
    /// side lobe, white upper lobe, then the shaded underside.
    /// </summary>
    private static void Cloud(PixelCanvas c, float x, float y, float size)
    {
        for (int dx = -SkyWidth; dx <= SkyWidth; dx += SkyWidth)
        {
            c.FillEllipse(x + dx, y, size, size * 0.45f, Color.Hex("#f4faff"));
            c.FillEllipse(x + dx - size * 0.5f, y + 2, size * 0.6f, size * 0.35f, Color.Hex("#f4faff"));
            c.FillEllipse(x + dx + size * 0.2f, y - size * 0.25f, size * 0.5f, size * 0.35f, Color.White);
            // For size 20 this line lies 7 rows below the centre and runs from 20 columns left of
            // it to 16 right.
            c.HLine((int)(x + dx - size), (int)(x + dx + size * 0.8f), (int)(y + size * 0.35f), Color.Hex("#d8ecf8"));
        }
    }

    /// <summary>What a layer is drawn with: its body colour, the haze of distance, the lit rim and the theme's accent.</summary>
    private sealed record Ink(MapPalette P, int Depth, Color Body, Color Haze, Color Rim, Color Shadow)
    {
        /// <summary>A colour pushed into the layer's distance: far layers take more of the sky.</summary>
        public Color Far(Color c, float amount = 1f) => Color.Lerp(c, Haze, (0.55f - Depth * 0.2f) * amount);

        public Color Lit(float strength) => Color.Lerp(Body, P.Accent, strength);
    }

    /// <summary>One silhouette layer; <paramref name="depth"/> 0 is farthest.</summary>
    public static PixelCanvas Layer(MapPalette p, int depth, PixelRandom rng)
    {
        var c = new PixelCanvas(LayerWidth, LayerHeight);
        // Depth 0 takes the palette's far colour and 1 the middle one; anything else counts as
        // near, as in the default cases of the theme methods.
        var body = depth switch { 0 => p.Far, 1 => p.Mid, _ => p.Near };
        // The rim is the body moved 40 % towards the lower sky colour, and the shadow is the body
        // darkened by 30 %.
        var ink = new Ink(p, depth, body, p.SkyBottom, Color.Lerp(body, p.SkyBottom, 0.4f), Color.Lerp(body, Color.Black, 0.3f));
        // Actions put here run after Shade. They share the generator with the silhouettes, so
        // their draws come after the last silhouette draw, not at the point where they were
        // queued.
        var late = new List<Action>();
        switch (p.Theme)
        {
            case MapTheme.Foundry: Foundry(c, ink, rng, late); break;
            case MapTheme.Glade: Glade(c, ink, rng, late); break;
            // Takes no list because it shades its own peaks and adds the snow itself. A theme
            // without a case leaves the layer transparent.
            case MapTheme.Glacier: Glacier(c, ink, rng); break;
            case MapTheme.Harbor: Harbor(c, ink, rng, late); break;
            case MapTheme.Mesa: Mesa(c, ink, rng, late); break;
            case MapTheme.Neon: Neon(c, ink, rng, late); break;
        }
        // Has to run between silhouettes and details. A warning light set one pixel above a crane
        // beforehand would count as something overhead and cost the pixel below it its rim light.
        Shade(c, ink);
        foreach (var a in late) a();
        return c;
    }

    /// <summary>
    /// Shades every shape pixel of the layer (still in its body colour) by height: lighter and hazier at the top,
    /// darker at the foot, in bands; pixels with open sky above get the rim light.
    /// </summary>
    private static void Shade(PixelCanvas c, Ink ink)
    {
        // The tests below read this copy, so they see the layer as it was drawn and not pixels
        // this loop has already recoloured.
        var src = (Color[])c.Pixels.Clone();
        for (int y = 0; y < LayerHeight; y++)
        {
            // Eight bands of 20 rows, with values from 0 to 1 in sevenths. Row 100 is in band 5/7,
            // about 0.71, and so is mixed 43 % of the way from body to shadow.
            float band = MathF.Floor(y / (float)LayerHeight * 8f) / 7f;
            // At the very top the haze share is the depth's own 0.55, 0.35 or 0.15 times 0.6, so a
            // far layer starts 33 % hazed and a near one 9 %.
            var tone = band < 0.5f ? Color.Lerp(ink.Far(ink.Body, 0.6f), ink.Body, band * 2f) : Color.Lerp(ink.Body, ink.Shadow, (band - 0.5f) * 2f);
            for (int x = 0; x < LayerWidth; x++)
            {
                var s = src[y * LayerWidth + x];
                // The match is exact, so a shape that should be shaded must be drawn opaque in
                // ink.Body. Tinted or blended pixels keep their colour.
                if (s != ink.Body) continue;
                // The pixel directly above has to be fully transparent, or the row has to be the
                // first. This also lights edges below a gap, such as ground seen under a crane's
                // boom, not just the outer skyline.
                bool open = y == 0 || src[(y - 1) * LayerWidth + x].A == 0;
                c.Pixels[y * LayerWidth + x] = open ? ink.Rim : tone;
            }
        }
    }

    /// <summary>
    /// The remainder keeps the sign of x in C#, so the width is added and the remainder taken
    /// again: -3 becomes 637, and 645 becomes 5.
    /// </summary>
    private static int Wrap(int x) => ((x % LayerWidth) + LayerWidth) % LayerWidth;

    /// <summary>
    /// Fills down to the layer's foot, not for a given length. For masts and antennas that does no
    /// harm while the shape underneath has the same body colour; just the part above the roof
    /// shows.
    /// </summary>
    private static void Column(PixelCanvas c, int x, int top, Color col) => c.VLine(Wrap(x), Math.Max(0, top), LayerHeight - 1, col);

    /// <summary>A filled rectangle that wraps around the layer's width.</summary>
    private static void Box(PixelCanvas c, int x, int y, int w, int h, Color col)
    {
        // Columns wrap but rows do not, and a width or height of zero or less draws nothing.
        for (int i = x; i < x + w; i++)
        {
            for (int j = y; j < y + h; j++)
                c.Set(Wrap(i), j, col);
        }
    }

    private static void Dot(PixelCanvas c, int x, int y, Color col) => c.Set(Wrap(x), y, col);

    /// <summary>
    /// Both ends are included, and nothing is drawn when x1 is less than x0.
    /// </summary>
    private static void HWrap(PixelCanvas c, int x0, int x1, int y, Color col)
    {
        for (int x = x0; x <= x1; x++) c.Set(Wrap(x), y, col);
    }

    /// <summary>
    /// Fills from row y down in the body colour, so the ground is shaded together with what stands
    /// on it.
    /// </summary>
    private static void Ground(PixelCanvas c, Ink ink, int y) => Box(c, 0, y, LayerWidth, LayerHeight - y, ink.Body);

    /// <summary>A grid of windows on a wall, some lit; <paramref name="lit"/> is the share that is.</summary>
    private static void Windows(PixelCanvas c, PixelRandom rng, int x, int y, int w, int h, int dx, int dy, float lit, Color on, Color off, int size = 1)
    {
        // A window is placed only where it fits completely: with w = 10, dx = 3 and size 1 the
        // offsets are 0, 3, 6 and 9. Lit or dark, each one takes a draw, so changing a wall's size
        // or spacing shifts the random sequence for the details after it.
        for (int j = y; j + size <= y + h; j += dy)
        {
            for (int i = x; i + size <= x + w; i += dx)
            {
                bool light = rng.Chance(lit);
                Box(c, i, j, size, size, light ? on : off);
            }
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Eases from 0 to 1 with a flat start and end; 0.25 gives about 0.16 and 0.5 stays 0.5.
    /// </summary>
    private static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>
    /// Column 0 gives f(0), and column 639 gives almost exactly f(-1). The next tile's column 0
    /// therefore continues the curve where this one stops, although f itself need not repeat with
    /// the layer's width.
    /// </summary>
    private static float WrapShape(Func<float, float> f, int x) =>
        // Blends the shape's start into its end so the layer tiles without a seam.
        Lerp(f(x), f(x - LayerWidth), Smooth(x / (float)LayerWidth));

    // ----- Foundry: a smoky industrial city at sunset.

    private static void Foundry(PixelCanvas c, Ink ink, PixelRandom rng, List<Action> late)
    {
        var p = ink.P;
        switch (ink.Depth)
        {
            case 0:
            {
                // The far city: towers of many heights with stepped tops, antennas and water tanks, faint windows.
                int baseY = 104;
                Ground(c, ink, baseY);
                // The cursor walks to the right until a shape would start past the edge. The last
                // one may begin just before 640; its overhang wraps round and merges with the
                // first. The other city rows are laid out the same way.
                for (int cursor = 0; cursor < LayerWidth;)
                {
                    // Declared inside the loop, so the queued actions keep this tower's position.
                    // They must not capture cursor, which is one variable for the whole loop and
                    // has moved past the edge by the time they run.
                    int x = cursor;
                    int w = rng.Between(10, 26), h = rng.Between(16, 62);
                    int top = baseY - h;
                    Box(c, x, top, w, h, ink.Body);
                    // 0 adds a stepped top, 1 an antenna, 2 a tank and 3 nothing. Towers too
                    // narrow for their step or tank stay plain.
                    int kind = rng.Next(4);
                    if (kind == 0 && w > 12) Box(c, x + 3, top - 6, w - 6, 6, ink.Body);
                    if (kind == 1) Column(c, x + w / 2, top - rng.Between(8, 16), ink.Body);
                    if (kind == 2 && w > 10)
                    {
                        // The tank's four rows end at top - 4, and the two columns below bridge
                        // the three rows down to the roof as its legs.
                        Box(c, x + 2, top - 7, 6, 4, ink.Body);
                        Column(c, x + 3, top - 3, ink.Body);
                        Column(c, x + 6, top - 3, ink.Body);
                    }
                    int wx = x, wt = top, ww = w, wh = h;
                    int antennaX = x + w / 2, antennaTop = top - 16;
                    bool antenna = kind == 1;
                    late.Add(() =>
                    {
                        Windows(c, rng, wx + 2, wt + 3, ww - 3, wh - 6, 3, 4, 0.28f, ink.Far(Color.Lerp(p.Accent, ink.Body, 0.35f), 0.5f), ink.Far(ink.Shadow, 0.4f));
                        if (antenna) Dot(c, antennaX, antennaTop + 1, Color.Hex("#ff5a4a"));
                    });
                    cursor = x + w + rng.Between(0, 3);
                }
                break;
            }
            case 1:
            {
                // Factory halls with sawtooth roofs, gas holders and tall banded chimneys trailing smoke.
                int baseY = 116;
                Ground(c, ink, baseY);
                for (int cursor = 0; cursor < LayerWidth;)
                {
                    int x = cursor;
                    int kind = rng.Next(3);
                    if (kind == 0)
                    {
                        int w = rng.Between(40, 70), h = rng.Between(16, 26), tooth = rng.Between(7, 10);
                        int top = baseY - h;
                        Box(c, x, top, w, h, ink.Body);
                        for (int i = 0; i < w; i++)
                        {
                            // The roof climbs along each tooth and then drops back: for a tooth of
                            // 8 columns the rises are 0, 0, 1, 2, 3, 3, 4, 5 rows, then 0 again.
                            int k = i % tooth;
                            Column(c, x + i, top - (k * 6 / tooth), ink.Body);
                        }
                        int hx = x, hw = w;
                        late.Add(() =>
                        {
                            // A row of lit factory windows and, now and then, a furnace glow at the door.
                            for (int i = hx + 3; i < hx + hw - 4; i += 5)
                            {
                                if (rng.Chance(0.3f)) continue;
                                Box(c, i, baseY - 9, 2, 3, Color.Lerp(p.Accent, ink.Body, 0.5f));
                            }
                            if (rng.Chance(0.4f))
                            {
                                // A furnace door left open: hot at the bottom, dimmer towards the lintel.
                                int dx = hx + hw / 2 - 2;
                                Box(c, dx, baseY - 6, 4, 6, Color.Lerp(Color.Hex("#ff8a3a"), ink.Body, 0.45f));
                                Box(c, dx, baseY - 3, 4, 3, Color.Lerp(Color.Hex("#ffb84a"), ink.Body, 0.25f));
                            }
                        });
                        // No gap is added here, so neighbouring halls stand wall to wall.
                        cursor = x + w;
                    }
                    else if (kind == 1)
                    {
                        int r = rng.Between(11, 15);
                        int cx = x + r, top = baseY - r * 2 + 4;
                        // The wall starts 4 rows below top, where the dome's ellipse has its
                        // centre, so the upper half of the ellipse shows as a rounded roof. With r
                        // = 12 the wall covers rows 100 to 115.
                        Box(c, x, top + 4, r * 2, baseY - top - 4, ink.Body);
                        c.FillEllipse(Wrap(cx), top + 4, r, 5, ink.Body);
                        late.Add(() =>
                        {
                            for (int i = x + 3; i < x + r * 2 - 2; i += 4) c.VLine(Wrap(i), top + 5, baseY - 1, ink.Shadow);
                            HWrap(c, x, x + r * 2 - 1, top + 12, ink.Shadow);
                        });
                        cursor = x + r * 2 + rng.Between(2, 6);
                    }
                    else
                    {
                        int w = rng.Between(5, 7), h = rng.Between(44, 78);
                        int top = baseY - h;
                        Box(c, x, top, w, h, ink.Body);
                        // A lip three rows high that sticks out one column on either side of the
                        // chimney.
                        Box(c, x - 1, top, w + 2, 3, ink.Body);
                        int sx = x, sw = w;
                        late.Add(() =>
                        {
                            Box(c, sx, top + 6, sw, 2, Color.Lerp(Color.Hex("#c84a3a"), ink.Body, 0.4f));
                            Box(c, sx, top + 11, sw, 2, Color.Lerp(Color.Hex("#c84a3a"), ink.Body, 0.4f));
                            for (int k = 0; k < 9; k++)
                            {
                                // Nine puffs rise 5 rows and drift about 3 columns right per step,
                                // with a sine to make the trail waver. They grow from radius 2.5
                                // to 8.1 while their alpha falls from 0.45 to 0.09, so the smoke
                                // spreads as it thins.
                                float px = sx + sw / 2f + k * 3.2f + MathF.Sin(k * 0.9f) * 2, py = top - 4 - k * 5;
                                c.FillCircle(Wrap((int)px), py, 2.5f + k * 0.7f, Color.Hex("#c8a8b8").WithAlpha(0.45f - k * 0.045f), blend: true);
                            }
                        });
                        cursor = x + w + rng.Between(6, 16);
                    }
                }
                break;
            }
            default:
            {
                // Near: pipe runs on posts, storage tanks with ladders, and lattice cranes against the sky.
                int baseY = 132;
                Ground(c, ink, baseY);
                for (int cursor = 0; cursor < LayerWidth;)
                {
                    int x = cursor;
                    int kind = rng.Next(3);
                    if (kind == 0)
                    {
                        int w = rng.Between(18, 26), h = rng.Between(22, 34);
                        Box(c, x, baseY - h, w, h, ink.Body);
                        Box(c, x + 1, baseY - h - 2, w - 2, 2, ink.Body);
                        late.Add(() =>
                        {
                            // The two rails stand two columns apart, and the rungs fill the column
                            // between them on every third row.
                            var ladder = Color.Lerp(ink.Body, ink.Rim, 0.45f);
                            c.VLine(Wrap(x + w - 6), baseY - h, baseY - 1, ladder);
                            c.VLine(Wrap(x + w - 4), baseY - h, baseY - 1, ladder);
                            for (int j = baseY - h + 2; j < baseY; j += 3) Dot(c, x + w - 5, j, ladder);
                            HWrap(c, x, x + w - 1, baseY - h + 8, ink.Shadow);
                        });
                        cursor = x + w + rng.Between(4, 10);
                    }
                    else if (kind == 1)
                    {
                        // A lattice crane: a tower of crossed struts with a long boom and a hanging hook.
                        int h = rng.Between(70, 100), w = 7, top = baseY - h;
                        for (int j = top; j < baseY; j++)
                        {
                            Dot(c, x, j, ink.Body);
                            Dot(c, x + w - 1, j, ink.Body);
                            // Runs a strut back and forth between the two posts: over 14 rows its
                            // offset goes from 0 to 6 and back from 6 to 0.
                            int k = (j - top) % (w * 2);
                            Dot(c, x + (k < w ? k : w * 2 - 1 - k), j, ink.Body);
                        }
                        int boom = rng.Between(40, 70);
                        // Starts at -12 so the boom also has a short end behind the tower. Its two
                        // chords are joined every fourth column; the mask test works for the
                        // negative columns too, giving struts at -12, -8 and -4.
                        for (int i = -12; i < boom; i++)
                        {
                            Dot(c, x + i, top, ink.Body);
                            Dot(c, x + i, top + 3, ink.Body);
                            if ((i & 3) == 0) c.VLine(Wrap(x + i), top, top + 3, ink.Body);
                        }
                        Box(c, x - 12, top + 1, 5, 6, ink.Body);
                        // The hook hangs 5 to 20 columns in from the boom's tip, and its cable
                        // starts below the lower chord.
                        int hookX = x + boom - rng.Between(5, 20), hookLen = rng.Between(14, 40);
                        c.VLine(Wrap(hookX), top + 4, top + 4 + hookLen, ink.Body);
                        Box(c, hookX - 1, top + 4 + hookLen, 3, 3, ink.Body);
                        late.Add(() => Dot(c, x + boom - 1, top - 1, Color.Hex("#ff5a4a")));
                        // The step is shorter than most booms, so a boom may reach over the next
                        // shape. Both have the body colour and are shaded as one silhouette.
                        cursor = x + w + rng.Between(24, 40);
                    }
                    else
                    {
                        int w = rng.Between(30, 60), py = baseY - rng.Between(8, 16);
                        Box(c, x, py, w, 4, ink.Body);
                        // The step is drawn anew after each post, so the spacing varies from post
                        // to post and a longer run takes more draws.
                        for (int i = x + 2; i < x + w; i += rng.Between(8, 12)) Box(c, i, py, 2, baseY - py, ink.Body);
                        late.Add(() =>
                        {
                            HWrap(c, x, x + w - 1, py + 1, ink.Rim);
                            for (int i = x + 5; i < x + w; i += 10) Box(c, i, py - 1, 2, 6, ink.Shadow);
                        });
                        cursor = x + w;
                    }
                }
                break;
            }
        }
    }

    // ----- Glade: rolling hills and tree lines under a summer sky.

    private static void Glade(PixelCanvas c, Ink ink, PixelRandom rng, List<Action> late)
    {
        // Holds the top row of each column, where a smaller number means higher. The crowns lower
        // these values, the columns are filled from the result, and the queued action reads the
        // same array later to place its flecks.
        var h = new int[LayerWidth];
        float p1 = rng.Range(0, 6), p2 = rng.Range(0, 6);
        // The base row is 60, 88 or 116 by depth, and the two sines move it by at most 16 + 7
        // rows.
        float baseY = 60 + ink.Depth * 28;
        for (int x = 0; x < LayerWidth; x++)
            h[x] = (int)WrapShape(xx => baseY + MathF.Sin(xx * 0.012f + p1) * 16 + MathF.Sin(xx * 0.031f + p2) * 7, x);
        if (ink.Depth >= 1)
        {
            // Round tree crowns standing on the hill line, some with a second, smaller crown beside them.
            var hill = (int[])h.Clone();
            // Crowns are seated on the copy of the bare hill, not on h; otherwise one standing
            // over another's crown would climb on top of it.
            for (int x = rng.Next(8); x < LayerWidth; x += rng.Between(6, 14))
            {
                int r = rng.Between(4, 6 + ink.Depth * 2);
                // The circle's lowest point ends up 0 to 3 rows below the hill line, so a tree
                // does not float. With the hill at row 100 and r = 6, the centre lies between rows
                // 94 and 97.
                int cy = hill[x] - r + 3 - rng.Between(0, 3);
                for (int dx = -r; dx <= r; dx++)
                {
                    int xx = Wrap(x + dx);
                    // Half the circle's height at this column. Min keeps the higher of crown and
                    // skyline where crowns overlap.
                    int dy = (int)MathF.Sqrt(r * r - dx * dx);
                    h[xx] = Math.Min(h[xx], cy - dy);
                }
            }
        }
        for (int x = 0; x < LayerWidth; x++) Column(c, x, h[x], ink.Body);
        late.Add(() =>
        {
            // Sunlit flecks along the crowns and shade speckles under them give the foliage texture.
            var fleck = Color.Lerp(ink.Rim, Color.White, 0.25f);
            var shade = Color.Lerp(ink.Body, ink.Shadow, 0.6f);
            for (int x = 0; x < LayerWidth; x++)
            {
                // One row below the skyline, because the top row carries the rim light.
                if (rng.Chance(0.3f)) c.Set(x, h[x] + 1, fleck);
                // The depth test comes first, so the farthest layer takes no draw for the shade or
                // the blossoms. Min keeps the speck on the canvas.
                if (ink.Depth >= 1 && rng.Chance(0.18f)) c.Set(x, Math.Min(LayerHeight - 1, h[x] + rng.Between(3, 9)), shade);
                // Blossoms in the nearest trees.
                if (ink.Depth == 2 && rng.Chance(0.04f)) c.Set(x, Math.Min(LayerHeight - 1, h[x] + rng.Between(2, 6)), Color.Lerp(ink.P.Accent, ink.Body, 0.35f));
            }
        });
        if (ink.Depth == 0)
        {
            // A far ridge of blue mountains behind the first hills.
            for (int x = 0; x < LayerWidth; x++)
            {
                // The ridge stays between rows 24 and 56 and is filled only down to the hill line.
                // It shares the body colour, so ridge and hills are shaded as one silhouette.
                int top = (int)WrapShape(xx => 44 + MathF.Sin(xx * 0.02f + p2) * 12 + MathF.Abs(MathF.Sin(xx * 0.05f)) * -8, x);
                for (int y = top; y < h[x]; y++) c.Set(x, y, ink.Body);
            }
        }
    }

    // ----- Glacier: snow-capped peaks under the aurora.

    private static void Glacier(PixelCanvas c, Ink ink, PixelRandom rng)
    {
        var h = new int[LayerWidth];
        float baseY = 70 + ink.Depth * 26;
        var peaks = new List<(int X, int H)>();
        // Peaks stand 40 to 90 columns apart. The height limit falls with depth, 60, 48 and 36, so
        // nearer ranges are lower.
        for (int x = 0; x < LayerWidth; x += rng.Between(40, 90)) peaks.Add((x, rng.Between(20, 60 - ink.Depth * 12)));
        for (int x = 0; x < LayerWidth; x++)
        {
            float best = 0;
            foreach (var (px, ph) in peaks)
            {
                // Measures to the peak and to its copies one width to either side, so slopes carry
                // on across the seam. For a peak 50 high at column 630, column 10 sees the copy at
                // -10: distance 20, height 50 - 15 = 35.
                for (int k = -1; k <= 1; k++)
                {
                    float d = MathF.Abs(x - (px + k * LayerWidth));
                    best = MathF.Max(best, ph - d * 0.75f);
                }
            }

            // best starts at 0, so columns out of reach of any peak lie at the base row, give or
            // take the small sine.
            h[x] = (int)(baseY - best + MathF.Sin(x * 0.05f) * 2);
            Column(c, x, h[x], ink.Body);
        }
        // Snow caps, and a pine line on the nearest slopes. Drawn after the shading, so the snow stays white.
        var snow = Color.Lerp(Color.Hex("#e8f0ff"), ink.Body, 0.35f + ink.Depth * 0.2f);
        // Points are enough here, because the colours and rows are already known and need no
        // draws.
        var late = new List<(int X, int Y, Color C)>();
        for (int x = 0; x < LayerWidth; x++)
        {
            // Higher ground carries deeper snow: a skyline at row 40 gets 10 rows and one at row
            // 94 gets 1. From row 95 down the count is zero or negative, and the loop below adds
            // nothing.
            int cap = (int)((100 - h[x]) * 0.18f);
            for (int k = 0; k < cap; k++) late.Add((x, h[x] + k, Color.Lerp(snow, ink.Body, k * 0.03f)));
        }
        // Shades now so that the snow can overwrite the rim-lit top row; the pines after it are
        // likewise drawn over finished slopes.
        Shade(c, ink);
        foreach (var (x, y, col) in late) c.Set(x, y, col);
        if (ink.Depth == 2)
        {
            for (int x = rng.Next(6); x < LayerWidth; x += rng.Between(4, 9))
            {
                int th = rng.Between(6, 11), y0 = Math.Min(LayerHeight - 1, h[x] + 10);
                // The pine widens by one column on each side every three rows: for th = 9 the
                // half-widths are 0, 0, 0, 1, 1, 1, 2, 2, 2.
                for (int k = 0; k < th; k++) HWrap(c, x - k / 3, x + k / 3, y0 - th + k, ink.Shadow);
                // Snow on the tip and the lower boughs.
                Dot(c, x, y0 - th, snow);
                // For th = 9 this is x - 2 on the row where the half-width is 2, the left tip of a
                // lower bough.
                Dot(c, x - th / 3 + 1, y0 - 3, Color.Lerp(snow, ink.Shadow, 0.4f));
            }
        }
        // The shading pass in Layer sees these pixels as shaded already and leaves them.
    }

    // ----- Harbor: a dusk port, the sea, ships at anchor, containers and gantry cranes.

    private static void Harbor(PixelCanvas c, Ink ink, PixelRandom rng, List<Action> late)
    {
        var p = ink.P;
        switch (ink.Depth)
        {
            case 0:
            {
                // A far coast with the lights of a town, over a sea that reflects the sunset.
                int sea = 112;
                float ph = rng.Range(0, 6);
                for (int x = 0; x < LayerWidth; x++)
                    Column(c, x, (int)WrapShape(xx => sea - 10 - MathF.Max(0, MathF.Sin(xx * 0.015f + ph)) * 18 - MathF.Sin(xx * 0.05f) * 3, x), ink.Body);
                late.Add(() =>
                {
                    for (int i = 0; i < 160; i++)
                    {
                        int x = rng.Next(LayerWidth), y = rng.Between(sea - 16, sea - 2);
                        // The second test looks two rows up, so a light is set only where the
                        // coast reaches at least that far above it; points that miss are dropped,
                        // and fewer than 160 lights may show.
                        if (c.Get(x, y).A > 0 && c.Get(x, y - 2).A > 0) c.Set(x, y, Color.Lerp(p.Accent, ink.Body, 0.4f));
                    }
                    var water = Color.Lerp(p.SkyBottom, ink.Body, 0.55f);
                    // The coast's columns reach down to the layer's foot, so the water is painted
                    // over them here, in five steps that darken towards the bottom.
                    for (int y = sea; y < LayerHeight; y++)
                    {
                        float t = (y - sea) / (float)(LayerHeight - sea);
                        c.HLine(0, LayerWidth - 1, y, Color.Lerp(water, ink.Shadow, MathF.Floor(t * 5) / 5f));
                    }
                    for (int i = 0; i < 140; i++)
                    {
                        int y = rng.Between(sea + 1, LayerHeight - 4), x = rng.Next(LayerWidth), len = rng.Between(2, 9);
                        // The glints fade towards the viewer, from an alpha of about 0.59 on the
                        // first row to 0.23 on row 156.
                        c.HLine(x, x + len, y, Color.Lerp(p.SkyBottom, Color.White, 0.2f).WithAlpha(0.6f - (y - sea) / 120f), blend: true);
                    }
                });
                break;
            }
            case 1:
            {
                // Ships at the quay and stacks of containers.
                int baseY = 122;
                Ground(c, ink, baseY);
                var boxes = new[] { Color.Hex("#c84a3a"), Color.Hex("#3a7ac8"), Color.Hex("#e0a03a"), Color.Hex("#4aa870"), Color.Hex("#8a8a9a") };
                for (int cursor = 0; cursor < LayerWidth;)
                {
                    int x = cursor;
                    // About two times in five a ship comes next, otherwise a group of container
                    // stacks.
                    if (rng.Chance(0.4f))
                    {
                        int len = rng.Between(70, 110), hull = rng.Between(9, 13);
                        for (int i = 0; i < len; i++)
                        {
                            // Raises the bow at the left end: the lift over the first eight
                            // columns is 4, 3, 3, 2, 2, 1, 1, 0.
                            int lift = i < 8 ? (8 - i) / 2 : 0;
                            Column(c, x + i, baseY - hull - lift, ink.Body);
                        }
                        // The bridge stands in the rear half. It is 18 wide and starts at least 24
                        // columns before the stern, so at least 6 columns of deck stay free behind
                        // it.
                        int bridge = x + rng.Between(len / 2, len - 24);
                        Box(c, bridge, baseY - hull - 16, 18, 16, ink.Body);
                        Box(c, bridge + 3, baseY - hull - 22, 10, 6, ink.Body);
                        Box(c, bridge - 10, baseY - hull - 14, 6, 14, ink.Body);
                        Column(c, bridge + 8, baseY - hull - 32, ink.Body);
                        int sx = x, sl = len, sb = bridge, sh = hull;
                        late.Add(() =>
                        {
                            // Starts 8 columns in, where the raised bow ends and the hull has its
                            // even height.
                            HWrap(c, sx + 8, sx + sl - 1, baseY - sh + 3, ink.Far(Color.Hex("#c84a3a"), 0.6f));
                            for (int i = sb + 2; i < sb + 16; i += 3) Box(c, i, baseY - sh - 13, 2, 2, Color.Lerp(p.Accent, ink.Body, 0.3f));
                            Box(c, sb - 10, baseY - sh - 14, 6, 3, ink.Far(Color.Hex("#e0a03a"), 0.6f));
                            Dot(c, sb + 8, baseY - sh - 33, Color.Hex("#ff5a4a"));
                            // Containers on deck.
                            for (int i = sx + 12; i < sb - 14; i += 9)
                                Box(c, i, baseY - sh - 6, 8, 6, ink.Far(boxes[rng.Next(boxes.Length)], 0.8f));
                        });
                        cursor = x + len + rng.Between(6, 16);
                    }
                    else
                    {
                        int cols = rng.Between(2, 5);
                        for (int k = 0; k < cols; k++)
                        {
                            int rows = rng.Between(1, 4);
                            Box(c, x + k * 13, baseY - rows * 7, 12, rows * 7, ink.Body);
                            // This copy is needed: k belongs to the for loop and is shared by the
                            // queued actions, which would otherwise all see its final value.
                            int kx = x + k * 13;
                            late.Add(() =>
                            {
                                for (int r = 0; r < rows; r++)
                                {
                                    // The draw is made when the action runs, so a stack of four
                                    // containers takes four draws after the shading.
                                    var col = Color.Lerp(boxes[rng.Next(boxes.Length)], ink.Body, 0.55f);
                                    // The box fills 6 of the 7 rows, so a row of shaded body
                                    // remains below each container as a seam.
                                    Box(c, kx, baseY - (r + 1) * 7, 12, 6, col);
                                    for (int i = kx + 1; i < kx + 12; i += 2) c.VLine(Wrap(i), baseY - (r + 1) * 7 + 1, baseY - r * 7 - 2, Color.Lerp(col, ink.Shadow, 0.4f));
                                }
                            });
                        }
                        cursor = x + cols * 13 + rng.Between(4, 12);
                    }
                }
                break;
            }
            default:
            {
                // The quay: gantry cranes on legs, bollards, lamp posts.
                int baseY = 136;
                Ground(c, ink, baseY);
                for (int cursor = rng.Next(20); cursor < LayerWidth;)
                {
                    int x = cursor;
                    int h = rng.Between(60, 84), span = rng.Between(26, 34), top = baseY - h;
                    for (int j = top; j < baseY; j++)
                    {
                        Box(c, x, j, 3, 1, ink.Body);
                        Box(c, x + span, j, 3, 1, ink.Body);
                    }
                    for (int k = 0; k < span; k++)
                    {
                        // Two braces start at opposite legs, 10 rows below the beam, and cross
                        // halfway, falling 2 rows for every 3 columns.
                        Dot(c, x + k, top + 10 + k * 2 / 3, ink.Body);
                        Dot(c, x + span - k, top + 10 + k * 2 / 3, ink.Body);
                    }
                    int back = 18, reach = rng.Between(40, 60);
                    // The beam extends 18 columns behind the left leg, and beyond the right one by
                    // the random reach.
                    Box(c, x - back, top, span + back + reach, 4, ink.Body);
                    Box(c, x - 2, top - 8, 12, 8, ink.Body);
                    Box(c, x - back, top + 4, 6, 5, ink.Body);
                    // A dotted stay slopes down to the beam's tip: for a reach of 48 it starts 7
                    // rows above the beam and ends 1 row above it.
                    for (int k = 0; k < reach; k += 2) Dot(c, x + span + 3 + k, top - 1 - (reach - k) / 8, ink.Body);
                    // Keeps the trolley at least 8 columns away from both the leg and the end of
                    // the beam.
                    int trolley = x + span + rng.Between(8, reach - 8);
                    c.VLine(Wrap(trolley), top + 4, top + 4 + rng.Between(16, 40), ink.Body);
                    late.Add(() =>
                    {
                        Box(c, x + 1, top - 6, 3, 2, Color.Lerp(p.Accent, ink.Body, 0.3f));
                        Dot(c, x + span + reach + 2, top - 1, Color.Hex("#ff5a4a"));
                    });
                    for (int k = x + span + 8; k < x + span + 80; k += rng.Between(9, 16)) Box(c, k, baseY - 3, 3, 3, ink.Body);
                    int lamp = x + span + rng.Between(30, 60);
                    Column(c, lamp, baseY - 22, ink.Body);
                    Box(c, lamp - 1, baseY - 23, 4, 2, ink.Body);
                    late.Add(() =>
                    {
                        // Two lit pixels directly below the lamp's head; the left one replaces a
                        // pixel of the post.
                        Dot(c, lamp, baseY - 21, p.Accent);
                        Dot(c, lamp + 1, baseY - 21, p.Accent);
                    });
                    // The reach is at most 60, while the next crane's rear end starts at least 72
                    // columns past this span, so the beams of neighbours in this walk do not meet.
                    cursor = x + span + rng.Between(90, 140);
                }
                break;
            }
        }
    }

    // ----- Mesa: red rock desert, mesas in the haze, buttes, cacti.

    private static void Mesa(PixelCanvas c, Ink ink, PixelRandom rng, List<Action> late)
    {
        var h = new int[LayerWidth];
        // The desert floor's nominal row. The cactus and boulder tests below compare h with it to
        // tell floor from rock.
        int baseY = 100 + ink.Depth * 16;
        for (int x = 0; x < LayerWidth; x++) h[x] = baseY + (int)(MathF.Sin(x * 0.04f) * 2);
        // Flat-topped rocks with sloping flanks, a few per layer.
        for (int x = rng.Next(40); x < LayerWidth;)
        {
            // The far layer gets broad mesas, the middle one narrow and tall buttes, the near one
            // low rocks. A width or height takes one draw whichever case applies.
            int w = ink.Depth == 0 ? rng.Between(50, 110) : ink.Depth == 1 ? rng.Between(16, 50) : rng.Between(10, 26);
            int height = ink.Depth == 0 ? rng.Between(24, 46) : ink.Depth == 1 ? rng.Between(30, 60) : rng.Between(8, 18);
            int slope = rng.Between(6, 14);
            for (int i = -slope; i < w + slope; i++)
            {
                int top = baseY - height;
                // The flank drops in proportion to the distance from the cap: with height 40 and
                // slope 10, five columns out is 20 rows lower, and ten columns out is back at the
                // base row.
                if (i < 0) top += (-i) * height / slope;
                if (i >= w) top += (i - w + 1) * height / slope;
                // A ragged rim: a few notches in the cap rock.
                if (i >= 0 && i < w && rng.Chance(0.08f)) top += rng.Between(1, 3);
                int xx = Wrap(x + i);
                // Min keeps the higher rock where flanks overlap or a rock wraps onto the first
                // one, and leaves the floor where it stands higher than a flank.
                h[xx] = Math.Min(h[xx], top);
            }
            x += w + slope * 2 + rng.Between(10, 60);
        }
        for (int x = 0; x < LayerWidth; x++) Column(c, x, h[x], ink.Body);
        late.Add(() =>
        {
            // Strata: bands of a lighter and a darker rock that follow the layer's height, broken here and there.
            for (int x = 0; x < LayerWidth; x++)
            {
                for (int y = h[x] + 4; y < LayerHeight; y++)
                {
                    // Bands repeat every nine rows, and the sine shifts them by up to one row so
                    // they look uneven. Get reads the shaded colour, so the strata tint the
                    // finished tones; this is why they have to run after Shade.
                    int band = (y + (int)(MathF.Sin(x * 0.09f) * 1.5f)) % 9;
                    if (band == 0 && rng.Chance(0.85f)) c.Set(x, y, Color.Lerp(c.Get(x, y), ink.Rim, 0.45f));
                    else if (band == 4 && rng.Chance(0.7f)) c.Set(x, y, Color.Lerp(c.Get(x, y), ink.Shadow, 0.5f));
                }
            }
            // The farthest layer gets strata but no plants or boulders.
            if (ink.Depth < 1) return;
            // Cacti and boulders on the ground line of the nearer layers.
            var green = ink.Far(Color.Lerp(ink.P.Accent, ink.Body, 0.45f), 0.5f);
            for (int x = rng.Next(30); x < LayerWidth; x += rng.Between(30, 80))
            {
                int gy = h[x];
                // The floor wavers by no more than 2 rows around baseY, so a column that is higher
                // than that belongs to a rock and is passed over.
                if (gy < baseY - 2) continue;
                int th = rng.Between(10, 16 + ink.Depth * 4);
                Box(c, x, gy - th, 3, th, green);
                // The left arm goes out 3 to 6 rows below the tip and turns up; the right one,
                // present seven times in ten, sits 3 rows lower.
                int arm = gy - th + rng.Between(3, 6);
                Box(c, x - 3, arm, 3, 2, green);
                Box(c, x - 3, arm - 4, 2, 4, green);
                if (rng.Chance(0.7f))
                {
                    Box(c, x + 3, arm + 3, 3, 2, green);
                    Box(c, x + 4, arm - 1, 2, 4, green);
                }
                c.VLine(Wrap(x), gy - th, gy - 1, Color.Lerp(green, Color.White, 0.2f));
            }
            for (int x = rng.Next(20); x < LayerWidth; x += rng.Between(20, 50))
            {
                int gy = h[x], r = rng.Between(2, 4 + ink.Depth);
                // Boulders lie on the desert floor, not balanced on the rock tops.
                if (gy < baseY - 2) continue;
                // Centred on the floor's own row, so the upper half rises above the ground and the
                // lower half seems sunk into it.
                c.FillEllipse(Wrap(x), gy, r + 1, r, ink.Shadow);
                c.FillEllipse(Wrap(x) - 1, gy - 1, r * 0.5f, r * 0.4f, ink.Rim);
            }
        });
    }

    // ----- Neon: a night city of towers, lit windows and signs, and rooftops close by.

    private static void Neon(PixelCanvas c, Ink ink, PixelRandom rng, List<Action> late)
    {
        var p = ink.P;
        var signs = new[] { p.Accent, Color.Hex("#3ae8ff"), Color.Hex("#ffe04a"), Color.Hex("#7aff6a") };
        switch (ink.Depth)
        {
            case 0:
            {
                int baseY = 110;
                Ground(c, ink, baseY);
                for (int cursor = 0; cursor < LayerWidth;)
                {
                    int x = cursor;
                    int w = rng.Between(14, 30), hgt = rng.Between(40, 100), top = baseY - hgt;
                    Box(c, x, top, w, hgt, ink.Body);
                    // Three towers in ten get a spire. Half of the others get a setback roof, so
                    // about 35 % of the towers have one.
                    bool spire = rng.Chance(0.3f);
                    if (spire)
                    {
                        // Each step is 2 rows high and one column narrower on both sides, so the
                        // spire rises as far as the tower is wide: for w = 20 the widths go 20, 18
                        // and so on down to 2, over 20 rows.
                        for (int k = 0; k < w / 2; k++) Box(c, x + k, top - (k + 1) * 2, w - k * 2, 2, ink.Body);
                        Column(c, x + w / 2, top - w - 10, ink.Body);
                    }
                    else if (rng.Chance(0.5f))
                    {
                        Box(c, x + 3, top - 5, w - 6, 5, ink.Body);
                    }
                    late.Add(() =>
                    {
                        // One window colour is drawn per tower, so its lit windows match.
                        var on = ink.Far(rng.Chance(0.5f) ? Color.Hex("#8ae8ff") : Color.Hex("#ffe08a"), 0.5f);
                        Windows(c, rng, x + 2, top + 3, w - 3, hgt - 4, 3, 3, 0.3f, on, ink.Shadow);
                        if (spire) Dot(c, x + w / 2, top - w - 11, Color.Hex("#ff4a5a"));
                    });
                    cursor = x + w + rng.Between(1, 5);
                }
                break;
            }
            case 1:
            {
                int baseY = 124;
                Ground(c, ink, baseY);
                for (int cursor = 0; cursor < LayerWidth;)
                {
                    int x = cursor;
                    int w = rng.Between(24, 44), hgt = rng.Between(30, 60), top = baseY - hgt;
                    Box(c, x, top, w, hgt, ink.Body);
                    // 0 puts a billboard on the roof and 1 a vertical sign on the wall; 2 leaves
                    // the building plain.
                    int billboard = rng.Next(3);
                    if (billboard == 0)
                    {
                        Box(c, x + 4, top - 14, w - 8, 11, ink.Body);
                        Column(c, x + 6, top - 3, ink.Body);
                        Column(c, x + w - 7, top - 3, ink.Body);
                    }
                    late.Add(() =>
                    {
                        Windows(c, rng, x + 3, top + 4, w - 5, hgt - 6, 4, 5, 0.4f, Color.Lerp(Color.Hex("#ffd88a"), ink.Body, 0.35f), ink.Shadow, 2);
                        // Drawn even for a building without a sign. Moving it into the branches
                        // would shift the sequence for the details that follow.
                        var sign = signs[rng.Next(signs.Length)];
                        if (billboard == 0)
                        {
                            // A lit billboard: a bright frame, a glow above it and blocks of "text".
                            Box(c, x + 5, top - 13, w - 10, 9, Color.Lerp(sign, ink.Body, 0.7f));
                            HWrap(c, x + 4, x + w - 5, top - 14, sign);
                            HWrap(c, x + 4, x + w - 5, top - 4, sign);
                            // Blocks 2 or 3 columns wide every 4 columns leave a gap of at least
                            // one, so they read as separate letters.
                            for (int i = x + 7; i < x + w - 8; i += 4) Box(c, i, top - 11, 2 + rng.Next(2), 2, sign);
                            // Lies two rows above the board's top edge, over the sky, and is
                            // blended at 30 % so that it looks like light.
                            for (int i = x + 2; i < x + w - 2; i++) c.Blend(Wrap(i), top - 16, sign.WithAlpha(0.3f));
                        }
                        else if (billboard == 1)
                        {
                            // A vertical sign down the corner of the building.
                            int sx = x + (rng.Chance(0.5f) ? 1 : w - 6);
                            // The sign's 24 rows start 6 below the roof, so even the lowest
                            // building, 30 high, holds it down to the ground line. Either corner
                            // leaves one column of wall outside it.
                            Box(c, sx, top + 6, 5, 24, Color.Lerp(sign, ink.Body, 0.75f));
                            c.VLine(Wrap(sx), top + 6, top + 29, sign);
                            c.VLine(Wrap(sx + 4), top + 6, top + 29, sign);
                            for (int j = top + 9; j < top + 28; j += 5) Box(c, sx + 1, j, 3, 3, sign);
                        }
                    });
                    cursor = x + w + rng.Between(2, 8);
                }
                break;
            }
            default:
            {
                // Rooftops close by: parapets, water tanks on legs, vents, dishes, antennas.
                int baseY = 134;
                Ground(c, ink, baseY);
                for (int cursor = 0; cursor < LayerWidth;)
                {
                    int x = cursor;
                    int w = rng.Between(40, 90), lift = rng.Between(0, 12);
                    Box(c, x, baseY - lift - 4, w, lift + 4, ink.Body);
                    Box(c, x - 1, baseY - lift - 6, w + 2, 2, ink.Body);
                    // The top row of the parapet. The rooftop objects below are measured upwards
                    // from here.
                    int roof = baseY - lift - 6;
                    // The loop has no step of its own: each branch has to advance i by its
                    // object's width plus a gap, or the loop would not end.
                    for (int i = x + 4; i < x + w - 8;)
                    {
                        int kind = rng.Next(4);
                        if (kind == 0)
                        {
                            Box(c, i, roof - 20, 12, 12, ink.Body);
                            c.FillEllipse(Wrap(i + 6), roof - 20, 6, 3, ink.Body);
                            Box(c, i + 1, roof - 8, 2, 8, ink.Body);
                            Box(c, i + 9, roof - 8, 2, 8, ink.Body);
                            // i is the for loop's variable and moves on before the action runs, so
                            // its present value is copied; ai below is there for the same reason.
                            int ti = i;
                            late.Add(() =>
                            {
                                for (int k = ti + 2; k < ti + 11; k += 3) c.VLine(Wrap(k), roof - 19, roof - 9, ink.Shadow);
                            });
                            i += 18;
                        }
                        else if (kind == 1)
                        {
                            Box(c, i, roof - 6, 9, 6, ink.Body);
                            Box(c, i + 2, roof - 8, 5, 2, ink.Body);
                            i += 13;
                        }
                        else if (kind == 2)
                        {
                            Column(c, i, roof - rng.Between(14, 26), ink.Body);
                            int ai = i, at = roof;
                            late.Add(() => Dot(c, ai, at - 27, Color.Hex("#ff4a5a")));
                            i += 6;
                        }
                        else
                        {
                            c.FillEllipse(Wrap(i + 4), roof - 7, 4, 5, ink.Body);
                            Box(c, i + 3, roof - 4, 2, 4, ink.Body);
                            i += 11;
                        }
                    }
                    int rx = x, rw = w, ry = roof;
                    late.Add(() =>
                    {
                        // A neon strip along the parapet of some roofs.
                        if (rng.Chance(0.5f)) HWrap(c, rx, rx + rw - 1, ry + 1, Color.Lerp(signs[rng.Next(signs.Length)], ink.Body, 0.3f));
                    });
                    cursor = x + w + rng.Between(3, 10);
                }
                break;
            }
        }
    }
}
