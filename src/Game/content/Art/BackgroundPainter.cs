using Engine;

namespace Game.Content;

/// <summary>
/// The layered scenery behind a map: a sky gradient (with sun, clouds or stars and aurora), then far, middle and
/// near silhouettes that the parallax layers move at different rates. Layers wrap horizontally and are solid
/// below their skyline, so they can be placed at the bottom of the view and scrolled freely.
/// </summary>
public static class BackgroundPainter
{
    public const int LayerWidth = 640;
    public const int LayerHeight = 160;
    public const int SkyWidth = 320;
    public const int SkyHeight = 180;

    public static PixelCanvas Sky(MapPalette p, PixelRandom rng)
    {
        var c = new PixelCanvas(SkyWidth, SkyHeight);
        for (int y = 0; y < SkyHeight; y++)
        {
            // Banded gradient: a few flat steps read as pixel art, a smooth ramp would not.
            float t = MathF.Floor(y / (float)SkyHeight * 12f) / 11f;
            c.HLine(0, SkyWidth - 1, y, Color.Lerp(p.SkyTop, p.SkyBottom, t * t * 0.9f + t * 0.1f));
        }
        switch (p.Theme)
        {
            case MapTheme.Foundry:
                c.FillCircle(220, 120, 26, Color.Hex("#ffc86a"));
                c.FillCircle(220, 120, 22, Color.Hex("#ffe8a8"));
                for (int i = 0; i < 5; i++) c.HLine(190, 250, 110 + i * 6, Color.Lerp(p.SkyBottom, p.SkyTop, 0.15f));
                break;
            case MapTheme.Glade:
                c.FillCircle(60, 36, 14, Color.Hex("#fff6c8"));
                c.FillCircle(60, 36, 11, Color.White);
                for (int i = 0; i < 7; i++) Cloud(c, rng.Range(0, SkyWidth), rng.Range(20, 110), rng.Range(10, 22));
                break;
            case MapTheme.Glacier:
                for (int i = 0; i < 140; i++)
                {
                    int x = rng.Next(SkyWidth), y = rng.Next(SkyHeight - 40);
                    c.Set(x, y, Color.White.WithAlpha(rng.Range(0.35f, 1f)));
                }
                // Aurora ribbons.
                for (int band = 0; band < 2; band++)
                {
                    for (int x = 0; x < SkyWidth; x++)
                    {
                        float y0 = 40 + band * 22 + MathF.Sin(x * 0.03f + band * 2) * 12 + MathF.Sin(x * 0.011f) * 8;
                        for (int k = 0; k < 18; k++)
                            c.Blend(x, (int)(y0 + k), (band == 0 ? p.Accent : Color.Hex("#7a8aff")).WithAlpha(0.32f * (1 - k / 18f)));
                    }
                }

                c.FillCircle(250, 40, 10, Color.Hex("#e8eeff"));
                c.FillCircle(254, 37, 9, p.SkyTop);
                break;
        }
        return c;
    }

    private static void Cloud(PixelCanvas c, float x, float y, float size)
    {
        for (int dx = -SkyWidth; dx <= SkyWidth; dx += SkyWidth)
        {
            c.FillEllipse(x + dx, y, size, size * 0.45f, Color.White.WithAlpha(0.85f));
            c.FillEllipse(x + dx - size * 0.5f, y + 2, size * 0.6f, size * 0.35f, Color.White.WithAlpha(0.85f));
            c.FillEllipse(x + dx + size * 0.2f, y - size * 0.25f, size * 0.5f, size * 0.35f, Color.White);
            c.HLine((int)(x + dx - size), (int)(x + dx + size * 0.8f), (int)(y + size * 0.35f), Color.Hex("#d8ecf8"));
        }
    }

    /// <summary>One silhouette layer; <paramref name="depth"/> 0 is farthest. Lit edges use <paramref name="rim"/>.</summary>
    public static PixelCanvas Layer(MapPalette p, int depth, PixelRandom rng)
    {
        var c = new PixelCanvas(LayerWidth, LayerHeight);
        var color = depth switch { 0 => p.Far, 1 => p.Mid, _ => p.Near };
        var rim = Color.Lerp(color, p.SkyBottom, 0.35f);
        var heights = new int[LayerWidth];
        switch (p.Theme)
        {
            case MapTheme.Foundry:
                Skyline(heights, rng, depth);
                break;
            case MapTheme.Glade:
                Hills(heights, rng, depth, treeLine: depth >= 1);
                break;
            case MapTheme.Glacier:
                Peaks(heights, rng, depth);
                break;
        }
        for (int x = 0; x < LayerWidth; x++)
        {
            int top = Math.Clamp(heights[x], 0, LayerHeight - 1);
            c.VLine(x, top, LayerHeight - 1, color);
            c.Set(x, top, rim);
        }
        Details(c, p, depth, heights, rng, color, rim);
        return c;
    }

    private static float Wrap(Func<float, float> f, int x) =>
        // Blends the shape's start into its end so the layer tiles without a seam.
        Lerp(f(x), f(x - LayerWidth), Smooth(x / (float)LayerWidth));

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static void Hills(int[] h, PixelRandom rng, int depth, bool treeLine)
    {
        float p1 = rng.Range(0, 6), p2 = rng.Range(0, 6);
        float baseY = 60 + depth * 28;
        for (int x = 0; x < LayerWidth; x++)
            h[x] = (int)Wrap(xx => baseY + MathF.Sin(xx * 0.012f + p1) * 16 + MathF.Sin(xx * 0.031f + p2) * 7, x);
        if (!treeLine) return;
        // Round tree crowns along the hill line.
        for (int x = rng.Next(8); x < LayerWidth; x += rng.Between(6, 14))
        {
            int r = rng.Between(4, 7 + depth * 2);
            for (int dx = -r; dx <= r; dx++)
            {
                int xx = ((x + dx) % LayerWidth + LayerWidth) % LayerWidth;
                int dy = (int)MathF.Sqrt(r * r - dx * dx);
                h[xx] = Math.Min(h[xx], h[x] - r - dy + 2);
            }
        }
    }

    private static void Peaks(int[] h, PixelRandom rng, int depth)
    {
        float baseY = 70 + depth * 26;
        var peaks = new List<(int X, int H)>();
        for (int x = 0; x < LayerWidth; x += rng.Between(40, 90)) peaks.Add((x, rng.Between(20, 60 - depth * 12)));
        for (int x = 0; x < LayerWidth; x++)
        {
            float best = 0;
            foreach (var (px, ph) in peaks)
            {
                for (int k = -1; k <= 1; k++)
                {
                    float d = MathF.Abs(x - (px + k * LayerWidth));
                    best = MathF.Max(best, ph - d * 0.75f);
                }
            }

            h[x] = (int)(baseY - best + MathF.Sin(x * 0.05f) * 2);
        }
    }

    private static void Skyline(int[] h, PixelRandom rng, int depth)
    {
        int baseY = 80 + depth * 22;
        int x = 0;
        while (x < LayerWidth)
        {
            int w = rng.Between(14, 34 - depth * 4);
            int height = rng.Between(10, 46 - depth * 8);
            bool chimney = rng.Chance(0.35f);
            for (int i = x; i < Math.Min(LayerWidth, x + w); i++) h[i] = baseY - height;
            if (chimney)
            {
                int cx = x + rng.Between(2, Math.Max(3, w - 5));
                int ch = rng.Between(14, 30);
                for (int i = cx; i < Math.Min(LayerWidth, cx + 4); i++) h[i] = baseY - height - ch;
            }
            x += w;
        }
    }

    private static void Details(PixelCanvas c, MapPalette p, int depth, int[] h, PixelRandom rng, Color color, Color rim)
    {
        switch (p.Theme)
        {
            case MapTheme.Foundry:
                // Lit windows and smoke from the chimneys.
                for (int i = 0; i < 120 - depth * 30; i++)
                {
                    int x = rng.Next(LayerWidth), y = rng.Between(h[x] + 3, Math.Min(LayerHeight - 1, h[x] + 40));
                    if (y < LayerHeight && c.Get(x, y) == color)
                    {
                        c.Set(x, y, Color.Lerp(p.Accent, color, 0.3f + depth * 0.15f));
                        c.Set(x + 1, y, Color.Lerp(p.Accent, color, 0.45f + depth * 0.15f));
                    }
                }
                if (depth == 0)
                {
                    for (int x = 1; x < LayerWidth - 1; x++)
                    {
                        if (h[x] < h[x - 1] - 10 && rng.Chance(0.7f))
                        {
                            for (int k = 0; k < 7; k++)
                                c.FillCircle(x + 2 + k * 2.5f, h[x] - 4 - k * 4, 2 + k * 0.6f, Color.Hex("#c8a8b8").WithAlpha(0.35f - k * 0.04f));
                        }
                    }
                }

                break;
            case MapTheme.Glade:
                // Light flecks on the hill tops.
                for (int x = 0; x < LayerWidth; x++)
                    if (rng.Chance(0.25f)) c.Set(x, h[x] + 1, rim);
                break;
            case MapTheme.Glacier:
                // Snow caps on the peaks.
                for (int x = 0; x < LayerWidth; x++)
                {
                    int cap = (int)((100 - h[x]) * 0.18f);
                    for (int k = 0; k < cap; k++) c.Set(x, h[x] + k, Color.Lerp(Color.Hex("#e8f0ff"), color, 0.35f + depth * 0.2f + k * 0.03f));
                }
                break;
        }
    }
}
