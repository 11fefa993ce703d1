/*
 * Builds the two row templates of the custom-game screens: a listed room and a player inside a
 * room. Each takes its backing from Row, adds the row's component, then creates the texts and
 * button and stores them in that component's fields. The columns start out blank, because
 * LobbyBrowserUI instantiates a template for each room or player and hands over the data through
 * the component's Set.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

public static partial class MenuBuilder
{
    public const string RoomRowTemplateName = "Lobby Room Row";
    public const string PlayerRowTemplateName = "Lobby Player Row";

    /// <summary>Left edges of the game list's columns, inside a row (the headers above the list use the same).</summary>
    private static class RoomColumns
    {
        /// <summary>
        /// Each text starts 8 past its column's edge and ends where the next column begins: the
        /// status runs from 16 to 112, the name from 120 to 356, the map from 364 to 506. Moving an
        /// edge means changing the widths in RoomRowTemplate too.
        /// </summary>
        public const float Status = 8, Name = 112, Map = 356, Players = 506;
    }

    /// <summary>One open or closed custom game: status, host, map, players and a join button (disabled for a closed room).</summary>
    private static Template RoomRowTemplate(MenuParts ui) =>
        new(RoomRowTemplateName, w =>
        {
            var go = Row(w, "Room Row", 54);
            var item = go.AddComponent<RoomItem>();
            // Hex drops the leading character of the colour's text, so the tag puts the # back
            // itself.
            item.openStatus = "<color=#" + ChatSystem.Hex(HudStyle.Health) + ">OPEN</color>";
            item.closedStatus = "<color=#" + ChatSystem.Hex(HudStyle.Danger) + ">CLOSED</color>";
            var t = go.Transform;
            item.statusText = RowText(t, "Status", RoomColumns.Status + 8, 96, 15f, HudStyle.Text, bold: true);
            item.nameText = RowText(t, "Name", RoomColumns.Name + 8, 236, 21f, HudStyle.Text, bold: true);
            item.mapText = RowText(t, "Map", RoomColumns.Map + 8, 142, 19f, HudStyle.TextDim);
            item.playerNumberText = RowText(t, "Players", RoomColumns.Players + 8, 70, 19f, HudStyle.Text);
            // The handler is bound to this row's own component, so a click acts on the room that
            // row was set with.
            var join = ui.Button(t, "Join", item.Join, accent: true, size: new Vector2(104, 38), fontSize: 19f);
            join.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(104, 38));
            item.joinBTN = join;
            return go;
        });

    /// <summary>One player of the custom room: the host's badge, the name, and a kick button that only the host sees.</summary>
    private static Template PlayerRowTemplate(MenuParts ui) =>
        new(PlayerRowTemplateName, w =>
        {
            var go = Row(w, "Player Row", 48);
            var item = go.AddComponent<CustomGamePlayerItem>();
            item.ownerColor = HudStyle.Local;
            var t = go.Transform;
            var badge = UiBuilder.Image(t, "Host", HudStyle.Gold, new Vector2(62, 26));
            badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(62, 26));
            // Half the badge's height of 26, which makes its ends fully round.
            badge.CornerRadius = 13;
            badge.RaycastTarget = false;
            var badgeText = HudWidgets.Label(badge.Transform, "Text", "HOST", 13f, TextAnchor.MiddleCenter, new Color(40, 30, 6), shadow: false, bold: true);
            badgeText.RectTransform.Stretch();
            item.hostIndicator = badge.GameObject;
            item.playerNameText = RowText(t, "Name", 88, 280, 21f, HudStyle.Text, bold: true);
            var kick = ui.Button(t, "Kick", item.Kick, size: new Vector2(90, 34), fontSize: 17f);
            kick.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(90, 34));
            // The label is a child of the button, so its colour is set there; a button without a
            // text child is left as built.
            if (kick.GetComponentInChildren<Text>() is { } kickText) kickText.Color = HudStyle.Danger;
            item.kickBTN = kick;
            return go;
        });

    private static GameObject Row(World w, string name, float height)
    {
        var go = new GameObject(name, w);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(600, height);
        go.AddComponent(new Image { Color = HudStyle.RowBack, CornerRadius = 8, OutlineColor = new Color(52, 61, 84), OutlineWidth = 1f, RaycastTarget = false });
        // Gives a parent layout group the row's height, so stacked rows keep it.
        go.AddComponent(new LayoutElement { PreferredHeight = height });
        return go;
    }

    private static Text RowText(Transform row, string name, float x, float width, float size, Color color, bool bold = false)
    {
        var text = HudWidgets.Label(row, name, "", size, TextAnchor.MiddleLeft, color, shadow: false, bold: bold);
        // Anchored to the row's left side over its full height: x and x + width are both measured
        // from the left edge, and the text centres vertically at any row height.
        text.RectTransform.SetAnchors(new Vector2(0, 0), new Vector2(0, 1), new Vector2(x, 0), new Vector2(x + width, 0));
        // Overflow keeps a long name on one line instead of wrapping, and ClipToRect below cuts it
        // at the column's end so it does not run into the next column.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        text.ClipToRect = true;
        return text;
    }
}
