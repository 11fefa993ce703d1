using Engine;

namespace Game.UI;

/// <summary>The HUD's and menu's colours and sizes: one dark theme, bright text, one accent, gold for glory, red for danger.</summary>
public static class HudStyle
{
    public static readonly Color Backing = new(10, 13, 20, 190);
    public static readonly Color BackingRim = new(86, 100, 134, 150);
    public static readonly Color Card = new(20, 24, 34, 236);
    public static readonly Color CardRim = new(70, 82, 112);
    public static readonly Color Dim = new(0, 0, 0, 150);
    public static readonly Color Text = new(236, 240, 248);
    public static readonly Color TextDim = new(150, 160, 182);
    public static readonly Color Accent = new(72, 152, 255);
    public static readonly Color Local = new(92, 225, 255);
    public static readonly Color Gold = new(255, 210, 74);
    public static readonly Color Silver = new(201, 211, 224);
    public static readonly Color Bronze = new(224, 149, 90);
    public static readonly Color Danger = new(255, 92, 92);
    public static readonly Color Health = new(92, 214, 120);
    public static readonly Color Shield = new(80, 170, 255);
    public static readonly Color RowBack = new(30, 35, 48, 220);

    public static readonly Color DeathLine = new(255, 112, 112);
    public static readonly Color KillLine = new(124, 255, 158);
    public static readonly Color LeftLine = new(255, 201, 74);
    public static readonly Color NormalLine = new(232, 236, 244);

    /// <summary>A status line saying that something worked, or that it did not: the message lines' green and amber.</summary>
    public static readonly Color StatusGood = KillLine;
    public static readonly Color StatusProblem = LeftLine;

    public const float CornerRadius = 10f;

    /// <summary>Rank colours of the leaderboard: gold, silver, bronze, then plain.</summary>
    public static Color Rank(int rank) => rank switch { 1 => Gold, 2 => Silver, 3 => Bronze, _ => TextDim };
}
