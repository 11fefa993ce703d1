using Engine;

namespace Game.Content;

/// <summary>
/// The tones of one material, darkest to lightest. Shadows shift towards blue-violet and lights towards warm
/// yellow, the usual pixel-art way to keep shading lively instead of muddy.
/// </summary>
public readonly record struct Ramp(Color Outline, Color Dark, Color Mid, Color Light, Color Highlight)
{
    public static Ramp From(string hex) => From(Color.Hex(hex));

    public static Ramp From(Color mid)
    {
        var (h, s, v) = Hsv.FromColor(mid);
        return new Ramp(
            Hsv.ToColor(Hsv.ShiftHue(h, -0.06f), MathF.Min(1, s * 1.1f + 0.1f), v * 0.28f),
            Hsv.ToColor(Hsv.ShiftHue(h, -0.035f), MathF.Min(1, s * 1.08f + 0.05f), v * 0.68f),
            mid,
            Hsv.ToColor(Hsv.ShiftHue(h, 0.025f), s * 0.85f, MathF.Min(1, v * 1.2f + 0.06f)),
            Hsv.ToColor(Hsv.ShiftHue(h, 0.045f), s * 0.55f, MathF.Min(1, v * 1.35f + 0.16f)));
    }

    /// <summary>Tone by index: 0 outline … 4 highlight.</summary>
    public Color this[int tone] => tone switch
    {
        <= 0 => Outline,
        1 => Dark,
        2 => Mid,
        3 => Light,
        _ => Highlight,
    };

    /// <summary>The same ramp one step darker, for parts behind the body (the far leg and arm).</summary>
    public Ramp Behind() => new(Outline, Lerp(Dark, Outline, 0.35f), Dark, Mid, Light);

    private static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
