using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// The HUD's own pictures, drawn by code: the red vignette of the hurt flash and the three pips of a <see cref="Fillbar"/>
/// (white, so an image's colour tints them). Built once per process on first use; immutable afterwards.
/// </summary>
public sealed class HudArt
{
    public const int VignetteWidth = 320;
    public const int VignetteHeight = 180;
    public const int PipSize = 12;
    public const int CrosshairSize = 33;

    private static readonly Lazy<HudArt> shared = new(() => new HudArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    private HudArt()
    {
        HurtVignette = Sprite.Whole(Vignette(), 1f);
        PipFilled = Sprite.Whole(Pip(PipKind.Filled), 1f);
        PipHalf = Sprite.Whole(Pip(PipKind.Half), 1f);
        PipEmpty = Sprite.Whole(Pip(PipKind.Empty), 1f);
        Crosshair = Sprite.Whole(CrosshairTexture(), 1f);
    }

    /// <summary>The aim mark at the pointer in a match: four white ticks and a dot, each with a dark rim for any background.</summary>
    public Sprite Crosshair { get; }

    private static Texture CrosshairTexture()
    {
        const int n = CrosshairSize, c = n / 2;
        var t = new Texture("hud.crosshair", n, n);
        var white = new Color(250, 250, 250, 255);
        var rim = new Color(10, 12, 18, 220);
        bool Mark(int x, int y)
        {
            int dx = Math.Abs(x - c), dy = Math.Abs(y - c);
            if (dx <= 1 && dy <= 1) return true; // the dot
            bool tickH = dy == 0 && dx >= 6 && dx <= 14;
            bool tickV = dx == 0 && dy >= 6 && dy <= 14;
            return tickH || tickV;
        }
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                if (Mark(x, y))
                {
                    t[x, y] = white;
                    continue;
                }
                bool nearMark = false;
                for (int oy = -1; oy <= 1 && !nearMark; oy++)
                {
                    for (int ox = -1; ox <= 1 && !nearMark; ox++)
                    {
                        int px = x + ox, py = y + oy;
                        nearMark = px >= 0 && py >= 0 && px < n && py < n && Mark(px, py);
                    }
                }
                t[x, y] = nearMark ? rim : Color.Clear;
            }
        }
        t.Touch();
        return t;
    }

    public static HudArt Shared => shared.Value;

    /// <summary>Clear in the middle, deep red towards the edges: the overlay's white colour shows it as it is.</summary>
    public Sprite HurtVignette { get; }

    public Sprite PipFilled { get; }
    public Sprite PipHalf { get; }
    public Sprite PipEmpty { get; }

    private static Texture Vignette()
    {
        var t = new Texture("hud.hurtVignette", VignetteWidth, VignetteHeight);
        var centre = new Vector2(VignetteWidth / 2f, VignetteHeight / 2f);
        for (int y = 0; y < VignetteHeight; y++)
        {
            for (int x = 0; x < VignetteWidth; x++)
            {
                var d = (new Vector2(x + 0.5f, y + 0.5f) - centre) / centre;
                float r = d.Length();
                float a = SmoothStep(0.6f, 1.35f, r);
                // A thin brighter rim where the screen ends, so even a small hit reads at the edge of the eye.
                float rim = SmoothStep(0.93f, 1f, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y))) * 0.35f;
                float alpha = MathF.Min(1f, a * 0.75f + rim);
                t[x, y] = Color.FromFloats(0.86f, 0.08f + 0.1f * (1 - a), 0.1f, alpha);
            }
        }

        t.Touch();
        return t;
    }

    private enum PipKind { Filled, Half, Empty }

    private static Texture Pip(PipKind kind)
    {
        var t = new Texture("hud.pip." + kind, PipSize, PipSize);
        var on = Color.White;
        var off = new Color(255, 255, 255, 46);
        var rim = new Color(255, 255, 255, 110);
        for (int y = 0; y < PipSize; y++)
        {
            for (int x = 0; x < PipSize; x++)
            {
                // Rounded square: the four corner pixels stay clear.
                bool corner = (x == 0 || x == PipSize - 1) && (y == 0 || y == PipSize - 1);
                if (corner) continue;
                bool edge = x == 0 || y == 0 || x == PipSize - 1 || y == PipSize - 1;
                bool lit = kind == PipKind.Filled || (kind == PipKind.Half && x < PipSize / 2);
                t[x, y] = lit ? (edge ? on : Color.Lerp(on, new Color(200, 200, 200), y / (float)PipSize)) : edge ? rim : off;
            }
        }

        t.Touch();
        return t;
    }

    private static float SmoothStep(float from, float to, float v)
    {
        float k = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return k * k * (3 - 2 * k);
    }
}
