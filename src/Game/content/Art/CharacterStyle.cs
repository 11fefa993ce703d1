using Engine;

namespace Game.Content;

public enum HeadKind
{
    Helmet,
    Ponytail,
    Beard,
    Robot,
}

/// <summary>What a variant carries on its back or shoulders, drawn with the body and moving with the pose.</summary>
public enum Gear
{
    None,
    Backpack,
    Scarf,
    Pauldrons,
    Thruster,
}

/// <summary>
/// The build of a variant, beyond its torso's width: how high its hips sit (negative: higher, so longer legs),
/// how far its shoulders stand out past the torso, how thick its legs and arms are, how much its body bobs in a
/// stride, and its gear. Every variant keeps the same height, so their bodies collide alike.
/// </summary>
public readonly record struct CharacterBuild(int HipShift, int Shoulders, int LegWidth, int ArmWidth, int StrideBob, Gear Gear);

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
    Color Outline,
    CharacterBuild Build = default)
{
    /// <summary>The built-in variants, in the order the character list uses them.</summary>
    public static IReadOnlyList<CharacterStyle> All { get; } = new[]
    {
        new CharacterStyle("rook", HeadKind.Helmet,
            Ramp.From("#e0a47a"), Ramp.From("#3f6fb5"), Ramp.From("#2f3d63"), Ramp.From("#3b2f2f"),
            Ramp.From("#4d7a3a"), Ramp.From("#5ff0ff"), 7, Color.Hex("#140f1f"),
            new CharacterBuild(HipShift: 0, Shoulders: 0, LegWidth: 2, ArmWidth: 2, StrideBob: 1, Gear.Backpack)),
        new CharacterStyle("vixen", HeadKind.Ponytail,
            Ramp.From("#f2c29b"), Ramp.From("#1fa3a0"), Ramp.From("#39344f"), Ramp.From("#6b3b2a"),
            Ramp.From("#f07b22"), Ramp.From("#ffe14d"), 6, Color.Hex("#150f1a"),
            new CharacterBuild(HipShift: -1, Shoulders: 0, LegWidth: 1, ArmWidth: 1, StrideBob: 1, Gear.Scarf)),
        new CharacterStyle("brute", HeadKind.Beard,
            Ramp.From("#b8794f"), Ramp.From("#c2402f"), Ramp.From("#4a3b33"), Ramp.From("#2a2424"),
            Ramp.From("#5a3a22"), Ramp.From("#d6b34a"), 9, Color.Hex("#170e0e"),
            new CharacterBuild(HipShift: 1, Shoulders: 1, LegWidth: 3, ArmWidth: 3, StrideBob: 2, Gear.Pauldrons)),
        new CharacterStyle("nova", HeadKind.Robot,
            Ramp.From("#c9c3d9"), Ramp.From("#7c4cc2"), Ramp.From("#3b3552"), Ramp.From("#2c2840"),
            Ramp.From("#d9d4e8"), Ramp.From("#ff4fd2"), 7, Color.Hex("#120d1c"),
            new CharacterBuild(HipShift: 0, Shoulders: 0, LegWidth: 1, ArmWidth: 1, StrideBob: 0, Gear.Thruster)),
    };
}
