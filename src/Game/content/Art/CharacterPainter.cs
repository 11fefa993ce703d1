using Engine;

namespace Game.Content;

/// <summary>
/// Draws one character variant in a pose on a 24×24 canvas, facing right, feet on the bottom row.
/// Parts are painted back to front (far leg and arm, torso, near leg, head) in 3-tone shading, then the whole
/// silhouette gets a dark outline so it reads against any background.
/// </summary>
public static class CharacterPainter
{
    public const int Size = 24;
    public const int CenterX = 12;
    public const int Ground = 23;

    /// <summary>Canvas row of the body's centre (the object's origin): the row between 13 and 14.</summary>
    public const float OriginRow = 13.5f;

    public static int HeadTop(CharacterPose p) => 2 + p.Bob;
    public static int TorsoTop(CharacterPose p) => 9 + p.Bob;

    public static PixelCanvas Draw(CharacterStyle s, CharacterPose p)
    {
        var c = new PixelCanvas(Size, Size);
        var build = s.Build;
        int hipY = 16 + p.Bob + build.HipShift;
        int torsoTop = TorsoTop(p);
        int tw = s.TorsoWidth;
        int x0 = CenterX - tw / 2;

        // Gear on the back goes behind everything.
        DrawBackGear(c, s, p, x0, torsoTop);

        // Far side first: it is darker, so the body reads in depth.
        DrawLeg(c, s, CenterX - 2, hipY, CenterX - 2 + p.BackFootX, p.BackLift, behind: true);
        DrawArm(c, s, x0, torsoTop + 1, p, behind: true);
        if (build.Gear == Gear.Pauldrons) c.ShadedRect(x0 - 2, torsoTop - 1, 4, 3, s.Accent.Behind());

        DrawTorso(c, s, x0, torsoTop, tw, hipY);
        DrawLeg(c, s, CenterX, hipY, CenterX + p.FrontFootX, p.FrontLift, behind: false);
        DrawHead(c, s, CenterX + p.Lean, HeadTop(p), p.EyesShut);

        // The near shoulder: the gun's glove is drawn by the weapon, so only a pad marks the arm here.
        int sx = x0 + tw - 3;
        if (build.Gear == Gear.Pauldrons)
        {
            // A heavy plate over the shoulder, wider than the torso.
            c.ShadedRect(sx, torsoTop - 1, 5, 4, s.Accent);
            c.Set(sx + 2, torsoTop, s.Accent.Highlight);
            c.HLine(sx, sx + 4, torsoTop + 2, s.Accent.Dark);
        }
        else
        {
            c.ShadedRect(sx, torsoTop, 3, 3, s.Suit);
            c.Set(sx + 1, torsoTop + 1, s.Accent.Mid);
        }
        if (build.Gear == Gear.Scarf) DrawScarf(c, s, p, x0, torsoTop);

        c.Outline(s.Outline);
        return c;
    }

    /// <summary>A pack or a thruster on the back (with its flame while rising).</summary>
    private static void DrawBackGear(PixelCanvas c, CharacterStyle s, CharacterPose p, int x0, int torsoTop)
    {
        switch (s.Build.Gear)
        {
            case Gear.Backpack:
                c.ShadedRect(x0 - 3, torsoTop + 1, 4, 7, Ramp.From("#5a6a3a"));
                c.ShadedRect(x0 - 3, torsoTop - 1, 4, 2, Ramp.From("#a08a5a"));
                c.Set(x0 - 2, torsoTop + 4, Ramp.From("#5a6a3a").Dark);
                break;
            case Gear.Thruster:
                // Twin tanks standing above the shoulders, with a fin, and a nozzle under them.
                c.ShadedRect(x0 - 3, torsoTop - 3, 3, 10, s.Hair);
                c.ShadedRect(x0 - 5, torsoTop - 1, 3, 7, s.Hair.Behind());
                c.Set(x0 - 4, torsoTop - 2, s.Accent.Mid);
                c.FillRect(x0 - 3, torsoTop + 7, 3, 1, s.Hair.Dark);
                c.Set(x0 - 2, torsoTop + 3, s.Accent.Light);
                if (p.Thrust)
                {
                    int len = 3 + (p.Phase % 2);
                    for (int k = 0; k < len; k++)
                    {
                        var flame = k == 0 ? Color.White : k == 1 ? s.Accent.Highlight : s.Accent.Mid;
                        c.FillRect(x0 - 3 + (k > 1 ? 1 : 0), torsoTop + 8 + k, k > 1 ? 1 : 3, 1, flame);
                    }
                }
                break;
        }
    }

    /// <summary>A scarf wound at the neck; its tail streams behind in a run or a jump and hangs down at rest.</summary>
    private static void DrawScarf(PixelCanvas c, CharacterStyle s, CharacterPose p, int x0, int torsoTop)
    {
        var r = s.Accent;
        c.HLine(x0, x0 + s.TorsoWidth - 1, torsoTop, r.Mid);
        c.HLine(x0 + 1, x0 + s.TorsoWidth - 2, torsoTop + 1, r.Dark);
        bool streaming = p.Lean > 0 || p.ArmUp;
        for (int k = 1; k <= 5; k++)
        {
            int x, y;
            if (streaming)
            {
                x = x0 - k;
                y = torsoTop + k / 3 + ((k + p.Phase) % 4 < 2 ? 0 : 1);
            }
            else
            {
                x = x0 - 1 - (k > 3 ? 1 : 0);
                y = torsoTop + k;
            }
            c.FillRect(x, y, 1, 2, k % 2 == 0 ? r.Dark : r.Mid);
        }
    }

    private static void DrawLeg(PixelCanvas c, CharacterStyle s, int hipX, int hipY, int footX, int lift, bool behind)
    {
        var pants = behind ? s.Pants.Behind() : s.Pants;
        var boots = behind ? s.Boots.Behind() : s.Boots;
        int ankleY = Ground - 2 - lift;
        int w = Math.Max(1, s.Build.LegWidth);
        for (int y = hipY; y <= ankleY; y++)
        {
            float t = ankleY == hipY ? 1 : (y - hipY) / (float)(ankleY - hipY);
            int x = (int)MathF.Round(hipX + (footX - hipX) * t);
            c.FillRect(x, y, w + 1, 1, pants.Mid);
            c.Set(x, y, pants.Light);
            c.Set(x + w, y, pants.Dark);
        }
        if (s.Head == HeadKind.Robot)
        {
            // A lit knee joint half way down.
            int ky = (hipY + ankleY) / 2;
            int kx = (int)MathF.Round(hipX + (footX - hipX) * 0.5f);
            c.Set(kx + w / 2, ky, behind ? s.Accent.Dark : s.Accent.Light);
        }
        // The boot, toe forward; heavy builds wear heavier boots.
        int bw = w + 2 + (w >= 3 ? 1 : 0);
        c.FillRect(footX, ankleY + 1, bw, 2, boots.Mid);
        c.HLine(footX, footX + bw - 2, ankleY + 1, boots.Light);
        c.HLine(footX, footX + bw - 1, ankleY + 2, boots.Dark);
    }

    private static void DrawArm(PixelCanvas c, CharacterStyle s, int shoulderX, int shoulderY, CharacterPose p, bool behind)
    {
        var suit = behind ? s.Suit.Behind() : s.Suit;
        var skin = behind ? s.Skin.Behind() : s.Skin;
        int thick = Math.Max(1, s.Build.ArmWidth);
        int hand = thick >= 3 ? 3 : 2;
        int handX = shoulderX + p.ArmSwing;
        int handY = p.ArmUp ? shoulderY - 3 : shoulderY + 5;
        c.Line(shoulderX, shoulderY, handX, handY, suit.Mid, thick);
        c.FillRect(handX, handY, hand, hand, skin.Mid);
        c.Set(handX, handY, skin.Light);
    }

    private static void DrawTorso(PixelCanvas c, CharacterStyle s, int x0, int top, int tw, int hipY)
    {
        c.ShadedRect(x0, top, tw, hipY - top + 1, s.Suit);
        if (s.Build.Shoulders > 0)
        {
            // Broad shoulders and a barrel chest over the torso's width.
            int k = s.Build.Shoulders;
            c.ShadedRect(x0 - k, top + 1, tw + 2 * k, 4, s.Suit);
        }
        if (s.Build.HipShift < 0)
        {
            // A narrow waist over long legs.
            for (int y = top + 4; y < hipY - 1; y++)
            {
                c.Set(x0, y, Color.Clear);
                c.Set(x0 + tw - 1, y, s.Suit.Dark);
            }
        }
        // Rounded shoulders, a shadow under the chin and a second shade column on the far side give the
        // block of the torso some volume.
        c.Set(x0, top, Color.Clear);
        c.Set(x0 + tw - 1, top, Color.Clear);
        c.HLine(x0 + 1, x0 + tw - 2, top, s.Suit.Dark);
        c.VLine(x0 + tw - 2, top + 1, hipY - 1, Color.Lerp(s.Suit.Mid, s.Suit.Dark, 0.5f));
        c.VLine(x0 + 1, top + 1, hipY - 2, Color.Lerp(s.Suit.Mid, s.Suit.Light, 0.5f));
        // Belt and a chest mark in the accent colour: small details that tell the variants apart at a glance.
        c.HLine(x0, x0 + tw - 1, hipY - 1, s.Pants.Dark);
        c.Set(x0 + tw / 2, hipY - 1, s.Accent.Light);
        switch (s.Head)
        {
            case HeadKind.Helmet:
                c.VLine(x0 + 2, top + 1, hipY - 2, s.Suit.Dark);
                c.Set(x0 + tw - 3, top + 4, s.Accent.Mid);
                break;
            case HeadKind.Ponytail:
                c.Line(x0 + 1, top + 1, x0 + tw - 2, hipY - 2, s.Accent.Mid);
                break;
            case HeadKind.Beard:
                c.FillRect(x0 + 2, top + 2, tw - 4, 3, s.Suit.Light);
                c.HLine(x0 + 2, x0 + tw - 3, top + 4, s.Suit.Dark);
                c.Set(x0 + tw / 2, top + 3, s.Accent.Light);
                break;
            case HeadKind.Robot:
                c.FillRect(x0 + 2, top + 2, 3, 3, s.Hair.Mid);
                c.Set(x0 + 3, top + 3, s.Accent.Highlight);
                c.Set(x0 + 2, top + 2, s.Hair.Highlight);
                break;
        }
    }

    private static void DrawHead(PixelCanvas c, CharacterStyle s, int cx, int top, bool eyesShut)
    {
        var eye = eyesShut ? s.Skin.Dark : Color.Hex("#1a1420");
        switch (s.Head)
        {
            case HeadKind.Helmet:
                c.ShadedRect(cx - 3, top + 2, 7, 5, s.Skin);
                // Helmet dome, rim reaching forward over the visor.
                c.ShadedRect(cx - 4, top, 8, 3, s.Hair);
                c.HLine(cx - 4, cx + 4, top + 2, s.Hair.Dark);
                c.FillRect(cx - 4, top + 3, 2, 3, s.Hair.Dark);
                c.HLine(cx - 2, cx + 1, top - 1, s.Hair.Light);
                // Visor strip, glowing.
                c.HLine(cx, cx + 4, top + 3, eyesShut ? s.Accent.Dark : s.Accent.Mid);
                c.Set(cx + 3, top + 3, eyesShut ? s.Accent.Dark : s.Accent.Highlight);
                c.HLine(cx + 1, cx + 3, top + 5, s.Skin.Dark);
                break;
            case HeadKind.Ponytail:
                c.ShadedRect(cx - 3, top + 1, 7, 6, s.Skin);
                c.ShadedRect(cx - 4, top, 7, 2, s.Hair);
                c.FillRect(cx - 4, top + 2, 3, 4, s.Hair.Mid);
                c.VLine(cx - 2, top + 2, top + 5, s.Hair.Dark);
                c.Set(cx + 2, top + 2, s.Hair.Mid);
                c.Set(cx + 3, top + 1, s.Hair.Mid);
                c.HLine(cx - 3, cx + 2, top + 1, s.Accent.Mid);
                // Ponytail swinging behind.
                c.FillRect(cx - 6, top + 2, 2, 2, s.Hair.Mid);
                c.FillRect(cx - 7, top + 3, 2, 3, s.Hair.Dark);
                c.Set(cx - 6, top + 2, s.Hair.Light);
                c.VLine(cx + 2, top + 3, top + 4, eye);
                c.Set(cx + 1, top + 3, eyesShut ? s.Skin.Dark : Color.White);
                c.Set(cx + 3, top + 5, s.Skin.Dark);
                break;
            case HeadKind.Beard:
                c.ShadedRect(cx - 4, top, 9, 7, s.Skin);
                c.HLine(cx - 4, cx + 3, top, s.Hair.Dark);
                c.HLine(cx - 4, cx + 1, top + 1, s.Hair.Dark);
                // Beard wrapping the jaw.
                c.FillRect(cx - 1, top + 4, 6, 3, s.Hair.Mid);
                c.HLine(cx, cx + 4, top + 4, s.Hair.Light);
                c.Set(cx + 3, top + 5, s.Skin.Dark);
                c.HLine(cx + 1, cx + 3, top + 2, s.Hair.Outline);
                c.Set(cx + 2, top + 3, eye);
                c.Set(cx - 2, top + 3, s.Skin.Dark);
                break;
            case HeadKind.Robot:
                c.ShadedRect(cx - 4, top, 8, 7, s.Hair);
                c.Set(cx - 4, top, Color.Clear);
                c.Set(cx + 3, top, Color.Clear);
                c.Set(cx - 4, top + 6, Color.Clear);
                // Visor band with a single glowing eye.
                c.FillRect(cx - 1, top + 2, 5, 3, Color.Hex("#241a38"));
                if (eyesShut)
                {
                    c.HLine(cx + 1, cx + 2, top + 3, s.Accent.Dark);
                }
                else
                {
                    c.FillRect(cx + 1, top + 3, 2, 1, s.Accent.Mid);
                    c.Set(cx + 2, top + 3, s.Accent.Highlight);
                    c.Set(cx + 1, top + 2, s.Accent.Dark);
                }
                // Antenna.
                c.VLine(cx - 2, top - 2, top - 1, s.Hair.Dark);
                c.Set(cx - 2, top - 3, s.Accent.Light);
                c.HLine(cx - 3, cx - 1, top + 5, s.Hair.Dark);
                break;
        }
    }

    /// <summary>The fall after death: hit, knocked back, toppling over in two steps, landing on the back with a
    /// bounce, then still.</summary>
    public static List<PixelCanvas> DeathFrames(CharacterStyle s)
    {
        var hurt = Draw(s, CharacterPose.Hurt);
        var knocked = Draw(s, CharacterPose.Hurt with { Bob = 1, Lean = -2, FrontFootX = 3, BackFootX = -3, ArmUp = true });
        var shut = Draw(s, CharacterPose.Idle[0] with { EyesShut = true, ArmUp = true });
        var tipping = shut.Rotated(30f, CenterX + 2, Ground);
        // Nearly down, the figure reaches past the canvas's left edge: it turns about its feet on a wider canvas
        // and is cut back with the feet moved right, where the lying figure's feet are.
        var wide = new PixelCanvas(Size + 16, Size);
        wide.Draw(shut, 14, 0);
        var topple = wide.Rotated(65f, CenterX + 14, Ground).Crop(8, 0, Size, Size);
        var lying = shut.RotatedLeft();
        // The rotated figure's feet are at the right edge; settle it on the ground row.
        var flat = Settle(lying, 0);
        var bounce = Settle(lying, 2);
        var settle = Settle(lying, 1);
        return new List<PixelCanvas> { hurt, knocked, tipping, topple, bounce, settle, flat, flat };
    }

    private static PixelCanvas Settle(PixelCanvas lying, int lift)
    {
        int bottom = 0;
        for (int y = 0; y < lying.Height; y++)
        {
            for (int x = 0; x < lying.Width; x++)
                if (lying.Opaque(x, y)) bottom = Math.Max(bottom, y);
        }

        var c = new PixelCanvas(Size, Size);
        c.Draw(lying, 0, Ground - bottom - lift);
        return c;
    }

    /// <summary>The head and shoulders, for the character selector and the scoreboard.</summary>
    public static PixelCanvas Portrait(CharacterStyle s)
    {
        var full = Draw(s, CharacterPose.Idle[0]);
        var p = new PixelCanvas(16, 16);
        p.Draw(full.Crop(4, 0, 16, 16), 0, 1);
        return p;
    }
}
