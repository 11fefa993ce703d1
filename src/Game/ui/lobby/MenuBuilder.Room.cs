/*
 * Builds the custom room's dialog and wires it to two components on the lobby screen: the
 * LobbyBrowserUI already there and a ChatSystem added here. The widgets are created with
 * placeholder values and stored in those components' fields; LobbyBrowserUI fills in the settings,
 * players and start hint, and ChatSystem drives the log, spinner and send button. The finished
 * panel goes to the menu, which decides when it shows.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

public static partial class MenuBuilder
{
    /// <summary>
    /// The custom room, over the lobby screen while the menu sees a custom game: the room's settings and players with
    /// the host's start and the leave button on the left, the room chat on the right.
    /// </summary>
    private static void BuildCustomRoomPanel(MenuParts ui, Transform root, GameObject lobbyScreen)
    {
        // The lobby screen must already carry its LobbyBrowserUI, since the lines below write
        // straight into its fields.
        var lobby = lobbyScreen.GetComponent<LobbyBrowserUI>()!;
        var (panel, card) = Dialog(root, "Custom Game Room", new Vector2(LobbyWidth, LobbyHeight), new Vector2(0, -6));
        Opaque(card);
        Title(card, "CUSTOM GAME");

        float leftX = 28, leftW = 520;
        // Three tiles with two gaps of 12 fill the left column: (520 - 24) / 3 is about 165.3, so
        // they start at 28, 205.3 and 382.7 and the last ends at 548, the column's right edge.
        float tileW = (leftW - 24) / 3;
        lobby.chosenMapText = SettingTile(card, "Map", leftX, 74, tileW);
        lobby.chosenPlayerNumberText = SettingTile(card, "Max players", leftX + tileW + 12, 74, tileW);
        lobby.enableBotsText = SettingTile(card, "Bots", leftX + 2 * (tileW + 12), 74, tileW);

        var count = HudWidgets.Label(card, "Player Count", "Players (0/0)", 19f, TextAnchor.MiddleLeft, HudStyle.Text, shadow: false, bold: true);
        At(count, leftX + 2, 164, leftW, 26);
        lobby.currentNumberOfPlayersInRoomText = count;
        var players = UiBuilder.ScrollView(card, "Players", size: new Vector2(leftW, 236), rowSpacing: 6);
        At(players, leftX, 196, leftW, 236);
        // RefreshPlayerList destroys all children of this transform before adding the rows again,
        // so anything else placed in the list's content would be lost at the next refresh.
        lobby.playerItemHandler = players.Content!.Transform;
        lobby.playerItemTemplate = PlayerRowTemplate(ui);
        var hint = HudWidgets.Label(card, "Start Hint", "The host starts the game. With bots on, bots take the free places.",
            15f, TextAnchor.MiddleLeft, HudStyle.TextDim, shadow: false);
        At(hint, leftX + 2, 444, leftW, 22);
        lobby.startHintText = hint;

        var start = ui.Button(card, "START GAME", lobby.StartGame, accent: true, size: new Vector2(300, 64), fontSize: 26f);
        At(start, leftX, 506, 300, 64);
        if (start.GetComponentInChildren<Text>() is { } startText) startText.Bold = true;
        // Stays disabled until RefreshPlayerList finds that the local player is the host and that
        // bots are allowed or a second player is present.
        start.Interactable = false;
        lobby.startBTN = start;
        var leave = ui.Button(card, "Leave room", lobby.Leave, size: new Vector2(204, 64));
        // Closing the dialog has to leave the room as the button does, not just hide the panel;
        // Leave does nothing when the client is in no room.
        panel.GetComponent<ModalDialog>()!.Close = lobby.Leave;
        // Start (300), a gap of 16 and this button (204) add up to the column's width of 520.
        At(leave, leftX + 316, 506, 204, 64);

        lobby.chatSystem = BuildChat(ui, card, lobbyScreen, 580, 572);
        ui.Menu.customGameRoomPanel = panel;
    }

    /// <summary>
    /// Returns the value text rather than the tile, because the caller keeps it and
    /// LobbyBrowserUI.OnJoinedRoom writes the room's setting into it.
    /// </summary>
    private static Text SettingTile(Transform card, string caption, float x, float y, float width)
    {
        var tile = UiBuilder.Image(card, caption + " Tile", new Color(12, 15, 22), new Vector2(width, 76));
        At(tile, x, y, width, 76);
        tile.CornerRadius = 10;
        tile.OutlineColor = HudStyle.CardRim;
        tile.OutlineWidth = 1.5f;
        tile.RaycastTarget = false;
        var label = HudWidgets.Caption(tile.Transform, caption, 12f);
        At(label, 14, 10, width - 28, 18);
        var value = HudWidgets.Label(tile.Transform, "Value", "", 26f, TextAnchor.MiddleLeft, HudStyle.Text, shadow: false, bold: true);
        At(value, 14, 32, width - 28, 34);
        // A map name wider than the tile is cut at the text's edge instead of running over the
        // next tile.
        value.ClipToRect = true;
        return value;
    }

    /// <summary>
    /// The room chat: the log in a scrolling view, a field and a send button, and a spinner over the log while the
    /// chat cannot send. The chat's controller lives on the lobby screen, which is up for as long as the room is.
    /// </summary>
    private static ChatSystem BuildChat(MenuParts ui, Transform card, GameObject lobbyScreen, float x, float width)
    {
        var chat = lobbyScreen.AddComponent<ChatSystem>();
        chat.ourColor = HudStyle.Local;
        chat.othersColor = HudStyle.Gold;
        chat.ourChatColor = HudStyle.Text;
        chat.othersChatColor = new Color(206, 212, 226);
        chat.positiveNotifColor = HudStyle.KillLine;
        chat.negativeNotifColor = HudStyle.DeathLine;

        At(HudWidgets.Caption(card, "Room chat"), x, 74, width, 20);
        // DisplayChat looks up through the log text's parents for this view's ScrollRect to move
        // it to the newest line.
        var log = UiBuilder.ScrollView(card, "Chat", size: new Vector2(width, 398), rowSpacing: 0);
        At(log, x, 100, width, 398);
        // One text holds the whole log and grows downwards as lines are appended. It must stay a
        // direct child of the content: ChatSystem.Start looks for the VerticalLayoutGroup on its
        // immediate parent and, if there is none, DisplayChat skips switching the group off and on
        // after a new line.
        var display = (Text)UiBuilder.Object(log.Content!.Transform, "Messages", new Vector2(width - 26, 30)).GameObject.AddComponent(new Text
        {
            Value = "", FontSize = 18f, Alignment = TextAnchor.UpperLeft, Color = HudStyle.Text, RaycastTarget = false,
            HorizontalOverflow = HorizontalWrapMode.Wrap, VerticalOverflow = VerticalWrapMode.Overflow, LineSpacing = 1.15f,
        });
        chat.messageDisplay = display;

        // Parented to the view and not to its scrolling content, so it stays centred while the log
        // moves.
        var loading = UiBuilder.Object(log.Transform, "Chat Loading", new Vector2(260, 120));
        loading.Place(Middle, Middle, Vector2.Zero, new Vector2(260, 120));
        var spin = UiBuilder.FillBar(loading.Transform, "Spinner", HudStyle.Accent, FillMethod.Radial360, size: new Vector2(56, 56));
        // FillBar returns the fill, which sits inside a backing image; placing the parent moves
        // both together.
        spin.RectTransform.ParentRect!.Place(Middle, Middle, new Vector2(0, 22), new Vector2(56, 56));
        spin.RectTransform.ParentRect.GetComponent<Image>()!.RaycastTarget = false;
        loading.GameObject.AddComponent(new Spinner { ring = spin });
        var loadingText = HudWidgets.Label(loading.Transform, "Text", "Connecting to the chat...", 17f, TextAnchor.MiddleCenter, HudStyle.TextDim, shadow: false);
        loadingText.RectTransform.Place(Middle, Middle, new Vector2(0, -34), new Vector2(260, 24));
        // Hidden until ChatSystem.Update has a client to watch, so it does not spin where no chat
        // service is set.
        loading.GameObject.SetActive(false);
        chat.loadingIndicator = loading.GameObject;

        // Chooses the field's prompt and nothing more; without a client SendChatMessage returns
        // early and the typed text stays.
        bool hasChat = RoomChatSettings.IsSetFor(lobbyScreen.World);
        var field = UiBuilder.InputField(card, hasChat ? "Say something to the room..." : "This server has no chat", size: new Vector2(width - 124, 54));
        // The field is 448 wide, from 580 to 1028; Send starts at 1040, which leaves a gap of 12,
        // and ends at 1152 with the log.
        At(field, x, 516, width - 124, 54);
        // Limits typing; SendChatMessage also cuts the text to the service's own maximum when that
        // is shorter.
        field.CharacterLimit = 200;
        // Return sends the line and the field keeps the keyboard for the next one.
        field.KeepFocusOnSubmit = true;
        // The submitted text is ignored because SendChatMessage reads the field itself, as it does
        // for the button, and empties it once the message is accepted.
        field.OnSubmit.AddListener(_ => chat.SendChatMessage());
        chat.inputField = field;
        var send = ui.Button(card, "Send", chat.SendChatMessage, accent: true, size: new Vector2(112, 54));
        At(send, x + width - 112, 516, 112, 54);
        // Until a chat client can send, the button waits; without a chat service it stays so.
        send.Interactable = false;
        chat.sendButton = send;
        return chat;
    }
}
