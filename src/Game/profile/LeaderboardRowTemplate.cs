/*
 * Builds the row that OnlineProfileManager instantiates once per leaderboard entry and fills by
 * index (0 rank, 1 name, 2 value), so the order in which the labels are created decides which
 * column gets which figure.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Profile;

/// <summary>One leaderboard row: three texts in child order (rank, name, value) on a rounded strip.</summary>
public static class LeaderboardRowTemplate
{
    public const string Name = "Leaderboard Row";
    public const float Height = 38f;
    /// <summary>
    /// ProfileScreens places its column headers from this width and ValueWidth, so a change here
    /// moves headers and cells together.
    /// </summary>
    public const float RankWidth = 64f;
    public const float ValueWidth = 110f;

    public static Template Create() => new(Name, w =>
    {
        var go = new GameObject("Leaderboard Row", w);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(540, Height);
        go.AddComponent(new Image { Color = HudStyle.RowBack, CornerRadius = 6, RaycastTarget = false });
        go.AddComponent(new LayoutElement { PreferredHeight = Height });

        var rank = HudWidgets.Label(go.Transform, "Rank", "", 20f, TextAnchor.MiddleCenter, HudStyle.Gold, shadow: false, bold: true);
        rank.RectTransform.SetAnchors(Vector2.Zero, new Vector2(0, 1), new Vector2(8, 0), new Vector2(8 + RankWidth, 0));
        var name = HudWidgets.Label(go.Transform, "Name", "", 20f, TextAnchor.MiddleLeft, HudStyle.Text, shadow: false);
        // Stretches with the row between the two fixed columns: at 540 wide it spans 80 to 406, 8
        // clear of the rank's end (72) and the value's start (414).
        name.RectTransform.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(16 + RankWidth, 0), new Vector2(-ValueWidth - 24, 0));
        name.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var value = HudWidgets.Label(go.Transform, "Value", "", 20f, TextAnchor.MiddleRight, HudStyle.Text, shadow: false, bold: true);
        value.RectTransform.SetAnchors(new Vector2(1, 0), Vector2.One, new Vector2(-ValueWidth - 16, 0), new Vector2(-16, 0));
        return go;
    });
}
