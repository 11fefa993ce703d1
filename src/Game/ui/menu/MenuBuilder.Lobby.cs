using System.Numerics;
using Engine;
using Engine.UI;
using Game.Connection;

namespace Game.UI;

public static partial class MenuBuilder
{
    private const float LobbyWidth = 1180f, LobbyHeight = 600f;

    /// <summary>Places a child by its top-left corner, <paramref name="x"/> right of and <paramref name="y"/> down from the parent's.</summary>
    private static T At<T>(T c, float x, float y, float width, float height) where T : Component
    {
        var rt = c as RectTransform ?? c.GetComponent<RectTransform>()!;
        rt.Place(TopLeft, TopLeft, new Vector2(x, -y), new Vector2(width, height));
        return c;
    }

    /// <summary>
    /// The custom-game screen, closed until the Custom game button opens it: the open games on the left, the create
    /// form on the right. Its controller and the room chat sit on the screen itself, so they keep following the
    /// connector while the room panel is up over it.
    /// </summary>
    private static GameObject BuildLobbyScreen(MenuParts ui, Transform root, Connector connector)
    {
        var (screen, card) = Dialog(root, "Lobby Browser", new Vector2(LobbyWidth, LobbyHeight), new Vector2(0, -6));
        Opaque(card);
        var lobby = screen.AddComponent<LobbyBrowserUI>();
        Title(card, "CUSTOM GAMES");

        // The open games.
        At(HudWidgets.Caption(card, "Open games"), 28, 74, 300, 20);
        float listX = 28, listW = 720;
        ColumnHeader(card, "Status", listX + RoomColumns.Status, 102);
        ColumnHeader(card, "Host", listX + RoomColumns.Name, 102);
        ColumnHeader(card, "Map", listX + RoomColumns.Map, 102);
        ColumnHeader(card, "Players", listX + RoomColumns.Players, 102);
        var list = UiBuilder.ScrollView(card, "Games", size: new Vector2(listW, 394), rowSpacing: 6);
        At(list, listX, 126, listW, 394);
        lobby.roomItemHandler = list.Content!.Transform;
        lobby.roomItemTemplate = RoomRowTemplate(ui);
        var status = HudWidgets.Label(list.Transform, "List Status", LobbyBrowserUI.NoGamesText, 19f, TextAnchor.MiddleCenter, HudStyle.TextDim, shadow: false);
        status.RectTransform.Stretch(20, 20, 20, 20);
        lobby.listStatusText = status;

        var rule = UiBuilder.Image(card, "Rule", HudStyle.CardRim, new Vector2(2, 446));
        At(rule, 772, 74, 2, 446);
        rule.RaycastTarget = false;

        // The create form.
        float formX = 798, formW = 354;
        At(HudWidgets.Caption(card, "Create a game"), formX, 74, formW, 20);
        At(HudWidgets.Caption(card, "Map", 13f), formX, 112, formW, 18);
        var maps = Selector(ui, card, "Map Selector", formX, 134, formW, out var mapLabel);
        foreach (var name in connector.maps) maps.items.Add(new SelectorUI.Item { name = name });
        lobby.mapSelector = maps;
        lobby.mapNameText = mapLabel;

        At(HudWidgets.Caption(card, "Max players", 13f), formX, 204, formW, 18);
        var counts = Selector(ui, card, "Player Number Selector", formX, 226, formW, out var countLabel);
        foreach (int n in PlayerCountChoices(connector.requiredPlayers))
            counts.items.Add(new SelectorUI.Item { name = n.ToString(System.Globalization.CultureInfo.InvariantCulture), value = n });
        counts.valueText = countLabel;
        lobby.playerNumberSelector = counts;

        var bots = UiBuilder.Toggle(card, "Fill empty places with bots", isOn: true, size: new Vector2(formW, 36));
        At(bots, formX, 302, formW, 36);
        bots.OnValueChanged.AddListener(_ => ui.ClickSource.PlayOneShot(ui.Click));
        lobby.enableBotsOption = bots;
        var hint = HudWidgets.Label(card, "Form Hint", "You host the game and start it when you are ready.\nThe game is listed under your name.",
            15f, TextAnchor.UpperLeft, HudStyle.TextDim, shadow: false);
        At(hint, formX, 352, formW, 44);

        var create = ui.Button(card, "CREATE GAME", lobby.Create, accent: true, size: new Vector2(formW, 64), fontSize: 26f);
        At(create, formX, 456, formW, 64);
        if (create.GetComponentInChildren<Text>() is { } createText) createText.Bold = true;

        var back = ui.Button(card, "Back", () => screen.SetActive(false), size: new Vector2(180, 46));
        At(back, listX + (listW - 180) / 2, 536, 180, 46);
        return screen;
    }

    /// <summary>A big card over the menu reads better without the menu showing through it.</summary>
    private static void Opaque(Transform card)
    {
        if (card.GameObject.GetComponent<Image>() is { } image) image.Color = image.Color with { A = 255 };
    }

    /// <summary>The maximum player counts offered: every count up to four, then even ones up to the menu's match size.</summary>
    public static IEnumerable<int> PlayerCountChoices(int requiredPlayers)
    {
        for (int n = 2; n <= Math.Max(2, requiredPlayers); n++)
            if (n <= 4 || n % 2 == 0) yield return n;
    }

    private static void ColumnHeader(Transform card, string text, float x, float y) => At(HudWidgets.Caption(card, text, 12f), x + 8, y, 140, 18);

    /// <summary>A previous/next picker: two arrow buttons and the chosen item's name between them.</summary>
    private static SelectorUI Selector(MenuParts ui, Transform parent, string name, float x, float y, float width, out Text label)
    {
        var row = UiBuilder.Object(parent, name, new Vector2(width, 52));
        At(row, x, y, width, 52);
        var well = UiBuilder.Image(row.Transform, "Well", new Color(12, 15, 22), new Vector2(width - 120, 52));
        well.RectTransform.Stretch(60, 0, 60, 0);
        well.CornerRadius = 8;
        well.OutlineColor = HudStyle.CardRim;
        well.OutlineWidth = 1.5f;
        well.RaycastTarget = false;
        label = HudWidgets.Label(well.Transform, "Value", "", 24f, TextAnchor.MiddleCenter, HudStyle.Text, shadow: false, bold: true);
        label.RectTransform.Stretch(8, 0, 8, 0);
        var selector = row.GameObject.AddComponent<SelectorUI>();
        var prev = ui.Button(row.Transform, "<", selector.Prev, size: new Vector2(52, 52), fontSize: 26f);
        prev.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(52, 52));
        var next = ui.Button(row.Transform, ">", selector.Next, size: new Vector2(52, 52), fontSize: 26f);
        next.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(52, 52));
        selector.prev = prev;
        selector.next = next;
        return selector;
    }
}
