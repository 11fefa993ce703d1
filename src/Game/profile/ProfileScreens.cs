using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;
using Net.Protocol;

namespace Game.Profile;

/// <summary>
/// Builds the main menu's profile pieces in their own canvas over the menu: the "Leaderboard" button under the title (beside the mode caption),
/// the leaderboard screen (rank, name and kills of the best 100, a close button, a line for the empty board) and the
/// name panel a new player is asked in; plus the scene object <see cref="UIManager.ProfileManagerObjectName"/> with
/// the <see cref="OnlineProfileManager"/> wired to them. Both screens start closed. Call it inside the menu scene's
/// build, after the menu itself, whose name field the profile keeps showing the stored name.
/// </summary>
public static class ProfileScreens
{
    /// <summary>Over the menu's cards and dialogs, under the customizer (which has its own close button).</summary>
    public const int SortOrder = 25;

    public const string CanvasName = "Profile";
    public static readonly Vector2 LeaderboardPanelSize = new(660f, 600f);
    public static readonly Vector2 NamePanelSize = new(560f, 300f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Color Backdrop = new(6, 8, 12, 190);

    public static OnlineProfileManager Build(World world, SampleMainMenu? menu)
    {
        var canvas = UiBuilder.Canvas(world, CanvasName, SortOrder);
        var view = canvas.GameObject.AddComponent<ProfileScreenView>();
        var root = canvas.Transform;

        var open = UiBuilder.Button(root, "Leaderboard", view.OpenLeaderboard, size: new Vector2(180f, 34f));
        open.GameObject.Name = "Leaderboard Button";
        if (open.GetComponentInChildren<Text>() is { } openLabel) openLabel.FontSize = 18f;
        // On the mode caption's line, right of its text: the cards start just below.
        open.RectTransform.Place(TopLeft, TopLeft, new Vector2(450f, -100f), new Vector2(180f, 34f));
        view.leaderboardButton = open;

        var (screen, rows, empty) = BuildLeaderboard(root, view);
        view.leaderboardScreen = screen;
        view.emptyState = empty;
        var nameWindow = BuildNameWindow(root, out var nameInput, out var confirm);

        // Built last, once the panels it points at exist: its Awake sends the login.
        var owner = new GameObject(UIManager.ProfileManagerObjectName, world);
        var manager = (OnlineProfileManager)owner.AddComponent(new OnlineProfileManager
        {
            NameWindow = nameWindow,
            nameInput = nameInput,
            rowTemplate = LeaderboardRowTemplate.Create(),
            rowParrent = rows,
            mainMenu = menu,
        });
        confirm.OnClick.AddListener(manager.submitName);
        nameInput.OnSubmit.AddListener(_ => manager.submitName());
        view.manager = manager;
        return manager;
    }

    private static (GameObject Screen, Transform Rows, Text Empty) BuildLeaderboard(Transform root, ProfileScreenView view)
    {
        var theme = UiTheme.Dark;
        var screen = UiBuilder.Image(root, "Leaderboard Screen", Backdrop); // catches the clicks meant for the menu behind
        screen.RectTransform.Stretch();
        var size = LeaderboardPanelSize;
        var panel = HudWidgets.Card(screen.Transform, "Leaderboard Panel", size);
        panel.RectTransform.Place(Centre, Centre, Vector2.Zero, size);

        var title = UiBuilder.Label(panel.Transform, "Leaderboard", 34f, TextAnchor.MiddleLeft, size: new Vector2(400f, 48f));
        title.Bold = true;
        title.RectTransform.Place(TopLeft, TopLeft, new Vector2(32f, -22f), new Vector2(400f, 48f));
        var hint = UiBuilder.Label(panel.Transform, "Kills of every player, best first.", 18f, TextAnchor.MiddleLeft, theme.TextDim, size: new Vector2(560f, 26f));
        hint.RectTransform.Place(TopLeft, TopLeft, new Vector2(34f, -70f), new Vector2(560f, 26f));

        float listWidth = size.X - 64f;
        float headerY = -108f;
        Header(panel.Transform, "Rank", TextAnchor.MiddleCenter, new Vector2(32f + 8f, headerY), LeaderboardRowTemplate.RankWidth);
        Header(panel.Transform, "Name", TextAnchor.MiddleLeft, new Vector2(32f + 4f + 16f + LeaderboardRowTemplate.RankWidth, headerY), 200f);
        Header(panel.Transform, "Kills", TextAnchor.MiddleRight, new Vector2(32f + listWidth - 14f - 4f - 16f - LeaderboardRowTemplate.ValueWidth, headerY), LeaderboardRowTemplate.ValueWidth);

        var listSize = new Vector2(listWidth, size.Y - 136f - 96f);
        var scroll = UiBuilder.ScrollView(panel.Transform, "Rows", size: listSize, rowSpacing: 6f);
        scroll.RectTransform.Place(TopLeft, TopLeft, new Vector2(32f, -136f), listSize);
        var empty = UiBuilder.Label(scroll.Transform, ProfileScreenView.LoadingText, 20f, TextAnchor.MiddleCenter, theme.TextDim, size: new Vector2(listSize.X - 40f, 60f));
        empty.RectTransform.Place(Centre, Centre, Vector2.Zero, new Vector2(listSize.X - 40f, 60f));
        empty.GameObject.SetActive(false);

        var close = UiBuilder.Button(panel.Transform, "Close", view.CloseLeaderboard, accent: true, size: new Vector2(180f, 48f));
        close.RectTransform.Place(BottomRight, BottomRight, new Vector2(-32f, 26f), new Vector2(180f, 48f));

        screen.GameObject.AddComponent(new ModalDialog { Close = view.CloseLeaderboard });
        screen.GameObject.SetActive(false);
        return (screen.GameObject, scroll.Content!.Transform, empty);
    }

    private static void Header(Transform parent, string text, TextAnchor alignment, Vector2 position, float width)
    {
        var caption = HudWidgets.Caption(parent, text, 15f, alignment, new Vector2(width, 22f));
        caption.RectTransform.Place(TopLeft, TopLeft, position, new Vector2(width, 22f));
    }

    private static GameObject BuildNameWindow(Transform root, out InputField input, out Button confirm)
    {
        var theme = UiTheme.Dark;
        var window = UiBuilder.Image(root, "Name Window", Backdrop);
        window.RectTransform.Stretch();
        var size = NamePanelSize;
        var panel = HudWidgets.Card(window.Transform, "Name Panel", size);
        panel.RectTransform.Place(Centre, Centre, Vector2.Zero, size);

        var title = UiBuilder.Label(panel.Transform, "Choose your name", 32f, TextAnchor.MiddleLeft, size: new Vector2(size.X - 64f, 46f));
        title.Bold = true;
        title.RectTransform.Place(TopLeft, TopLeft, new Vector2(32f, -24f), new Vector2(size.X - 64f, 46f));
        var hint = UiBuilder.Label(panel.Transform, "It shows over your head in matches and on the leaderboard.", 18f, TextAnchor.MiddleLeft, theme.TextDim, size: new Vector2(size.X - 64f, 26f));
        hint.RectTransform.Place(TopLeft, TopLeft, new Vector2(34f, -72f), new Vector2(size.X - 64f, 26f));

        input = UiBuilder.InputField(panel.Transform, "Your name", size: new Vector2(size.X - 64f, 52f));
        input.GameObject.Name = "Name Input";
        input.CharacterLimit = ProtocolConstants.MaxNicknameLength;
        input.RectTransform.Place(TopLeft, TopLeft, new Vector2(32f, -120f), new Vector2(size.X - 64f, 52f));

        confirm = UiBuilder.Button(panel.Transform, "Confirm", null, accent: true, size: new Vector2(200f, 50f));
        confirm.GameObject.Name = "Confirm Button";
        confirm.RectTransform.Place(BottomRight, BottomRight, new Vector2(-32f, 28f), new Vector2(200f, 50f));

        // A new player names themselves before anything else: Escape does not close it.
        window.GameObject.AddComponent<ModalDialog>();
        window.GameObject.SetActive(false);
        return window.GameObject;
    }
}
