/*
 * Paints the small pictures of the game, from shots and weapons to pickups, HUD icons and emotes,
 * each method returning new canvases drawn at fixed coordinates. Solid objects end with an Ink
 * outline, while bullets, pellets, sniper rounds, flames and slashes go without one. Grenade and
 * Knife are also building blocks: PowerUp and Icon paste the grenade, and KnifeSwing rotates the
 * knife over a computed slash. Methods that take a name switch on it and let the default case
 * paint one of the known pictures, so a misspelt name still gives an image.
 */
using Engine;

namespace Game.Content;

/// <summary>Projectiles, the grenade, the melee knife, power-up pickups, the HUD icons and the emote pictures.</summary>
public static class ItemPainter
{
    private static readonly Color Ink = Color.Hex("#151020");

    public static PixelCanvas Bullet()
    {
        var c = new PixelCanvas(7, 3);
        c.HLine(0, 2, 1, Color.Hex("#ff9a2a").WithAlpha(0.6f), blend: true);
        // Overwrites the last pixel of the translucent tail at x 2, so the opaque core starts
        // cleanly there.
        c.HLine(2, 5, 1, Color.Hex("#ffd84a"));
        c.Set(6, 1, Color.Hex("#fffbe0"));
        c.HLine(3, 5, 0, Color.Hex("#ffb83a").WithAlpha(0.5f), blend: true);
        c.HLine(3, 5, 2, Color.Hex("#ffb83a").WithAlpha(0.5f), blend: true);
        return c;
    }

    public static PixelCanvas Pellet()
    {
        var c = new PixelCanvas(4, 4);
        c.FillCircle(2, 2, 1.6f, Color.Hex("#ffcf5a"));
        c.Set(2, 1, Color.Hex("#fffbe0"));
        c.Blend(0, 2, Color.Hex("#ff8a2a").WithAlpha(0.6f)); // a glint on the pellet's edge, over it
        return c;
    }

    public static PixelCanvas SniperRound()
    {
        var c = new PixelCanvas(14, 3);
        // Dividing by 13, the last x, makes the trail run exactly from 20% opacity at x 0 to the
        // full colour at x 13, where the white tip then replaces it.
        for (int x = 0; x < 14; x++) c.Set(x, 1, Color.Lerp(Color.Hex("#3aa8ff").WithAlpha(0.2f), Color.Hex("#e8fbff"), x / 13f));
        c.HLine(8, 12, 0, Color.Hex("#7fd8ff").WithAlpha(0.5f), blend: true);
        c.HLine(8, 12, 2, Color.Hex("#7fd8ff").WithAlpha(0.5f), blend: true);
        c.Set(13, 1, Color.White);
        return c;
    }

    public static PixelCanvas Rocket()
    {
        var c = new PixelCanvas(12, 7);
        var body = Ramp.From("#c9ccd4");
        c.ShadedRect(2, 2, 7, 3, body);
        c.FillRect(9, 2, 2, 3, Color.Hex("#d23a2a"));
        c.Set(11, 3, Color.Hex("#ff6a4a"));
        c.HLine(9, 10, 2, Color.Hex("#ff6a4a"));
        c.FillRect(2, 1, 2, 1, Color.Hex("#d23a2a"));                 // fins
        c.FillRect(2, 5, 2, 1, Color.Hex("#a8281e"));
        c.Set(1, 0, Color.Hex("#d23a2a"));
        c.Set(1, 6, Color.Hex("#a8281e"));
        c.Outline(Ink);
        return c;
    }

    /// <summary>The rocket's exhaust flame, drawn behind it (3 looping frames, pivoted at its right edge).</summary>
    public static List<PixelCanvas> RocketFlame(PixelRandom rng)
    {
        var frames = new List<PixelCanvas>();
        for (int f = 0; f < 3; f++)
        {
            var c = new PixelCanvas(8, 5);
            // The lengths are 5, 6 and 7 for the three frames, so the flame grows and snaps back
            // when looped. They must not exceed the canvas width of 8.
            int len = 5 + f % 2 + (f == 2 ? 2 : 0);
            for (int x = 0; x < len; x++)
            {
                // Counts from the right edge, the pivot, so a longer flame extends to the left.
                int xx = 7 - x;
                float t = x / (float)len;
                var col = t < 0.3f ? Color.Hex("#fff6c0") : t < 0.6f ? Color.Hex("#ffb13a") : Color.Hex("#e8502a").WithAlpha(0.7f);
                c.Set(xx, 2, col);
                // Above and below the core are rolled separately, which makes the edge ragged.
                // From t 0.7 on only the core remains, giving a one-pixel tail: with length 5, x 0
                // to 3 can be wide and x 4 cannot.
                if (t < 0.7f && rng.Chance(0.8f)) c.Set(xx, 1, col.WithAlpha(0.7f));
                if (t < 0.7f && rng.Chance(0.8f)) c.Set(xx, 3, col.WithAlpha(0.7f));
            }
            frames.Add(c);
        }
        return frames;
    }

    public static PixelCanvas Grenade()
    {
        var c = new PixelCanvas(8, 9);
        var body = Ramp.From("#4c6b3a");
        c.FillEllipse(4, 5.5f, 3f, 3.2f, body.Mid);
        c.FillEllipse(3.3f, 4.8f, 1.5f, 1.6f, body.Light);
        c.Set(3, 4, body.Highlight);
        c.HLine(2, 5, 6, body.Dark);
        c.FillRect(3, 1, 3, 2, Color.Hex("#8a8f99"));                 // fuse cap
        c.Set(6, 1, Color.Hex("#8a8f99"));
        c.Set(7, 2, Color.Hex("#c9ccd4"));                            // lever ring
        c.Outline(Ink);
        return c;
    }

    public static PixelCanvas Knife()
    {
        var c = new PixelCanvas(12, 5);
        var blade = Ramp.From("#c4cad6");
        c.HLine(4, 10, 1, blade.Light);
        c.HLine(4, 9, 2, blade.Mid);
        c.Set(11, 1, blade.Highlight);
        c.HLine(4, 8, 3, blade.Dark);
        // The handle fills x 0 to 2 and rows 1 to 3. KnifeSwing turns the knife about its middle
        // pixel (1, 2), so moving the handle means changing the offset there.
        c.FillRect(0, 1, 3, 3, Color.Hex("#3a2a22"));
        c.VLine(3, 0, 4, Color.Hex("#8a8f99"));
        c.Outline(Ink);
        return c;
    }

    /// <summary>Knife angles (degrees, counter-clockwise from pointing ahead) of the strike frames, high to low.</summary>
    private static readonly float[] SwingAngles = { 105f, 70f, 30f, -10f, -50f, -75f };

    /// <summary>
    /// The knife swung in an arc: the strike frames of the melee animation. The hand is the picture's centre; the
    /// blade sweeps from over the shoulder down in front, and a crescent slash trails it (bright at the blade,
    /// fading towards where the swing began) and lingers a frame after the blade stops.
    /// </summary>
    public static List<PixelCanvas> KnifeSwing()
    {
        const int S = 40;
        const float C = S / 2f;
        var knife = Knife();
        var edge = Color.White;
        var glow = Color.Hex("#bfe8ff");
        var tail = Color.Hex("#6aa8e8");
        var frames = new List<PixelCanvas>();
        for (int f = 0; f < SwingAngles.Length; f++)
        {
            var c = new PixelCanvas(S, S);
            // The slash: the band the blade's outer half has swept since the first frame.
            float from = SwingAngles[0], to = SwingAngles[f];
            // The last frame still moves the blade, from -50 to -75 degrees, but dims the slash to
            // 45%.
            float fade = f == SwingAngles.Length - 1 ? 0.45f : 1f;
            // In the first frame from equals to, so nothing has been swept yet.
            if (f > 0)
            {
                for (int y = 0; y < S; y++)
                {
                    for (int x = 0; x < S; x++)
                    {
                        // Measured from the pixel's centre, with y flipped so that up is positive
                        // and angles grow counter-clockwise like SwingAngles.
                        float dx = x + 0.5f - C, dy = C - (y + 0.5f);
                        float d = MathF.Sqrt(dx * dx + dy * dy);
                        float a = MathF.Atan2(dy, dx) * 180f / MathF.PI;
                        // Atan2 gives -180 to 180 degrees, and the sweep from 105 to -75 never
                        // crosses that seam, so plain comparisons suffice. Angles beyond it would
                        // need wrapping.
                        if (a > from || a < to) continue;
                        // 0 at the blade, 1 where the swing began.
                        float behind = (a - to) / MathF.Max(1f, from - to);
                        // The crescent is widest just behind the blade and narrows to a point at its tail.
                        float inner = 6f + behind * 6f, outer = 14.5f - behind * 1.5f;
                        // The band spans radii 6 to 14.5 at the blade and 12 to 13 at the tail.
                        // Example in frame 2 (to = 30): pixel (30, 10) has dx 10.5 and dy 9.5, so
                        // d is 14.16 and a is 42.1; behind is 12.1 / 75 = 0.16, the band is 6.97
                        // to 14.26, and the pixel is kept.
                        if (d < inner || d > outer) continue;
                        float across = (d - inner) / MathF.Max(0.5f, outer - inner);
                        // White is kept for the outer part of the first quarter behind the blade;
                        // the rest turns pale, then blue. The pixel traced above has across 0.99
                        // and so is white.
                        Color col = behind < 0.25f && across > 0.35f ? edge : behind < 0.6f ? glow : tail;
                        // Falls from 1 at the blade to 0.25 at the tail, before the last frame's
                        // dimming.
                        float alpha = (1f - behind * 0.75f) * fade;
                        // Skips every other pixel in a checkerboard over the last 15% of the arc,
                        // so the tail breaks up instead of ending in a hard edge.
                        if (behind > 0.85f && ((x + y) & 1) == 0) continue;
                        c.Blend(x, y, col.WithAlpha(alpha));
                    }
                }
            }
            var blade = new PixelCanvas(S, S);
            // Puts knife pixel (1, 2), the middle of the handle, at (20, 20), the point it is
            // rotated about. The separate canvas keeps the slash out of the rotation.
            blade.Draw(knife, (int)C - 1, (int)C - 2);
            c.Draw(blade.Rotated(SwingAngles[f], C, C), 0, 0);
            frames.Add(c);
        }
        return frames;
    }

    private static PixelCanvas Box(Ramp r)
    {
        var c = new PixelCanvas(14, 14);
        c.ShadedRect(1, 1, 12, 12, r);
        // Clearing the corners rounds the box. The one-pixel margin is for the outline, which the
        // caller adds after painting the contents.
        c.Set(1, 1, Color.Clear);
        c.Set(12, 1, Color.Clear);
        c.Set(1, 12, Color.Clear);
        c.Set(12, 12, Color.Clear);
        return c;
    }

    /// <summary>
    /// The kind here is the plural "grenades", whereas Icon expects "grenade"; either spelling in
    /// the wrong method gives the ammo picture.
    /// </summary>
    public static PixelCanvas PowerUp(string kind)
    {
        PixelCanvas c;
        switch (kind)
        {
            case "health":
                c = Box(Ramp.From("#f0ece4"));
                c.FillRect(6, 3, 2, 8, Color.Hex("#e0323c"));
                c.FillRect(3, 6, 8, 2, Color.Hex("#e0323c"));
                c.Set(6, 3, Color.Hex("#ff7a7a"));
                c.Set(3, 6, Color.Hex("#ff7a7a"));
                break;
            case "shield":
            {
                c = new PixelCanvas(14, 14);
                var r = Ramp.From("#3a8cff");
                for (int y = 1; y < 13; y++)
                {
                    // Full width down to row 6, then one pixel less on each side per row: row 6
                    // spans x 1 to 11, row 9 spans 4 to 8, and row 11 is the single pixel x 6. Row
                    // 12 gives -1 and is skipped.
                    int half = y < 7 ? 5 : 5 - (y - 6);
                    if (half < 0) continue;
                    c.HLine(7 - half - 1, 6 + half, y, r.Mid);
                    c.Set(7 - half - 1, y, r.Light);
                    c.Set(6 + half, y, r.Dark);
                }
                c.HLine(2, 11, 1, r.Light);
                c.VLine(6, 3, 9, r.Highlight);
                c.FillRect(4, 3, 2, 2, r.Highlight);
                break;
            }
            case "grenades":
            {
                c = new PixelCanvas(14, 14);
                var g = Grenade();
                c.Draw(g, 0, 4);
                c.Draw(g, 6, 2);
                // Returns early because Grenade has already drawn its outline; the shared step
                // below would add a second one.
                return c;
            }
            default: // ammo
            {
                c = Box(Ramp.From("#5c6b3a"));
                c.HLine(2, 11, 5, Color.Hex("#3a4526"));
                for (int i = 0; i < 4; i++)
                {
                    int x = 3 + i * 2;
                    c.VLine(x, 7, 11, Color.Hex("#e0b43a"));
                    c.Set(x, 7, Color.Hex("#c06a2a"));
                    c.Set(x, 8, Color.Hex("#fff0a0"));
                }
                c.FillRect(4, 2, 6, 2, Color.Hex("#e0c870"));
                break;
            }
        }
        c.Outline(Ink);
        return c;
    }

    public static PixelCanvas Icon(string kind)
    {
        var c = new PixelCanvas(12, 12);
        switch (kind)
        {
            case "health":
                c.FillCircle(3.7f, 4f, 2.6f, Color.Hex("#ff4a5a"));
                c.FillCircle(8.3f, 4f, 2.6f, Color.Hex("#ff4a5a"));
                // Each row loses a pixel on both sides, from x 1 to 10 in row 4 to x 5 to 6 in row
                // 8, forming the heart's point under the two circles.
                for (int y = 4; y < 11; y++) c.HLine(1 + (y - 4), 10 - (y - 4), y, Color.Hex("#ff4a5a"));
                c.Set(3, 3, Color.Hex("#ffc0c8"));
                c.Set(2, 4, Color.Hex("#ffa0a8"));
                break;
            case "shield":
                for (int y = 1; y < 11; y++)
                {
                    // The same taper as the shield pickup on a smaller canvas: 9 pixels wide down
                    // to row 5, a single pixel at row 9, and row 10 skipped.
                    int half = y < 6 ? 4 : 4 - (y - 5);
                    if (half < 0) continue;
                    c.HLine(6 - half - 1, 5 + half, y, Color.Hex("#4aa0ff"));
                }
                c.VLine(4, 2, 7, Color.Hex("#c8e6ff"));
                break;
            case "grenade":
                c.Draw(Grenade(), 2, 1);
                // Skips the final outline, which the pasted grenade already has.
                return c;
            default: // ammo
                c.FillRect(4, 3, 4, 8, Color.Hex("#e8b83a"));
                c.FillEllipse(6, 3, 2, 2.2f, Color.Hex("#c8742a"));
                c.VLine(4, 4, 10, Color.Hex("#fff0a0"));
                c.HLine(4, 7, 9, Color.Hex("#a8782a"));
                break;
        }
        c.Outline(Ink);
        return c;
    }

    public static readonly string[] EmoteNames = { "smile", "angry", "laugh", "thumbsUp", "skull" };

    public static PixelCanvas Emote(string name)
    {
        var c = new PixelCanvas(16, 16);
        var face = Ramp.From("#ffd23a");
        // The third disc covers most of the light one, leaving only a lit crescent at the upper
        // left, so the order of the three matters. Features must be drawn after this call.
        void Face(Ramp r)
        {
            c.FillCircle(8, 8, 6.6f, r.Mid);
            c.FillCircle(7, 7, 4.6f, r.Light);
            c.FillCircle(8, 8.6f, 5.6f, r.Mid);
            c.Set(5, 4, r.Highlight);
            c.Set(4, 5, r.Highlight);
        }
        switch (name)
        {
            case "smile":
                Face(face);
                c.VLine(6, 5, 7, Ink);
                c.VLine(10, 5, 7, Ink);
                c.HLine(6, 10, 11, Ink);
                // Mouth corners one row above the line make a smile; the angry face puts them one
                // row below for a frown.
                c.Set(5, 10, Ink);
                c.Set(11, 10, Ink);
                break;
            case "angry":
                Face(Ramp.From("#ff6a3a"));
                c.Line(4, 5, 7, 7, Ink);
                c.Line(12, 5, 9, 7, Ink);
                c.HLine(6, 10, 11, Ink);
                c.Set(5, 12, Ink);
                c.Set(11, 12, Ink);
                break;
            case "laugh":
                Face(face);
                c.Line(5, 6, 7, 5, Ink);
                c.Line(9, 5, 11, 6, Ink);
                c.FillRect(5, 9, 7, 3, Ink);
                // Recolours the bottom row of the open mouth, so it must follow the dark
                // rectangle.
                c.HLine(6, 10, 11, Color.Hex("#ff6a7a"));
                c.Set(3, 8, Color.Hex("#6ad0ff"));
                c.Set(13, 8, Color.Hex("#6ad0ff"));
                break;
            case "thumbsUp":
            {
                var skin = Ramp.From("#f0b88a");
                c.ShadedRect(4, 7, 8, 7, skin);
                // Shares row 7 with the fist, so thumb and hand join without a gap.
                c.ShadedRect(6, 1, 3, 7, skin);
                for (int y = 9; y < 14; y += 2) c.HLine(9, 11, y, skin.Dark);
                c.FillRect(1, 7, 3, 7, Color.Hex("#3a6fd0"));
                break;
            }
            default: // skull
            {
                var bone = Ramp.From("#ecebe4");
                c.FillCircle(8, 7, 6f, bone.Mid);
                c.FillRect(5, 11, 7, 4, bone.Mid);
                c.FillCircle(5.5f, 7.5f, 1.8f, Ink);
                c.FillCircle(10.5f, 7.5f, 1.8f, Ink);
                c.Set(8, 10, Ink);
                c.VLine(7, 13, 14, bone.Dark);
                c.VLine(9, 13, 14, bone.Dark);
                c.Set(5, 3, bone.Highlight);
                break;
            }
        }
        c.Outline(Ink);
        return c;
    }

    /// <summary>The speech bubble behind an emote, its tail at the bottom left.</summary>
    public static PixelCanvas Bubble()
    {
        var c = new PixelCanvas(24, 24);
        c.FillRect(2, 1, 20, 18, Color.White);
        c.HLine(1, 22, 2, Color.White);
        // This wider, shorter block and the taller, narrower one above overlap to form a body with
        // its corner pixels missing.
        c.FillRect(1, 2, 22, 16, Color.White);
        c.Set(1, 1, Color.Clear);
        c.Set(22, 1, Color.Clear);
        c.Set(1, 18, Color.Clear);
        c.Set(22, 18, Color.Clear);
        c.FillRect(4, 19, 4, 2, Color.White);
        // Half as wide as the tail's upper part and flush with its left side, so the tail narrows
        // to a point. Both pieces precede the outline, which then runs round bubble and tail as
        // one shape.
        c.FillRect(4, 21, 2, 1, Color.White);
        c.HLine(2, 21, 17, Color.Hex("#d8dcea"));
        c.Outline(Ink);
        return c;
    }
}
