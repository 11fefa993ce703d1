/*
 * Adds what surrounds the menu's cards: the mode switch, the row of links, the share dialog and
 * the notification toast. BuildExtras first creates one object holding the handler components,
 * because the buttons bind directly to their methods, and then builds the visible parts. The share
 * dialog and the toast follow the same pattern: widgets are created with empty texts and handed to
 * a component (SharePanel, NotificationToast) that works with them from then on.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Extras;

namespace Game.UI;

public static partial class MenuBuilder
{
    public const string MenuManagerObjectName = "Menu Manager";
    public const string QuitButtonName = "Quit";
    public const string ShareButtonName = "Share";

    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomRight = new(1, 0);
    private static readonly Vector2 Top = new(0.5f, 1);

    /// <summary>
    /// The bar under the cards: the mode switch (the 4-player menu or the 5 vs 5 one) on the left; sharing, rating,
    /// the maker's pages and Quit on the right. The handlers live on one scene object, as the menu's other managers do;
    /// the listener of the notification channel and its toast come with them.
    /// </summary>
    private static void BuildExtras(MenuParts ui, Transform root, World world, GameContent content)
    {
        // A plain scene object outside the canvas, so the handlers do not depend on a panel being
        // switched on.
        var managers = new GameObject(MenuManagerObjectName, world);
        var menuManager = managers.AddComponent<MenuManager>();
        var share = managers.AddComponent<ShareScreenScript>();
        var rate = managers.AddComponent<RateShareManager>();
        var links = managers.AddComponent<linkOpener>();
        managers.AddComponent<notificationPush>();

        var modes = UiBuilder.Object(root, "Mode Switch", new Vector2(420, 44));
        modes.Place(BottomLeft, BottomLeft, new Vector2(90, 66), new Vector2(420, 44));
        modes.Pivot = Vector2.Zero;
        var caption = HudWidgets.Caption(modes.Transform, "Mode");
        caption.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(60, 20));
        caption.RectTransform.Pivot = new Vector2(0, 0.5f);
        // Read once while building, so the scene must already be the active one. Any scene other
        // than MainMenu5v5 lights the left button.
        bool onFive = world.Scenes.ActiveScene == MainMenuScene.MainMenu5v5;
        // The lit button is the menu on screen; pressing it again does nothing.
        var four = ui.Button(modes.Transform, ModeLabel(content, MainMenuScene.MainMenu), onFive ? menuManager.vs1 : () => { }, accent: !onFive, size: new Vector2(170, 44), fontSize: 18f);
        four.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(170, 44));
        four.RectTransform.Pivot = new Vector2(0, 0.5f);
        var five = ui.Button(modes.Transform, ModeLabel(content, MainMenuScene.MainMenu5v5), onFive ? () => { } : menuManager.vs5, accent: onFive, size: new Vector2(170, 44), fontSize: 18f);
        // The left button starts at 64 and is 170 wide, ending at 234; 242 leaves a space of 8.
        // This one ends at 412, inside the 420 holder.
        five.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(242, 0), new Vector2(170, 44));
        five.RectTransform.Pivot = new Vector2(0, 0.5f);
        // Receives the button that is not lit, the one that leads to the other menu.
        modes.GameObject.AddComponent(new ModeSwitch { other = onFive ? four : five });

        var row = UiBuilder.Object(root, "Links", new Vector2(640, 44));
        row.Place(BottomRight, BottomRight, new Vector2(-90, 66), new Vector2(640, 44));
        row.Pivot = new Vector2(1, 0);
        // Without forced expansion the buttons keep the widths given through Sized. They add up to
        // 580, plus four spacings of 10 makes 620, so the 640 row has only 20 to spare for a
        // longer label or another button.
        row.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.MiddleRight, ChildForceExpandWidth = false });
        HudWidgets.Sized(ui.Button(row.Transform, ShareButtonName, share.OnAndroidTextSharingClick, size: new Vector2(110, 44), fontSize: 18f), width: 110, height: 44);
        HudWidgets.Sized(ui.Button(row.Transform, "Rate us", rate.RateUs, size: new Vector2(110, 44), fontSize: 18f), width: 110, height: 44);
        HudWidgets.Sized(ui.Button(row.Transform, "More games", rate.moreGames, size: new Vector2(140, 44), fontSize: 18f), width: 140, height: 44);
        // Two components have a moreGames method: the button before this one calls
        // RateShareManager's, this one linkOpener's.
        HudWidgets.Sized(ui.Button(row.Transform, "Website", links.moreGames, size: new Vector2(120, 44), fontSize: 18f), width: 120, height: 44);
        var quit = ui.Button(row.Transform, QuitButtonName, menuManager.quitGame, size: new Vector2(100, 44), fontSize: 18f);
        // Gives the object the public constant's name, so it can be looked up by QuitButtonName.
        quit.GameObject.Name = QuitButtonName;
        if (quit.GetComponentInChildren<Text>() is { } quitText) quitText.Color = HudStyle.Danger;
        HudWidgets.Sized(quit, width: 100, height: 44);

        BuildToast(world);
        // Assigned after the Share button was bound, which works because the handler runs only
        // when the button is pressed.
        share.sharePanel = BuildSharePanel(ui, root);
    }

    private static string ModeLabel(GameContent content, string scene)
    {
        // The label follows the content's settings, not the scene's name: 10 required players read
        // "5 VS 5", 4 read "4 PLAYERS". A scene without settings counts as 0 and reads "0 PLAYERS"
        // instead of failing.
        int players = content.ConnectorFor(scene)?.requiredPlayers ?? 0;
        return players == 10 ? "5 VS 5" : $"{players} PLAYERS";
    }

    /// <summary>"Share Via": the invitation as it reads, then copy it or open it as an e-mail draft.</summary>
    private static SharePanel BuildSharePanel(MenuParts ui, Transform root)
    {
        // Dialog returns the whole panel, which carries the SharePanel component and is what it
        // holds as its panel, and the card inside it, which is the parent for the widgets.
        var (panel, card) = Dialog(root, SharePanel.Title, new Vector2(600, 340));
        var sharePanel = panel.AddComponent<SharePanel>();
        sharePanel.panel = panel;
        Title(card, SharePanel.Title);
        var well = UiBuilder.Image(card, "Invitation", new Color(12, 15, 22));
        // Spans 78 to 170 below the card's top, 92 high; the text's insets of 8 leave it 76 for
        // the invitation.
        well.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(30, -170), new Vector2(-30, -78));
        well.CornerRadius = 10;
        well.OutlineColor = HudStyle.CardRim;
        well.OutlineWidth = 1.5f;
        well.RaycastTarget = false;
        var text = UiBuilder.Label(well.Transform, "", 19f, TextAnchor.MiddleCenter, HudStyle.Text);
        text.RectTransform.Stretch(16, 8, 16, 8);
        sharePanel.invitationText = text;

        var copy = ui.Button(card, "Copy invitation", sharePanel.CopyInvitation, accent: true, size: new Vector2(250, 48), fontSize: 20f);
        // Centres at -135 and 135 put the two 250-wide buttons 20 apart.
        copy.RectTransform.Place(Middle, Middle, new Vector2(-135, -40), new Vector2(250, 48));
        var mail = ui.Button(card, "E-mail draft", sharePanel.EmailDraft, size: new Vector2(250, 48), fontSize: 20f);
        mail.RectTransform.Place(Middle, Middle, new Vector2(135, -40), new Vector2(250, 48));
        var status = UiBuilder.Label(card, "", 17f, TextAnchor.MiddleCenter, HudStyle.Text);
        status.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1, 0), new Vector2(24, 74), new Vector2(-24, 104));
        sharePanel.statusText = status;
        var close = ui.Button(card, "Close", sharePanel.Close, size: new Vector2(160, 44));
        close.RectTransform.Place(Bottom, Bottom, new Vector2(0, 20), new Vector2(160, 44));
        return sharePanel;
    }

    /// <summary>Over every other screen of the menu (the skins screen is at 35): a notice is brief and must be seen.</summary>
    public const int ToastSortOrder = 40;

    /// <summary>A notice from the server, under the connection status for a few seconds.</summary>
    private static void BuildToast(World world)
    {
        // A canvas of its own, because the sort order applies to a whole canvas and the toast must
        // rank above the other screens.
        var canvas = UiBuilder.Canvas(world, "Notifications", ToastSortOrder);
        var holder = UiBuilder.Object(canvas.Transform, "Notification Toast", new Vector2(420, 74));
        holder.Place(TopRight, TopRight, new Vector2(-60, -96), new Vector2(420, 74));
        holder.Pivot = Vector2.One;
        var pill = HudWidgets.Backing(holder.Transform, "Notice", new Vector2(420, 74), new Color(16, 22, 36, 240));
        pill.RectTransform.Stretch();
        pill.OutlineColor = HudStyle.Accent;
        var group = pill.GameObject.AddComponent<CanvasGroup>();
        var sender = HudWidgets.Label(pill.Transform, "Sender", "", 15f, TextAnchor.MiddleLeft, HudStyle.Accent, shadow: false, bold: true);
        // The sender's line covers 6 to 26 below the top edge, and the message starts at 28. In a
        // pill 74 high that leaves the message 40, so longer texts need a taller toast.
        sender.RectTransform.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(16, -26), new Vector2(-16, -6));
        var message = UiBuilder.Label(pill.Transform, "", 15f, TextAnchor.UpperLeft, HudStyle.Text);
        message.RectTransform.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(16, 6), new Vector2(-16, -28));
        message.RaycastTarget = false;
        // The component sits on the holder while its root is the pill beneath it, so switching the
        // pill off hides the notice without disabling the component that has to show the next one.
        holder.GameObject.AddComponent(new NotificationToast { root = pill.GameObject, group = group, senderText = sender, messageText = message });
    }
}
