/*
 * Lays out the widgets used during play: clock, top entries, feed, ammunition and grenades,
 * multi-kill banner and corner controls. Build calls these methods in turn with one shared parent,
 * the main panel, and switches that panel off once they have run. They create their widgets, pin
 * them to a screen corner, an edge or the middle, and hand those that change during play to fields
 * of the UIManager. Nothing is kept here between calls, so a new widget that must change later
 * needs such a field as well.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Match;

namespace Game.UI;

public static partial class HudBuilder
{
    /// <summary>
    /// Points as fractions of a rectangle: x runs from 0 at the left to 1 at the right, y from 0 at
    /// the bottom to 1 at the top. Place takes one as the anchor and one as the pivot. With the
    /// same point for both, the offset is the gap from that edge, so it is negative going down from
    /// the top or inwards from the right: the clock's (0, -12) leaves 12 units above it. The phase
    /// panels and the countdown use Middle too.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The clock, top centre, on a pill; it pulses from its middle at every last-seconds tick.</summary>
    private static void BuildClock(UIManager hud, Transform main)
    {
        var pill = HudWidgets.Backing(main, "Clock", new Vector2(150, 56));
        pill.RectTransform.Place(Top, Top, new Vector2(0, -12), new Vector2(150, 56));
        pill.GameObject.AddComponent<KeepClearOfCharacter>();
        // Stretched over the whole pill and centred, so the time stays in the middle however many
        // digits it has.
        var text = HudWidgets.Label(pill.Transform, "Time", "", 38f, TextAnchor.MiddleCenter, HudStyle.Text, bold: true);
        text.RectTransform.Stretch();
        hud.gameTimerText = text;
    }

    /// <summary>The top entries, top left: rank, name (the local player's in cyan) and score per fixed row.</summary>
    private static void BuildLeaderboard(UIManager hud, Transform main)
    {
        const float rowHeight = UIManager.LeaderboardRowHeight, width = 300f;
        // Derived from LeaderboardRows, so the panel grows with the row count; the loop below must
        // run over the same constant.
        const float height = UIManager.LeaderboardCaptionHeight + LeaderboardRows * rowHeight;
        var panel = HudWidgets.Backing(main, "Leaderboard", new Vector2(width, height));
        panel.RectTransform.Place(TopLeft, TopLeft, new Vector2(14, -12), new Vector2(width, height));
        panel.GameObject.AddComponent<KeepClearOfCharacter>();
        hud.leaderboardPanel = panel.RectTransform;
        var caption = HudWidgets.Caption(panel.Transform, "Leaderboard", 14f);
        caption.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(14, -30), new Vector2(-14, -6));
        for (int i = 0; i < LeaderboardRows; i++)
        {
            var row = UiBuilder.Image(panel.Transform, $"Row {i + 1}", i % 2 == 0 ? new Color(255, 255, 255, 10) : Color.Clear);
            row.RaycastTarget = false;
            row.CornerRadius = 6;
            // Rows hang from the panel's top edge, starting 34 units down, and follow each other
            // without a gap: row 0 spans -34 to -34 - rowHeight, and row 1 begins right there. The
            // start is a literal, so a change to the caption's height has to be carried over to
            // it.
            row.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(8, -34 - (i + 1) * rowHeight), new Vector2(-8, -34 - i * rowHeight));
            var rank = HudWidgets.Label(row.Transform, "Rank", (i + 1).ToString(), 19f, TextAnchor.MiddleCenter, HudStyle.Rank(i + 1), shadow: false, bold: true);
            rank.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(28, rowHeight));
            var name = HudWidgets.Label(row.Transform, "Name", "\u2014", 20f, TextAnchor.MiddleLeft, UIManager.SpareRowColor, shadow: false);
            // The name gets what rank and score leave. Rank ends at 4 + 28 = 32, so the name
            // starts at 40; the score takes 58 + 8 = 66 on the right, hence -66. In a row 284 wide
            // that leaves 178 units, and ClipToRect keeps a long name from running into the score.
            name.RectTransform.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(40, 0), new Vector2(-66, 0));
            name.ClipToRect = true;
            var score = HudWidgets.Label(row.Transform, "Score", "", 20f, TextAnchor.MiddleRight, HudStyle.Accent, shadow: false, bold: true);
            score.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(58, rowHeight));
            // Added from the top row down, so the order of the list is the order of the ranks.
            hud.leaderboardItems.Add(new UIManager.LeaderboardItem { playerName = name, score = score });
        }
    }

    /// <summary>The kill feed and messages, top right: newest at the bottom, each line on its own strip.</summary>
    private static void BuildFeed(UIManager hud, Transform main)
    {
        var feed = UiBuilder.Object(main, "Messages");
        // Room for six lines: a line of the message template is 28 high and the layout group puts
        // 3 between lines, which makes 31 each and 186 in all. The width of 470 is the template's
        // as well.
        feed.Place(TopRight, TopRight, new Vector2(-26, -12), new Vector2(470, 6 * 31));
        feed.GameObject.AddComponent(new VerticalLayoutGroup { Spacing = 3, ChildAlignment = TextAnchor.UpperRight });
        feed.GameObject.AddComponent<KeepClearOfCharacter>();
        hud.messagePanel = feed;
    }

    /// <summary>Gun and ammunition, then grenades, bottom centre: clear of both touch sticks and of the feed.</summary>
    private static void BuildLoadout(UIManager hud, Transform main, GameContent content)
    {
        var strip = UiBuilder.Object(main, "Loadout");
        // The panels need 230 + 130 and a spacing of 10, 370 in all, so the 400-wide strip has 30
        // to spare; a wider panel needs a wider strip.
        strip.Place(Bottom, Bottom, new Vector2(0, 14), new Vector2(400, 72));
        strip.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.MiddleCenter, ChildForceExpandHeight = true });
        strip.GameObject.AddComponent<KeepClearOfCharacter>();

        var weapon = HudWidgets.Backing(strip.Transform, "Weapon", new Vector2(230, 72));
        HudWidgets.Sized(weapon, width: 230);
        var icon = HudWidgets.Icon(weapon.Transform, "Gun", null, new Vector2(110, 52));
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(110, 52));
        var ammo = HudWidgets.Label(weapon.Transform, "Ammo", "0", 36f, TextAnchor.MiddleRight, HudStyle.Text, bold: true);
        // Spans 126 to 216 of the 230 units, just right of the icon, which ends at 122. The offset
        // of 6 upwards makes room for the caption at the bottom.
        ammo.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-14, 6), new Vector2(90, 44));
        var ammoCaption = HudWidgets.Caption(weapon.Transform, "Ammo", 12f, TextAnchor.MiddleRight);
        ammoCaption.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-14, 6), new Vector2(90, 16));
        // Shown by the HUD once the match runs and the local character holds a gun.
        weapon.GameObject.SetActive(false);
        hud.weaponHudPanel = weapon.GameObject;
        hud.weaponIconImage = icon;
        hud.weaponAmmoText = ammo;

        var grenades = HudWidgets.Backing(strip.Transform, "Grenades", new Vector2(130, 72));
        HudWidgets.Sized(grenades, width: 130);
        var gIcon = HudWidgets.Icon(grenades.Transform, "Grenade", content.Assets.Art.FindSprite("icon.grenade"), new Vector2(40, 40));
        gIcon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(40, 40));
        var count = HudWidgets.Label(grenades.Transform, "Count", "", 36f, TextAnchor.MiddleRight, HudStyle.Text, bold: true);
        count.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 6), new Vector2(60, 44));
        var gCaption = HudWidgets.Caption(grenades.Transform, "Nades", 12f, TextAnchor.MiddleRight);
        gCaption.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-16, 6), new Vector2(60, 16));
        hud.grenadeCountText = count;
    }

    /// <summary>The multi-kill banner, above the middle, gold on a dark band; it plays its own pop when switched on.</summary>
    private static void BuildBanner(UIManager hud, Transform main)
    {
        var band = HudWidgets.Backing(main, "Multikill", new Vector2(620, 84), new Color(30, 20, 6, 205));
        band.OutlineColor = HudStyle.Gold.WithAlpha(0.8f);
        band.OutlineWidth = 2f;
        band.RectTransform.Place(Middle, Middle, new Vector2(0, 190), new Vector2(620, 84));
        // BannerPop works on this group, so the group has to exist before it is handed over below.
        var group = band.GameObject.AddComponent<CanvasGroup>();
        var text = HudWidgets.Label(band.Transform, "Text", "", 50f, TextAnchor.MiddleCenter, HudStyle.Gold, bold: true);
        text.RectTransform.Stretch();
        band.GameObject.AddComponent(new BannerPop { group = group });
        band.GameObject.SetActive(false);
        hud.multikillPopup = band.GameObject;
        hud.multikillText = text;
    }

    /// <summary>Bottom right: the keys of the keyboard scheme (hidden with touch controls) and a menu button for either scheme.</summary>
    private static void BuildCorner(UIManager hud, Transform main, GameManager gm, Click click)
    {
        // ShowMenu runs on the click, not now, so it does no harm that the menu panel is built
        // after this button.
        var menu = Button(main, "II", () => hud.ShowMenu(true), click, size: new Vector2(48, 40));
        menu.RectTransform.Place(BottomRight, BottomRight, new Vector2(-14, 14), new Vector2(48, 40));
        menu.GameObject.AddComponent<KeepClearOfCharacter>();
        // Whatever is added below this line exists for the keyboard scheme only.
        if (gm.useMobileControls) return;
        var keys = HudWidgets.Label(main, "Keys", "TAB  scoreboard     ESC  menu     1-3  emotes", 15f, TextAnchor.MiddleRight, HudStyle.TextDim);
        // The button's left edge lies 14 + 48 = 62 units from the screen's right, so ending at 76
        // leaves a gap of 14. Both are centred 34 units above the bottom.
        keys.RectTransform.Place(BottomRight, BottomRight, new Vector2(-76, 22), new Vector2(420, 24));
        keys.GameObject.AddComponent<KeepClearOfCharacter>();
    }
}
