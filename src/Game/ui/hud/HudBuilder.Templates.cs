/*
 * Describes the HUD objects that are created during the match: countdown numbers, feed lines,
 * scoreboard rows and the bars over characters. A template pairs a name with a function that
 * receives a world, builds a fresh object in it and returns its root. Build and BuildScoreboard
 * store the templates in the UIManager. Inside the functions, components that act on a text or
 * group are added after it and given a reference to it, and the scoreboard row and the floating
 * bar also get the widgets they update.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

public static partial class HudBuilder
{
    public const string CountdownTemplateName = "HUD Countdown Number";
    public const string MessageTemplateName = "HUD Message Line";
    public const string ScoreboardRowTemplateName = "HUD Scoreboard Row";
    public const string FloatingBarTemplateName = "HUD Floating Bar";

    /// <summary>One countdown number in the middle of the screen; "Fight!" (the start message) in gold. It leaves by itself.</summary>
    public static Template CountdownTemplate() => new(CountdownTemplateName, w =>
    {
        var go = new GameObject("Countdown", w);
        var rt = go.AddComponent<RectTransform>();
        // Above the middle, where the followed character stands, so the numbers never cover it.
        rt.Place(Middle, Middle, new Vector2(0, 175), new Vector2(700, 220));
        go.AddComponent(new TextShadow { distance = new Vector2(5, 5), Color = new Color(0, 0, 0, 150) });
        var text = go.AddComponent(new Text
        {
            FontSize = 150f, Alignment = TextAnchor.MiddleCenter, Color = HudStyle.Text, Bold = true, RaycastTarget = false,
            HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow,
        });
        // AddComponent hands back the added instance under a more general type, hence the cast
        // here and in the templates below.
        go.AddComponent(new CountdownColor { text = (Text)text });
        var group = go.AddComponent<CanvasGroup>();
        go.AddComponent(new CountdownPop { group = group });
        return go;
    });

    /// <summary>One feed line: right-aligned on its own strip, in the colour of its kind; it fades out by itself.</summary>
    public static Template MessageTemplate() => new(MessageTemplateName, w =>
    {
        var go = new GameObject("Message", w);
        // The width is that of the feed, and 28 with the feed's spacing of 3 gives the 31 units
        // per line its height is counted in. Change these together with BuildFeed.
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(470, 28);
        go.AddComponent(new LayoutElement { PreferredHeight = 28 });
        go.AddComponent<TextBacking>();
        go.AddComponent(new Text
        {
            FontSize = 19f, Alignment = TextAnchor.MiddleRight, Color = HudStyle.NormalLine, RaycastTarget = false,
            HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow,
        });
        var group = go.AddComponent<CanvasGroup>();
        go.AddComponent(new MessageLine { group = group });
        return go;
    });

    /// <summary>One scoreboard row; the local player's name shows in cyan.</summary>
    public static Template ScoreboardRowTemplate() => new(ScoreboardRowTemplateName, w =>
    {
        var go = new GameObject("Scoreboard Row", w);
        // BuildScoreboard counts 31 units per participant, this 28 and the list's spacing of 3, so
        // a taller row needs a new sum there.
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(580, 28);
        var bg = go.AddComponent(new Image { Color = HudStyle.RowBack, CornerRadius = 5, RaycastTarget = false });
        go.AddComponent(new LayoutElement { PreferredHeight = 28 });
        var item = go.AddComponent<ScoreboardItem>();
        ScoreColumns(go.Transform, out var name, out var kills, out var deaths, out var score, 18f);
        // The row gets both colours, for other players and for the local one, since the template
        // is built before it is known whose row it will be.
        item.others = HudStyle.Text;
        item.you = HudStyle.Local;
        item.bgPanel = (Image)bg;
        item.nameText = name;
        item.killsText = kills;
        item.deathsText = deaths;
        item.scoreText = score;
        return go;
    });

    /// <summary>
    /// The bar over a character, its pivot at the bottom middle (the point above the head it is placed at): the name,
    /// then health with the shield as a thin line over it, then the gun's readiness for the local player.
    /// </summary>
    public static Template FloatingBarTemplate() => new(FloatingBarTemplateName, w =>
    {
        var go = new GameObject("Floating Bar", w);
        var rt = go.AddComponent<RectTransform>();
        // Anchored to the parent's bottom left corner, so its position counts from there, while
        // the pivot keeps the bar centred over that point and growing upwards. The parts below
        // hang from the top of these 44 units: name 0 to 19, bars 22 to 35, readiness 38 to 42.
        rt.Place(Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(110, 44));
        var bar = go.AddComponent<FloatingBar>();
        bar.nameTextColorOwner = HudStyle.Local;
        bar.cg = go.AddComponent<CanvasGroup>();

        // On a dark strip as wide as the name: readable over sky, snow and lava alike.
        var nameRect = UiBuilder.Object(go.Transform, "Name");
        nameRect.GameObject.AddComponent(new TextBacking { padding = new Vector2(5f, 1f), accentEdge = false, Color = new Color(6, 8, 14, 175) });
        var name = (Text)nameRect.GameObject.AddComponent(new Text
        {
            Value = "", FontSize = 15f, Alignment = TextAnchor.MiddleCenter, Color = Color.White, RaycastTarget = false, Bold = true,
            HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow,
        });
        // Reaches 40 units past the bar on both sides, 190 in all, and the text may overflow even
        // that, so long names stay on one line.
        name.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(-40, -19), new Vector2(40, 0));
        bar.playerNameText = name;

        var bars = UiBuilder.Object(go.Transform, "Health Bars");
        // 84 wide and 13 high, which the 9 units of health at the bottom and the 4 of shield at
        // the top fill exactly.
        bars.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-42, -35), new Vector2(42, -22));
        var hpBack = UiBuilder.Image(bars.Transform, "Health", new Color(10, 12, 18, 210));
        hpBack.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 9));
        hpBack.CornerRadius = 3;
        hpBack.RaycastTarget = false;
        var hp = UiBuilder.Image(hpBack.Transform, "Fill", HudStyle.Health);
        hp.RectTransform.Stretch(1.5f, 1.5f, 1.5f, 1.5f);
        // A filled image shows only a share of itself, so health changes without resizing the
        // rectangle; the shield works the same way.
        hp.Type = ImageType.Filled;
        hp.CornerRadius = 2;
        hp.RaycastTarget = false;
        var shieldBack = UiBuilder.Image(bars.Transform, "Shield", new Color(10, 12, 18, 210));
        shieldBack.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0, -4), Vector2.Zero);
        shieldBack.RaycastTarget = false;
        var shield = UiBuilder.Image(shieldBack.Transform, "Fill", HudStyle.Shield);
        shield.RectTransform.Stretch(1, 1, 1, 0);
        shield.Type = ImageType.Filled;
        shield.RaycastTarget = false;
        // Off from the start, so a character without a shield shows health alone. It is a child of
        // the health bars' object, so hiding that one hides the shield too.
        shieldBack.GameObject.SetActive(false);
        bar.hpBarObj = bars.GameObject;
        bar.hpFill = hp;
        bar.shieldBarObj = shieldBack.GameObject;
        bar.shieldFill = shield;

        var ready = UiBuilder.Object(go.Transform, "Readiness");
        ready.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-30, -42), new Vector2(30, -38));
        // Created before the fill, so that the fill is drawn over it.
        var track = UiBuilder.Image(ready.Transform, "Track", new Color(10, 12, 18, 190));
        track.RectTransform.Stretch();
        track.RaycastTarget = false;
        var fill = UiBuilder.Image(ready.Transform, "Fill", HudStyle.Gold);
        fill.RaycastTarget = false;
        // Only displays a value: it is not interactable, and its images ignore the pointer.
        var slider = ready.GameObject.AddComponent(new Slider { Interactable = false });
        ((Slider)slider).FillRect = fill.RectTransform;
        fill.RectTransform.SetAnchors(Vector2.Zero, new Vector2(0.5f, 1));
        // A sibling of the health bars and off by default, so it can be shown for the local
        // player's bar alone.
        ready.GameObject.SetActive(false);
        bar.rateOfFireIndicator = (Slider)slider;
        return go;
    });
}
