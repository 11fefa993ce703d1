/*
 * Paints a hat chosen by name onto a fixed 16 by 12 canvas. Each case places its parts relative to
 * b, the hat's bottom row, and the shared last step draws a dark outline around whatever is opaque
 * by then. Cases therefore cut away unwanted pixels with Color.Clear before they end, and later
 * parts deliberately cover earlier ones.
 */
using Engine;

namespace Game.Content;

/// <summary>Hats, 16×12, pivoted at the bottom centre so they sit on a variant's hat point.</summary>
public static class HatPainter
{
    public const int Width = 16;
    public const int Height = 12;

    /// <summary>
    /// Each name has its own case in Draw except "chef", which the default case paints, so an
    /// unknown name also yields the chef hat.
    /// </summary>
    public static readonly string[] Names = { "tophat", "crown", "cap", "beanie", "viking", "party", "cowboy", "chef" };

    private static readonly Color Outline = Color.Hex("#140f1c");

    public static PixelCanvas Draw(string name)
    {
        var c = new PixelCanvas(Width, Height);
        // With Height 12 this is row 10, leaving row 11 free for the rim.
        int b = Height - 2; // bottom row of the hat, above the outline row
        switch (name)
        {
            case "tophat":
            {
                var r = Ramp.From("#2e2a3a");
                c.ShadedRect(4, 1, 8, b - 1, r);
                c.HLine(4, 11, b - 2, Color.Hex("#b3263a"));          // band
                c.HLine(4, 11, b - 3, Color.Hex("#d94358"));
                c.ShadedRect(2, b, 12, 1, r);                          // brim
                c.Set(5, 2, r.Highlight);
                break;
            }
            case "crown":
            {
                var r = Ramp.From("#e0b02a");
                c.ShadedRect(3, b - 3, 10, 4, r);
                for (int i = 0; i < 5; i++)
                {
                    // The last two spikes move one pixel right to keep the crown symmetrical: x
                    // runs 3, 5, 7, 10, 12, mirrored about 7.5. Even spikes are one pixel taller
                    // than odd ones.
                    int x = 3 + i * 2 + (i > 2 ? 1 : 0);
                    c.VLine(x, b - 6 + (i % 2), b - 4, i % 2 == 0 ? r.Light : r.Mid);
                }
                c.Set(5, b - 2, Color.Hex("#e83a5a"));
                c.Set(8, b - 2, Color.Hex("#3ad1e8"));
                c.Set(11, b - 2, Color.Hex("#4ae06a"));
                c.Set(3, b - 7, r.Highlight);
                c.Set(7, b - 7, r.Highlight);
                c.Set(12, b - 7, r.Highlight);
                break;
            }
            case "cap":
            {
                var r = Ramp.From("#d63c3c");
                c.FillEllipse(7.5f, b + 0.5f, 5.5f, 4.5f, r.Mid);
                // Keeps the dome out of rows 0 to 5. The button at row 5 is set later, so it
                // survives.
                c.FillRect(0, 0, Width, b - 4, Color.Clear);
                c.HLine(4, 9, b - 4, r.Light);
                c.HLine(3, 6, b - 3, r.Highlight);
                c.ShadedRect(9, b, 7, 1, Ramp.From("#eeeeee"));        // visor, forward
                // The ellipse is centred near the bottom row, so its lower half spills into row
                // 11; this empties that row for the outline.
                c.FillRect(0, b + 1, Width, 1, Color.Clear);
                c.Set(7, b - 5, Color.White);
                break;
            }
            case "beanie":
            {
                var r = Ramp.From("#3aa06a");
                c.FillEllipse(7.5f, b + 0.5f, 5.5f, 5f, r.Mid);
                c.FillRect(0, b + 1, Width, 2, Color.Clear);
                for (int x = 3; x <= 12; x += 2) c.VLine(x, b - 3, b - 1, r.Dark);
                // Covers rows 9 and 10 and so hides the lowest pixel of each rib, which must be
                // drawn first.
                c.ShadedRect(2, b - 1, 12, 2, Ramp.From("#e8e0d0"));  // folded cuff
                c.FillCircle(7.5f, b - 6f, 1.6f, Color.Hex("#f2ece0")); // bobble
                c.Set(7, b - 7, Color.White);
                break;
            }
            case "viking":
            {
                var r = Ramp.From("#8f96a3");
                var horn = Ramp.From("#efe3c4");
                c.FillEllipse(7.5f, b + 0.5f, 5f, 4.5f, r.Mid);
                c.FillRect(0, b + 1, Width, 2, Color.Clear);
                c.HLine(4, 8, b - 3, r.Light);
                c.HLine(2, 13, b, Ramp.From("#b08a3a").Mid);         // rim
                c.VLine(7, b - 4, b, r.Dark);
                // Curved horns.
                c.Set(1, b - 1, horn.Mid); c.Set(0, b - 2, horn.Mid); c.Set(0, b - 3, horn.Light); c.Set(1, b - 4, horn.Highlight);
                c.Set(2, b - 1, horn.Dark);
                // Mirrors the left horn with x becoming 15 - x, so (0, b - 2) pairs with (15, b -
                // 2). Change both sides together.
                c.Set(14, b - 1, horn.Mid); c.Set(15, b - 2, horn.Mid); c.Set(15, b - 3, horn.Light); c.Set(14, b - 4, horn.Highlight);
                c.Set(13, b - 1, horn.Dark);
                break;
            }
            case "party":
            {
                var r = Ramp.From("#4f7bff");
                for (int y = 1; y <= b; y++)
                {
                    // Runs from 0 at the tip to 1 at the base; the cast avoids integer division.
                    // Row 5 gives 4 / 9, so half rounds to 2 and the row spans x 6 to 9.
                    float t = (y - 1) / (float)(b - 1);
                    int half = (int)MathF.Round(t * 4);
                    // Integer division makes the stripes two rows high: rows 2 and 3 are yellow,
                    // rows 4 and 5 blue.
                    c.HLine(8 - half, 7 + half, y, (y / 2) % 2 == 0 ? r.Mid : Color.Hex("#ffd34a"));
                    c.Set(8 - half, y, (y / 2) % 2 == 0 ? r.Light : Color.Hex("#fff0a0"));
                }
                c.FillCircle(7.5f, 0.8f, 1.3f, Color.Hex("#ff5a9a"));
                c.HLine(3, 12, b, Color.Hex("#ff5a9a"));
                break;
            }
            case "cowboy":
            {
                var r = Ramp.From("#9a6a3a");
                c.ShadedRect(4, b - 5, 8, 5, r);
                // Clearing two pixels before the outline step lets the rim follow the notch.
                c.Set(7, b - 5, Color.Clear);
                c.Set(8, b - 5, Color.Clear);                          // pinched crown
                c.HLine(4, 11, b - 1, Color.Hex("#3a2618"));            // band
                c.HLine(0, 15, b, r.Light);                             // wide brim
                c.Set(0, b - 1, r.Mid);
                c.Set(15, b - 1, r.Mid);
                break;
            }
            default: // chef
            {
                var r = Ramp.From("#f4f1ea");
                c.FillCircle(5f, 3.5f, 3f, r.Mid);
                c.FillCircle(10.5f, 3.5f, 3f, r.Mid);
                c.FillCircle(7.5f, 2.5f, 3f, r.Light);
                // Starts at row 4 and covers the lower part of the three puffs, so it must come
                // after them.
                c.ShadedRect(4, 4, 8, b - 3, r);
                c.VLine(6, 6, b - 1, r.Dark);
                c.VLine(9, 6, b - 1, r.Dark);
                c.Set(6, 1, Color.White);
                break;
            }
        }
        c.Outline(Outline);
        return c;
    }
}
