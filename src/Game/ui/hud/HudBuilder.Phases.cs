/*
 * Builds the panels that belong to a phase of the match or are opened over it: waiting, dead, game
 * over, scoreboard and menu. Build calls them after the main panel, the first two under the root
 * panel and the others straight under the canvas, so that later ones lie over earlier ones. The
 * waiting card is left switched on, as the match opens with it; the other panels end their build
 * switched off and are handed to the UIManager, which shows them. Panels that must stop the
 * pointer use a blocking dimmer, while the rest clear RaycastTarget so that input passes through.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Match;

namespace Game.UI;

public static partial class HudBuilder
{
    /// <summary>Until the countdown starts: a card above the middle that keeps its dots moving.</summary>
    private static void BuildWaiting(UIManager hud, Transform root)
    {
        var card = HudWidgets.Backing(root, "Waiting For Players", new Vector2(560, 116));
        card.RectTransform.Place(Middle, Middle, new Vector2(0, 150), new Vector2(560, 116));
        var title = HudWidgets.Label(card.Transform, "Title", "Waiting for players", 34f, TextAnchor.MiddleCenter, HudStyle.Text, bold: true);
        // The card is split at 42% of its height, about 49 of 116 units: the title takes the part
        // above and the hint the part below, so the two shares must change together.
        title.RectTransform.SetAnchors(new Vector2(0, 0.42f), Vector2.One, new Vector2(16, 0), new Vector2(-16, -8));
        // The component gets the text without dots as its base, so a new wording has to go into
        // both the title and baseText.
        card.GameObject.AddComponent(new WaitingDots { text = title, baseText = "Waiting for players" });
        var hint = HudWidgets.Label(card.Transform, "Hint", "The match starts as soon as everyone has loaded.", 18f, TextAnchor.MiddleCenter, HudStyle.TextDim, shadow: false);
        hint.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1, 0.42f), new Vector2(16, 10), new Vector2(-16, 0));
        hud.waitingForPlayersPanel = card.GameObject;
    }

    /// <summary>While the local player is dead: the screen darkens and a card counts the seconds to the next life.</summary>
    private static void BuildDeadPanel(UIManager hud, Transform root, GameManager gm)
    {
        // The layer carries the shade and the card together, so switching this one object shows or
        // hides both.
        var panel = Layer(root, "Dead");
        HudWidgets.Dimmer(panel.Transform, "Shade", new Color(20, 0, 0, 90), blocking: false);
        var card = HudWidgets.Card(panel.Transform, "Card", new Vector2(300, 256));
        card.RaycastTarget = false;
        card.RectTransform.Place(Middle, Middle, new Vector2(0, 70), new Vector2(300, 256));
        var title = HudWidgets.Label(card.Transform, "Title", "YOU DIED", 34f, TextAnchor.MiddleCenter, HudStyle.Danger, bold: true);
        title.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0, -58), new Vector2(0, -14));
        var caption = HudWidgets.Caption(card.Transform, "Respawning in", 14f, TextAnchor.MiddleCenter);
        caption.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0, -84), new Vector2(0, -62));
        // FillBar returns the moving fill, and its parent is the dial's background. That is why
        // the position is set on the parent, and why RaycastTarget has to be cleared on both
        // images.
        var dial = UiBuilder.FillBar(card.Transform, "Respawn Dial", HudStyle.Danger, FillMethod.Radial360, size: new Vector2(130, 130));
        dial.RaycastTarget = false;
        dial.RectTransform.ParentRect!.GetComponent<Image>()!.RaycastTarget = false;
        dial.RectTransform.ParentRect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(130, 130));
        var number = HudWidgets.Label(dial.RectTransform.ParentRect.Transform, "Seconds", "5", 60f, TextAnchor.MiddleCenter, HudStyle.Text, bold: true);
        number.RectTransform.Stretch();
        panel.GameObject.AddComponent(new RespawnDial { ring = dial, gm = gm });
        panel.GameObject.SetActive(false);
        hud.deadPanel = panel.GameObject;
        hud.respawnTimeText = number;
    }

    /// <summary>
    /// The result: the screen darkens, the winner's name (or "Draw!") stands at the top with its caption, and after a
    /// moment the return button appears, which also brings up the scoreboard between them.
    /// </summary>
    private static void BuildGameOver(UIManager hud, Transform root, Click click)
    {
        // Blocking, unlike the shade of the dead panel: with the match over, the pointer must not
        // reach what lies beneath.
        var panel = HudWidgets.Dimmer(root, "Game Over", new Color(6, 8, 14, 200), blocking: true);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var over = HudWidgets.Caption(panel.Transform, "Match over", 18f, TextAnchor.MiddleCenter);
        over.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0, -58), new Vector2(0, -28));
        var winner = HudWidgets.Label(panel.Transform, "Winner", "", 66f, TextAnchor.MiddleCenter, HudStyle.Gold, bold: true);
        // The three lines are stacked down from the top edge with 2 units between them: the
        // caption from -28 to -58, the winner from -60 to -140 and the line below from -142 to
        // -178. A larger winner font needs the lower offsets moved too.
        winner.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0, -140), new Vector2(0, -60));
        var sub = HudWidgets.Label(panel.Transform, "Caption", "wins the match!", 24f, TextAnchor.MiddleCenter, HudStyle.Text);
        sub.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0, -178), new Vector2(0, -142));
        var back = Button(panel.Transform, "Return to menu", hud.QuitMatch, click, accent: true, size: new Vector2(260, 52));
        back.RectTransform.Place(Bottom, Bottom, new Vector2(0, 36), new Vector2(260, 52));
        // Needs both the button and the group, so it is added after them.
        panel.GameObject.AddComponent(new DelayedReveal { target = back.GameObject, group = group });
        // On top of everything once the match is over: Escape leaves it be (and opens no menu over it).
        panel.GameObject.AddComponent<ModalDialog>();
        panel.GameObject.SetActive(false);
        hud.gameOverPanel = panel.GameObject;
        hud.winningPlayerText = winner;
        // Handed over as an object and not as a text, so the line can be switched off whole, as a
        // draw has no winner to go with it.
        hud.subTextObject = sub.GameObject;
        hud.returnToMenuButton = back;
    }

    /// <summary>The full scoreboard (Tab, and on the game-over screen): every participant, best first.</summary>
    private static void BuildScoreboard(UIManager hud, Transform root, int participants)
    {
        // As tall as the room's rows (28 each and 3 between) under the 80-unit title and header, with a margin: a full
        // 5 vs 5 fits on a 720-unit screen without scrolling.
        float height = Math.Clamp(80 + participants * 31 + 36, 200, 600);
        // Ten participants give 80 + 310 + 36 = 426 units. One or two would give less than 200 and
        // are held there; from 16 on (612) the card stays at 600 and the list has to scroll once
        // its rows no longer fit.
        var card = HudWidgets.Card(root, "Scoreboard", new Vector2(660, height));
        card.RaycastTarget = false;
        card.RectTransform.Place(Middle, Middle, new Vector2(0, -30), new Vector2(660, height));
        var title = HudWidgets.Label(card.Transform, "Title", "SCOREBOARD", 22f, TextAnchor.MiddleLeft, HudStyle.Text, shadow: false, bold: true);
        title.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(24, -46), new Vector2(-24, -12));
        var header = UiBuilder.Object(card.Transform, "Header");
        header.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(24, -74), new Vector2(-24, -50));
        // The header is laid out by the same method as the rows, so a change to the column widths
        // reaches both.
        ScoreColumns(header.Transform, out var name, out var kills, out var deaths, out var score, 14f);
        name.Value = "PLAYER";
        kills.Value = "KILLS";
        deaths.Value = "DEATHS";
        score.Value = "SCORE";
        foreach (var t in new[] { name, kills, deaths, score })
        {
            // Overrides the colours set by ScoreColumns, where the score has the accent colour.
            t.Color = HudStyle.TextDim;
            t.Bold = true;
        }
        var list = UiBuilder.ScrollView(card.Transform, "Rows", size: new Vector2(612, 280), rowSpacing: 3f);
        // Replaces the size given above: the list fills the card from 14 above its bottom to 80
        // below its top. At a height of 426 that is 332 units, enough for ten rows, which take 10
        // * 28 + 9 * 3 = 307.
        list.RectTransform.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(16, 14), new Vector2(-16, -80));
        list.GetComponent<Image>()!.Color = new Color(12, 15, 22, 160);
        list.GetComponent<Image>()!.RaycastTarget = false;
        card.GameObject.SetActive(false);
        hud.scoreboardObj = card.GameObject;
        hud.scoreboardContent = list.Content;
        hud.scoreboardItem = ScoreboardRowTemplate();
    }

    /// <summary>The columns of a scoreboard row: name (the rest of the width), kills, deaths, score.</summary>
    internal static void ScoreColumns(Transform row, out Text name, out Text kills, out Text deaths, out Text score, float size)
    {
        // Adds a layout group to the row it is given, so call it once for a row that has none yet.
        // The columns stand in the order in which the labels are created below.
        row.GameObject.AddComponent(new HorizontalLayoutGroup { Padding = new RectOffset(12, 12, 0, 0), Spacing = 8, ChildAlignment = TextAnchor.MiddleLeft });
        // The small width with a flexible share lets the name take what is left. In a row of 580
        // the padding takes 24, three gaps 24 and the fixed columns 250, which leaves 282; longer
        // names are clipped.
        name = HudWidgets.Sized(HudWidgets.Label(row, "Name", "", size, TextAnchor.MiddleLeft, HudStyle.Text, shadow: false), width: 10, flexibleWidth: 1);
        name.ClipToRect = true;
        kills = HudWidgets.Sized(HudWidgets.Label(row, "Kills", "", size, TextAnchor.MiddleRight, HudStyle.Text, shadow: false), width: 80);
        deaths = HudWidgets.Sized(HudWidgets.Label(row, "Deaths", "", size, TextAnchor.MiddleRight, HudStyle.Text, shadow: false), width: 80);
        score = HudWidgets.Sized(HudWidgets.Label(row, "Score", "", size, TextAnchor.MiddleRight, HudStyle.Accent, shadow: false, bold: true), width: 90);
    }

    /// <summary>Escape (or the corner button) opens it; the match goes on underneath.</summary>
    private static void BuildMenu(UIManager hud, Transform root, Click click)
    {
        var shade = HudWidgets.Dimmer(root, "Menu", HudStyle.Dim, blocking: true);
        var card = HudWidgets.Card(shade.Transform, "Card", new Vector2(380, 282));
        card.RectTransform.Place(Middle, Middle, Vector2.Zero, new Vector2(380, 282));
        // The contents fill the card closely: 48 of padding, 36 + 50 + 50 + 40 for the items and
        // three gaps of 14 make 266 of 282 units. Another button needs a taller card. The side
        // padding leaves 380 - 56 = 324, the width of the buttons.
        card.GameObject.AddComponent(new VerticalLayoutGroup { Padding = new RectOffset(28, 28, 24, 24), Spacing = 14, ChildAlignment = TextAnchor.UpperCenter });
        var title = HudWidgets.Label(card.Transform, "Title", "MENU", 28f, TextAnchor.MiddleCenter, HudStyle.Text, shadow: false, bold: true);
        HudWidgets.Sized(title, height: 36);
        HudWidgets.Sized(Button(card.Transform, "Resume", () => hud.ShowMenu(false), click, accent: true, size: new Vector2(324, 50)), height: 50);
        var quit = Button(card.Transform, "Quit match", hud.QuitMatch, click, size: new Vector2(324, 50));
        HudWidgets.Sized(quit, height: 50);
        var note = HudWidgets.Label(card.Transform, "Note", "The match goes on while this menu is open.", 16f, TextAnchor.MiddleCenter, HudStyle.TextDim, shadow: false);
        HudWidgets.Sized(note, height: 40);
        // Close does the same as Resume, so both ways out go through ShowMenu.
        shade.GameObject.AddComponent(new ModalDialog { Close = () => hud.ShowMenu(false) });
        shade.GameObject.SetActive(false);
        hud.menuPanel = shade.GameObject;
    }
}
