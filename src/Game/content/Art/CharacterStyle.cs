using Engine;

namespace Game.Content;

public enum HeadKind
{
    Helmet,
    Ponytail,
    Beard,
    Robot,
}

/// <summary>The look of one character variant: head shape, material ramps and build.</summary>
public sealed record CharacterStyle(
    string Name,
    HeadKind Head,
    Ramp Skin,
    Ramp Suit,
    Ramp Pants,
    Ramp Boots,
    Ramp Hair,
    Ramp Accent,
    int TorsoWidth,
    Color Outline)
{
    /// <summary>The built-in variants, in the order the character list uses them.</summary>
    public static IReadOnlyList<CharacterStyle> All { get; } = new[]
    {
        new CharacterStyle("rook", HeadKind.Helmet,
            Ramp.From("#e0a47a"), Ramp.From("#3f6fb5"), Ramp.From("#2f3d63"), Ramp.From("#3b2f2f"),
            Ramp.From("#4d7a3a"), Ramp.From("#5ff0ff"), 7, Color.Hex("#140f1f")),
        new CharacterStyle("vixen", HeadKind.Ponytail,
            Ramp.From("#f2c29b"), Ramp.From("#1fa3a0"), Ramp.From("#39344f"), Ramp.From("#6b3b2a"),
            Ramp.From("#f07b22"), Ramp.From("#ffe14d"), 6, Color.Hex("#150f1a")),
        new CharacterStyle("brute", HeadKind.Beard,
            Ramp.From("#b8794f"), Ramp.From("#c2402f"), Ramp.From("#4a3b33"), Ramp.From("#2a2424"),
            Ramp.From("#5a3a22"), Ramp.From("#d6b34a"), 9, Color.Hex("#170e0e")),
        new CharacterStyle("nova", HeadKind.Robot,
            Ramp.From("#c9c3d9"), Ramp.From("#7c4cc2"), Ramp.From("#3b3552"), Ramp.From("#2c2840"),
            Ramp.From("#d9d4e8"), Ramp.From("#ff4fd2"), 7, Color.Hex("#120d1c")),
    };
}
