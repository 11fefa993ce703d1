using System.Numerics;
using Engine;

namespace Game.Samples;

/// <summary>
/// The sample scene's little runner, 16 by 16 pixels, facing right: a bandana, a teal jacket, four walk frames
/// (contact and passing poses, the body a pixel higher when passing) and an idle frame with a blink.
/// </summary>
public static class SampleCharacter
{
    public const int Size = 16;

    public static readonly Color OutlineColor = Color.Hex("#1d1a2b");

    private static readonly Dictionary<char, Color> Palette = new()
    {
        ['h'] = Color.Hex("#5a3825"), ['H'] = Color.Hex("#8a5a3a"),
        ['r'] = Color.Hex("#e4493b"), ['R'] = Color.Hex("#a8302a"),
        ['s'] = Color.Hex("#f5c6a0"), ['S'] = Color.Hex("#d9997a"),
        ['e'] = Color.Hex("#1d1a2b"),
        ['j'] = Color.Hex("#2f9e8f"), ['J'] = Color.Hex("#1f6f66"),
        ['p'] = Color.Hex("#44558a"), ['P'] = Color.Hex("#2a3558"),
        ['b'] = Color.Hex("#6b4430"),
    };

    private static readonly string[] Head =
    [
        "......hhhh......",
        ".....hHHhhh.....",
        "...rrrrrrrrr....",
        "..RRhhsssess....",
        "....hhsssesss...",
        ".....Sssssss....",
    ];

    private static readonly string[] HeadBlink =
    [
        "......hhhh......",
        ".....hHHhhh.....",
        "...rrrrrrrrr....",
        "..RRhhssssSs....",
        "....hhsssesss...",
        ".....Sssssss....",
    ];

    private static readonly string[] ArmsDown =
    [
        ".....jjjjjj.....",
        ".....jjJJjj.....",
        ".....jjssjj.....",
        ".....pppppp.....",
    ];

    private static readonly string[] NearArmForward =
    [
        ".....jjjjjj.....",
        ".....jjjjjJJ....",
        "....Sjjjjjjss...",
        ".....pppppp.....",
    ];

    private static readonly string[] NearArmBack =
    [
        ".....jjjjjj.....",
        "....JJjjjjjj....",
        "...ssjjjjjjS....",
        ".....pppppp.....",
    ];

    private static readonly string[] LegsStand =
    [
        ".....pP..pp.....",
        ".....PP..pp.....",
        ".....bbb.bbb....",
    ];

    private static readonly string[] LegsNearForward =
    [
        ".....PP..pp.....",
        "....PP....pp....",
        "....bb....bbb...",
    ];

    private static readonly string[] LegsFarForward =
    [
        ".....pp..PP.....",
        "....pp....PP....",
        "....bb....bbb...",
    ];

    private static readonly string[] LegsNearPlanted =
    [
        ".....pppp.......",
        "....PP.pp.......",
        "...bb..pp.......",
        ".......bbb......",
    ];

    private static readonly string[] LegsFarPlanted =
    [
        ".....pppp.......",
        "....pp.PP.......",
        "...bb..PP.......",
        ".......bbb......",
    ];

    /// <summary>Frames 0-3 walk, 4 stands, 5 stands blinking. Pivot at the feet.</summary>
    public static Sprite[] BuildSheet() => PixelArt.Sheet("sample-runner",
    [
        Frame(Head, NearArmBack, LegsNearForward, passing: false),
        Frame(Head, ArmsDown, LegsNearPlanted, passing: true),
        Frame(Head, NearArmForward, LegsFarForward, passing: false),
        Frame(Head, ArmsDown, LegsFarPlanted, passing: true),
        Frame(Head, ArmsDown, LegsStand, passing: false),
        Frame(HeadBlink, ArmsDown, LegsStand, passing: false),
    ], Palette, OutlineColor, new Vector2(0.5f, 0f), Size);

    /// <summary>Stacks head, torso and legs; a passing pose lifts the body a pixel and gives the legs a fourth row.
    /// The bottom row stays free for the outline under the boots.</summary>
    private static string[] Frame(string[] head, string[] torso, string[] legs, bool passing)
    {
        var rows = new List<string>();
        int top = passing ? 1 : 2;
        for (int i = 0; i < top; i++) rows.Add(new string('.', Size));
        rows.AddRange(head);
        rows.AddRange(torso);
        rows.AddRange(legs);
        while (rows.Count < Size) rows.Add(new string('.', Size));
        if (rows.Count != Size) throw new InvalidOperationException($"A runner frame has {rows.Count} rows, not {Size}.");
        return rows.ToArray();
    }
}
