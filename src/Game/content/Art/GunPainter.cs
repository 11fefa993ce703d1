/*
 * Paints pixel-art guns: a GunShape gives the canvas size and key pixels, a GunLook gives the
 * colours, and Draw combines them into a PixelCanvas. Draw picks the body by the shape's name,
 * then adds camo, outline and glove in that order, each step relying on what is already painted.
 * Icon calls Draw with the default look and no glove, then recolours the result as a pale
 * silhouette. Looks and bodies are matched by the Name string, so names must agree across the
 * switches.
 */
using Engine;

namespace Game.Content;

/// <summary>
/// Draws the six guns in either look. Every gun is drawn facing right with a glove at its grip, which is the
/// sprite's pivot, so the character's weapon holder simply rotates the sprite about the hand.
/// </summary>
public static class GunPainter
{
    /// <summary>
    /// The numbers are width, height, grip x and y, then muzzle x and y. Draw paints at fixed
    /// coordinates, so a shape and its case must change together: the sniper's barrel starts at x
    /// 18 and is 13 long, ending at x 30 in row 4, its muzzle pixel.
    /// </summary>
    public static readonly GunShape Pistol = new("pistol", 13, 9, 3, 5, 12, 2);
    public static readonly GunShape Smg = new("smg", 17, 10, 5, 5, 16, 3);
    public static readonly GunShape Rifle = new("rifle", 25, 10, 9, 5, 24, 3);
    public static readonly GunShape Shotgun = new("shotgun", 25, 9, 9, 5, 24, 3);
    public static readonly GunShape Sniper = new("sniper", 31, 10, 11, 6, 30, 4);
    public static readonly GunShape Rocket = new("rocketLauncher", 27, 11, 11, 8, 26, 4);

    /// <summary>
    /// Static initialisers run in textual order, so this list must stay below the six fields; above
    /// them it would hold nulls.
    /// </summary>
    public static IReadOnlyList<GunShape> Shapes { get; } = new[] { Pistol, Rifle, Rocket, Shotgun, Smg, Sniper };

    public static readonly Color Glove = Color.Hex("#2b2633");
    /// <summary>
    /// Icon compares pixels with this colour to strip the rim, so no gun material should produce
    /// exactly this value.
    /// </summary>
    public static readonly Color Outline = Color.Hex("#120e18");

    /// <summary>The default look of each gun (plain steel and wood or polymer).</summary>
    public static GunLook DefaultLook(GunShape g) => g.Name switch
    {
        "pistol" => new(Ramp.From("#6b7080"), Ramp.From("#4a3a30"), Ramp.From("#c7ccd6")),
        "rifle" => new(Ramp.From("#5a5f68"), Ramp.From("#8a5a34"), Ramp.From("#b0b6c0")),
        "rocketLauncher" => new(Ramp.From("#55683f"), Ramp.From("#3f4a33"), Ramp.From("#d9c25a")),
        "shotgun" => new(Ramp.From("#5e6370"), Ramp.From("#9a6236"), Ramp.From("#c0c4cc")),
        "smg" => new(Ramp.From("#4c5260"), Ramp.From("#34373f"), Ramp.From("#a9b0bd")),
        _ => new(Ramp.From("#4f5a52"), Ramp.From("#5d4a36"), Ramp.From("#9fd0ff")),
    };

    /// <summary>The alternative skin of each gun: gold, desert camo, neon, chrome and red, violet, arctic.</summary>
    public static GunLook SkinLook(GunShape g) => g.Name switch
    {
        "pistol" => new(Ramp.From("#d4a42c"), Ramp.From("#f2efe6"), Ramp.From("#fff1a8")),
        "rifle" => new(Ramp.From("#b49a6a"), Ramp.From("#c9ad78"), Ramp.From("#7a6444"), Camo: true),
        "rocketLauncher" => new(Ramp.From("#2a2a3a"), Ramp.From("#23232f"), Ramp.From("#3dffb0")),
        "shotgun" => new(Ramp.From("#b8c0cc"), Ramp.From("#b3262e"), Ramp.From("#ffffff")),
        "smg" => new(Ramp.From("#6d3bb5"), Ramp.From("#2c1f45"), Ramp.From("#ff5ce1")),
        _ => new(Ramp.From("#d8e4ee"), Ramp.From("#9db3c8"), Ramp.From("#5a7fa6"), Camo: true),
    };

    public static PixelCanvas Draw(GunShape g, GunLook look, bool glove = true, int seed = 0)
    {
        var c = new PixelCanvas(g.Width, g.Height);
        var m = look.Metal;
        var f = look.Furniture;
        var a = look.Accent;
        // The default case here is the rocket launcher, while in the two look switches it is the
        // sniper. A new gun needs its own case in all three, or it gets a rocket launcher's body
        // in sniper colours.
        switch (g.Name)
        {
            case "pistol":
                c.ShadedRect(1, 1, 11, 3, m);            // slide
                c.HLine(2, 10, 1, a.Light);
                c.Set(11, 1, m.Dark);                    // front sight
                c.Set(3, 0, m.Dark);                     // rear sight
                c.ShadedRect(2, 4, 3, 5, f);             // grip
                c.HLine(5, 7, 6, m.Dark);                // trigger guard
                c.Set(7, 5, m.Dark);
                c.Set(6, 4, m.Mid);                      // trigger
                break;
            case "smg":
                c.ShadedRect(0, 2, 3, 2, f);             // folding stock
                c.HLine(0, 1, 4, f.Dark);
                c.ShadedRect(3, 2, 10, 3, m);            // receiver
                c.HLine(4, 11, 2, a.Light);
                c.ShadedRect(13, 3, 4, 1, m);            // barrel
                c.Set(16, 2, m.Dark);
                c.ShadedRect(8, 5, 2, 5, f);             // magazine
                c.ShadedRect(4, 5, 2, 4, f);             // grip
                c.Set(7, 5, m.Dark);
                c.Set(6, 1, m.Dark);
                break;
            case "rifle":
                c.ShadedRect(0, 2, 6, 3, f);             // stock
                c.HLine(1, 4, 5, f.Dark);
                c.Set(0, 5, f.Dark);
                c.ShadedRect(6, 2, 11, 3, m);            // receiver
                c.ShadedRect(17, 3, 8, 1, m);            // barrel
                // Painted after the receiver and barrel to cover their joint: it spans x 15 to 19,
                // so the barrel shows only from x 20 to 24.
                c.ShadedRect(15, 2, 5, 3, f);            // handguard
                c.ShadedRect(10, 5, 3, 3, m);            // curved magazine
                c.ShadedRect(11, 8, 3, 2, m);
                c.ShadedRect(8, 5, 2, 4, f);             // grip
                c.HLine(9, 12, 1, m.Dark);               // carry handle sight
                c.Set(9, 0, m.Mid);
                c.Set(12, 0, m.Mid);
                c.Set(23, 2, m.Dark);
                break;
            case "shotgun":
                c.ShadedRect(0, 2, 7, 3, f);             // stock
                c.Set(0, 5, f.Dark);
                c.HLine(1, 5, 5, f.Dark);
                c.ShadedRect(7, 2, 6, 3, m);             // receiver
                c.ShadedRect(13, 2, 12, 2, m);           // barrel
                c.ShadedRect(13, 4, 10, 1, m.Behind());  // magazine tube
                // The pump must follow the tube, because it covers x 15 to 20 of it in row 4.
                c.ShadedRect(15, 4, 6, 2, f);            // pump
                c.VLine(16, 4, 5, f.Dark);
                c.VLine(18, 4, 5, f.Dark);
                c.ShadedRect(8, 5, 2, 4, f);             // grip
                c.Set(24, 1, m.Dark);
                break;
            case "sniper":
                c.ShadedRect(0, 3, 8, 3, f);             // long stock with cheek rest
                c.HLine(2, 6, 2, f.Mid);
                c.HLine(1, 6, 6, f.Dark);
                c.ShadedRect(8, 3, 10, 3, m);            // receiver
                c.ShadedRect(18, 4, 13, 1, m);           // long barrel
                c.ShadedRect(28, 3, 3, 3, m.Behind());   // muzzle brake
                c.ShadedRect(10, 0, 9, 3, m.Behind());   // scope
                c.Set(18, 1, a.Highlight);               // lens glint
                c.Set(17, 1, a.Mid);
                c.ShadedRect(10, 6, 2, 4, f);            // grip
                c.ShadedRect(14, 6, 2, 2, m);            // magazine
                break;
            default: // rocket launcher
                c.ShadedRect(1, 2, 24, 5, m);            // tube
                c.HLine(2, 23, 2, m.Light);
                c.FillRect(0, 2, 2, 5, m.Dark);          // rear exhaust
                // Covers the tube's last two columns and stands one row beyond it above and below,
                // which gives the flare.
                c.FillRect(23, 1, 4, 7, m.Behind().Mid); // front bell
                c.VLine(26, 2, 6, m.Dark);
                c.HLine(6, 8, 4, a.Mid);                 // warning band
                c.HLine(17, 19, 4, a.Mid);
                c.ShadedRect(12, 0, 4, 2, f);            // sight
                c.ShadedRect(10, 7, 3, 4, f);            // grip
                c.ShadedRect(16, 7, 2, 3, f);            // front grip
                break;
        }
        if (look.Camo)
        {
            var rng = PixelRandom.For(seed, "camo." + g.Name);
            // This counts attempts, not blotches: the rifle gets 25 * 10 / 6 = 41 tries, and those
            // that hit an empty pixel are dropped.
            for (int i = 0; i < g.Width * g.Height / 6; i++)
            {
                int x = rng.Next(g.Width), y = rng.Next(g.Height);
                // The opacity test keeps the silhouette unchanged. It does not tell materials
                // apart, so metal is speckled as well as furniture.
                if (c.Opaque(x, y)) c.Set(x, y, rng.Chance(0.5f) ? a.Mid : a.Dark);
            }
        }
        // Comes after the camo, so blotches cannot land on the rim.
        c.Outline(Outline);
        if (glove)
        {
            // A 3 by 3 block centred on the grip pixel, painted last so that it covers the rim and
            // gets none itself.
            c.FillRect(g.GripX - 1, g.GripY - 1, 3, 3, Glove);
            c.Set(g.GripX - 1, g.GripY - 1, Color.Hex("#4a4356"));
        }
        return c;
    }

    /// <summary>A flat light silhouette with a dark rim: the HUD's weapon icon.</summary>
    public static PixelCanvas Icon(GunShape g)
    {
        var shape = Draw(g, DefaultLook(g), glove: false);
        // One spare pixel on each side leaves room for the new rim, even where a gun touches its
        // own canvas edge, as the stocks do at x 0.
        var icon = new PixelCanvas(g.Width + 2, g.Height + 2);
        var inner = new PixelCanvas(g.Width, g.Height);
        for (int y = 0; y < g.Height; y++)
        {
            for (int x = 0; x < g.Width; x++)
            {
                var p = shape.Get(x, y);
                // Drops the dark rim along with the empty pixels, since the icon gets its own.
                if (p.A == 0 || p == Outline) continue;
                // The average channel, scaled to 0 to 1. The factor 1.5 below brightens the
                // result: an average of 85 gives 0.33 and lands halfway to white, and 170 already
                // gives full white.
                float lum = (p.R + p.G + p.B) / (3f * 255f);
                inner.Set(x, y, Color.Lerp(Color.Hex("#c9d2e0"), Color.Hex("#ffffff"), lum * 1.5f));
            }
        }

        icon.Draw(inner, 1, 1);
        icon.Outline(Color.Hex("#1b1a26"), corners: true);
        return icon;
    }
}
