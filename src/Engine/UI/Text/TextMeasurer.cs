using System.Numerics;

namespace Engine.UI;

/// <summary>The size one line of text takes at a line height of <paramref name="size"/> pixels.</summary>
public delegate Vector2 TextMeasurer(string text, float size);

/// <summary>Measuring without a window: every character advances half the size, so layout is the same on every machine.</summary>
public static class FallbackTextMeasure
{
    public const float AdvancePerSize = 0.5f;

    public static readonly TextMeasurer Instance = (text, size) => new Vector2(text.Length * size * AdvancePerSize, size);
}
