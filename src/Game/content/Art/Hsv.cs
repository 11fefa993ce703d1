using Engine;

namespace Game.Content;

/// <summary>Hue, saturation, value conversions for building colour ramps.</summary>
public static class Hsv
{
    public static (float H, float S, float V) FromColor(Color c)
    {
        float r = c.Rf, g = c.Gf, b = c.Bf;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float d = max - min;
        float h = 0;
        if (d > 1e-5f)
        {
            if (max == r) h = ((g - b) / d) % 6f;
            else if (max == g) h = (b - r) / d + 2f;
            else h = (r - g) / d + 4f;
            h /= 6f;
            if (h < 0) h += 1f;
        }
        float s = max <= 0 ? 0 : d / max;
        return (h, s, max);
    }

    public static Color ToColor(float h, float s, float v, float a = 1f)
    {
        h = ((h % 1f) + 1f) % 1f;
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        float c = v * s;
        float x = c * (1 - MathF.Abs(h * 6f % 2f - 1));
        float m = v - c;
        (float r, float g, float b) = (int)(h * 6f) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return Color.FromFloats(r + m, g + m, b + m, a);
    }

    /// <summary>Moves a hue towards the nearest of blue (negative amount) or yellow (positive amount) — shadows cool, lights warm.</summary>
    public static float ShiftHue(float h, float amount)
    {
        // Shadows drift towards 0.66 (blue), lights towards 0.16 (yellow), the short way round the wheel.
        float target = amount < 0 ? 0.66f : 0.16f;
        float diff = target - h;
        if (diff > 0.5f) diff -= 1f;
        if (diff < -0.5f) diff += 1f;
        float step = MathF.Min(MathF.Abs(amount), MathF.Abs(diff)) * MathF.Sign(diff);
        return h + step;
    }
}
