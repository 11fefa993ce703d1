using Engine;

namespace Game.Content;

/// <summary>Portals (an animated swirl in two looks), jump pads and the marker under an item slot.</summary>
public static class WorldObjectPainter
{
    private static readonly Color Ink = Color.Hex("#120e1a");

    /// <summary>A portal, 20×34, looping; <paramref name="exitOnly"/> is the dimmer look of a portal with no exits.</summary>
    public static List<PixelCanvas> Portal(bool exitOnly)
    {
        var rim = exitOnly ? Ramp.From("#d07a2a") : Ramp.From("#3ab0ff");
        var inner = exitOnly ? new[] { Color.Hex("#5a2a18"), Color.Hex("#a8481e"), Color.Hex("#ffb86a") }
                             : new[] { Color.Hex("#1a1a5a"), Color.Hex("#4a3ad8"), Color.Hex("#b8f0ff") };
        var frames = new List<PixelCanvas>();
        const int W = 20, H = 34;
        for (int f = 0; f < 8; f++)
        {
            var c = new PixelCanvas(W, H);
            float cx = W / 2f, cy = H / 2f;
            c.FillEllipse(cx, cy, 8.5f, 16.5f, rim.Dark);
            c.FillEllipse(cx, cy, 7.5f, 15.5f, rim.Mid);
            c.FillEllipse(cx, cy, 6f, 14f, inner[0]);
            // Swirl arms: spirals turned a little each frame.
            for (int arm = 0; arm < 3; arm++)
            {
                for (float s = 0; s < 1; s += 0.03f)
                {
                    float ang = arm * MathF.Tau / 3 + s * 5f + f * MathF.Tau / 8;
                    float rr = s * 5.6f;
                    int x = (int)MathF.Floor(cx + MathF.Cos(ang) * rr);
                    int y = (int)MathF.Floor(cy + MathF.Sin(ang) * rr * 2.4f);
                    c.SetIfOpaque(x, y, s < 0.5f ? inner[2] : inner[1]);
                }
            }

            c.FillEllipse(cx, cy, 1.5f, 2.5f, Color.White);
            // Rim highlight, sliding around.
            for (int i = 0; i < 5; i++)
            {
                float ang = f * MathF.Tau / 8 + i * 0.12f;
                c.Set((int)(cx + MathF.Cos(ang) * 7.6f), (int)(cy + MathF.Sin(ang) * 15.6f), rim.Highlight);
            }
            c.Outline(Ink);
            frames.Add(c);
        }
        return frames;
    }

    /// <summary>A jump pad, 16×8: idle frames (a pulsing arrow light), then the launch frames (spring out).</summary>
    public static (List<PixelCanvas> Idle, List<PixelCanvas> Launch) JumpPad()
    {
        var metal = Ramp.From("#6a7080");
        var plate = Ramp.From("#f0c02a");
        PixelCanvas Pad(int springUp, float glow)
        {
            var c = new PixelCanvas(16, 10);
            int top = 5 - springUp;
            c.ShadedRect(1, 7, 14, 3, metal);                     // base
            for (int y = top + 2; y < 7; y++)                     // spring zig-zag
                c.HLine(4 + (y % 2), 11 - (y % 2), y, y % 2 == 0 ? metal.Light : metal.Dark);
            c.ShadedRect(0, top, 16, 2, plate);                   // striped plate
            for (int x = 1; x < 16; x += 4) c.FillRect(x, top + 1, 2, 1, Color.Hex("#2a2430"));
            c.Blend(7, 8, Color.Hex("#7affb0").WithAlpha(glow)); // the dim glow lies on the base, not through it
            c.Blend(8, 8, Color.Hex("#7affb0").WithAlpha(glow));
            c.Outline(Ink);
            return c;
        }
        var idle = new List<PixelCanvas> { Pad(0, 1f), Pad(0, 0.45f) };
        var launch = new List<PixelCanvas> { Pad(0, 1f), Pad(3, 1f), Pad(5, 1f), Pad(3, 1f), Pad(1, 1f) };
        return (idle, launch);
    }

    /// <summary>The small pedestal drawn under an item slot so players learn where pickups come back.</summary>
    public static PixelCanvas SlotBase(Color glow)
    {
        var c = new PixelCanvas(16, 5);
        var r = Ramp.From("#4a4e5c");
        c.ShadedRect(2, 2, 12, 3, r);
        c.HLine(4, 11, 1, glow);
        c.HLine(5, 10, 0, glow.WithAlpha(0.5f), blend: true);
        c.Outline(Ink);
        return c;
    }
}
