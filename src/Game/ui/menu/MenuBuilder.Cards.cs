/*
 * Lays out the menu's two main cards: the player card with name, portrait, hat badge and stats,
 * and the play card with quick match, custom game, customizer and frame-rate switch. Each is a
 * fixed-size Card whose vertical layout stacks the children in the order they are created, so
 * moving a statement moves the row. Controls the menu needs later are stored on ui.Menu as they
 * are made, while the portrait's texts and bars go to a ChosenCharacterView, which refreshes them
 * from DataCarrier every frame.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Connection;

namespace Game.UI;

public static partial class MenuBuilder
{
    /// <summary>
    /// Inner is the width left between the card's side paddings of 28 each: 520 - 56 = 464. The
    /// height is fully used by the player card: rows and gaps of 300, six spacings of 10 and
    /// vertical padding of 50 make 410, so a taller row there needs a taller card. The play card
    /// takes 384.
    /// </summary>
    private const float CardWidth = 520f, CardHeight = 410f, Inner = CardWidth - 56f;

    /// <summary>
    /// The x offset moves the card sideways from the Middle anchor. The callers pass -290 and 290,
    /// so two cards 520 wide stand 60 apart.
    /// </summary>
    private static RectTransform Card(Transform root, string name, float x)
    {
        var card = HudWidgets.Card(root, name, new Vector2(CardWidth, CardHeight));
        card.RectTransform.Place(Middle, Middle, new Vector2(x, -14), new Vector2(CardWidth, CardHeight));
        card.GameObject.AddComponent(new VerticalLayoutGroup { Padding = new RectOffset(28, 28, 26, 24), Spacing = 10 });
        return card.RectTransform;
    }

    /// <summary>
    /// An empty object that takes up room in the vertical layout. The layout's own spacing still
    /// applies on both sides, so a gap of 8 separates its neighbours by 10 + 8 + 10 = 28.
    /// </summary>
    private static void Gap(Transform parent, float height) => HudWidgets.Sized(UiBuilder.Object(parent, "Gap", new Vector2(10, height)), height: height);

    /// <summary>Name and character: what the player will be in the match.</summary>
    private static void BuildPlayerCard(MenuParts ui, Transform root, CharacterSelector selector)
    {
        var card = Card(root, "Player", -290).Transform;
        HudWidgets.Sized(HudWidgets.Caption(card, "Your name"), height: 20);
        var field = UiBuilder.InputField(card, "Enter your name", size: new Vector2(Inner, 50));
        HudWidgets.Sized(field, height: 50);
        // Stops typing at the longest nickname the protocol allows.
        field.CharacterLimit = Net.Protocol.ProtocolConstants.MaxNicknameLength;
        field.OnValueChanged.AddListener(_ => ui.Menu.SetPlayerName());
        ui.Menu.playerNameInput = field;

        Gap(card, 8);
        HudWidgets.Sized(HudWidgets.Caption(card, "Your character"), height: 20);
        var row = UiBuilder.Object(card, "Character", new Vector2(Inner, 172));
        HudWidgets.Sized(row, height: 172);
        var well = UiBuilder.Image(row.Transform, "Portrait", new Color(12, 15, 22), new Vector2(172, 172));
        well.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(172, 172));
        well.CornerRadius = 12;
        well.OutlineColor = HudStyle.CardRim;
        well.OutlineWidth = 1.5f;
        well.RaycastTarget = false;
        var portrait = HudWidgets.Icon(well.Transform, "Icon", null, new Vector2(150, 150));
        // Insets of 11 on each side of the 172 well leave the icon its 150. The hat below works
        // the same way: 58 less 7 on both sides is 44.
        portrait.RectTransform.Stretch(11, 11, 11, 11);
        ui.Menu.characterIconPresenter = portrait;
        // The chosen hat on a round badge over the portrait's top-right corner.
        var badge = UiBuilder.Image(well.Transform, "Hat Badge", new Color(24, 30, 44), new Vector2(58, 58));
        badge.RectTransform.Place(Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-10, -10), new Vector2(58, 58));
        // Half of the badge's 58, which rounds the square into a circle.
        badge.CornerRadius = 29;
        badge.OutlineColor = HudStyle.Gold.WithAlpha(0.8f);
        badge.OutlineWidth = 2f;
        badge.RaycastTarget = false;
        var hat = HudWidgets.Icon(badge.Transform, "Hat", null, new Vector2(44, 44));
        hat.RectTransform.Stretch(7, 7, 7, 7);
        // Hidden until the view's first update. That update always applies the hat, since the
        // view's remembered index starts at int.MinValue, and it shows the badge only if there is
        // a picture.
        badge.GameObject.SetActive(false);

        var info = UiBuilder.Object(row.Transform, "Info");
        // Starts 192 from the row's left edge: the 172 portrait plus a margin of 20.
        info.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(192, 0), Vector2.Zero);
        var view = info.GameObject.AddComponent<ChosenCharacterView>();
        view.hatBadge = badge.GameObject;
        view.hatImage = hat;
        view.nameText = HudWidgets.Label(info.Transform, "Name", "", 30f, TextAnchor.MiddleLeft, HudStyle.Text, bold: true);
        view.nameText.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0, -38), Vector2.Zero);
        // The best value among the characters is the full scale of each stat row, so the pips
        // compare characters with one another. Max throws on an empty list of numbers, hence the
        // fallback of 100.
        float maxHp = selector.characters.Count > 0 ? selector.characters.Max(c => c.maxHealth) : 100f;
        float maxSpeed = selector.characters.Count > 0 ? selector.characters.Max(c => c.moveSpeed) : 100f;
        view.hp = StatRow(info.Transform, "Health", HudStyle.Health, maxHp, -52);
        view.ms = StatRow(info.Transform, "Speed", HudStyle.Gold, maxSpeed, -90);
        view.hatName = HudWidgets.Label(info.Transform, "Hat", ChosenCharacterView.NoHatText, 15f, TextAnchor.MiddleLeft, HudStyle.TextDim, shadow: false);
        // Begins at -110, exactly where the speed pips end (-90 - 20), so moving the stat rows
        // means moving this line too.
        view.hatName.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0, -128), new Vector2(0, -110));
        var change = ui.Button(info.Transform, "Change character", () => OpenCharacters(ui.Menu, selector), size: new Vector2(250, 44), fontSize: 19f);
        change.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(250, 44));
        change.RectTransform.Pivot = Vector2.Zero;

        Gap(card, 6);
        var hint = HudWidgets.Label(card, "Hint", "Your name shows over your head and on the scoreboards.", 16f, TextAnchor.MiddleLeft, HudStyle.TextDim, shadow: false);
        HudWidgets.Sized(hint, height: 24);
    }

    /// <summary>A caption and a row of five pips under it, at <paramref name="top"/> from the top of the parent.</summary>
    private static Fillbar StatRow(Transform parent, string caption, Color color, float max, float top)
    {
        // Offsets count down from the parent's top edge: with top at -52 the caption spans -52 to
        // -70 and the pips -50 to -72. The pips' width is five steps of 26, the sum of the 20 and
        // 6 passed to Pips.
        var label = HudWidgets.Caption(parent, caption, 13f);
        label.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, top - 18), new Vector2(90, top));
        var pips = UiBuilder.Object(parent, caption + " Pips");
        pips.SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(92, top - 20), new Vector2(92 + 5 * 26, top + 2));
        return Pips(pips, color, max, 20f, 6f);
    }

    private static void OpenCharacters(SampleMainMenu menu, CharacterSelector selector)
    {
        // The rows are rebuilt before the panel appears, so each opening shows the selector's
        // current list. Refresh destroys the old rows, so nothing should hold on to them between
        // openings.
        selector.Refresh();
        if (menu.characterSelectionPanel.IsAlive()) menu.characterSelectionPanel!.SetActive(true);
    }

    /// <summary>Quick match first; the custom-game lobby and the customizer open from here too.</summary>
    private static void BuildPlayCard(MenuParts ui, Transform root, Connector connector, CharacterCustomizer customizer, Action openLobby)
    {
        var card = Card(root, "Play", 290).Transform;
        HudWidgets.Sized(HudWidgets.Caption(card, "Quick match"), height: 20);
        var find = ui.Button(card, "FIND MATCH", ui.Menu.FindMatch, accent: true, size: new Vector2(Inner, 76), fontSize: 32f);
        HudWidgets.Sized(find, height: 76);
        if (find.GetComponentInChildren<Text>() is { } findText) findText.Bold = true;
        ui.Menu.findMatchBTN = find;
        // The player count is written into the text once, here; changing the connector's
        // requiredPlayers later does not update it.
        var blurb = HudWidgets.Label(card, "Blurb",
            $"Joins an open match or starts one for {connector.requiredPlayers}.\nBots fill the places nobody takes.",
            16f, TextAnchor.UpperLeft, HudStyle.TextDim, shadow: false);
        HudWidgets.Sized(blurb, height: 46);

        Gap(card, 4);
        HudWidgets.Sized(HudWidgets.Caption(card, "More"), height: 20);
        var row = UiBuilder.Object(card, "More", new Vector2(Inner, 54));
        HudWidgets.Sized(row, height: 54);
        // Two buttons of 224 and the spacing of 16 fill the inner width of 464 exactly.
        row.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = 16, ChildForceExpandWidth = true });
        var custom = ui.Button(row.Transform, "Custom game", openLobby, size: new Vector2(224, 54));
        ui.Menu.customMatchBTN = custom;
        ui.Button(row.Transform, "Customize", customizer.Open, size: new Vector2(224, 54));

        Gap(card, 10);
        var fps = UiBuilder.Toggle(card, SampleMainMenu.FrameRateLabel, size: new Vector2(Inner, 34));
        HudWidgets.Sized(fps, height: 34);
        // The toggle comes straight from UiBuilder, not from ui.Button, so its listener plays the
        // click sound itself. The new value is ignored: ToggleTargetFps is called without it.
        fps.OnValueChanged.AddListener(_ =>
        {
            ui.ClickSource.PlayOneShot(ui.Click);
            ui.Menu.ToggleTargetFps();
        });
        ui.Menu.frameRateSetting = fps;
    }
}
