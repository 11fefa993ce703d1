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

    private static readonly Lazy<HudArt> shared = new(() => new HudArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    private HudArt()
    {
        HurtVignette = Sprite.Whole(Vignette(), 1f);
        PipFilled = Sprite.Whole(Pip(PipKind.Filled), 1f);
        PipHalf = Sprite.Whole(Pip(PipKind.Half), 1f);
        PipEmpty = Sprite.Whole(Pip(PipKind.Empty), 1f);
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
