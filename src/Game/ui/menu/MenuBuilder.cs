using System.Numerics;
using Engine;
using Engine.UI;
using Game.Connection;
using Game.Content;

namespace Game.UI;

/// <summary>
/// Builds the main menu's screen and wires <see cref="SampleMainMenu"/> and <see cref="CharacterSelector"/>: a scenic
/// backdrop, the title and the connection status at the top, the player card (name and character) on the left, the
/// play card (quick match, custom game, customizer, frame rate) on the right, and the dialogs over them (the
/// custom-game lobby and its room among them). The cards sit
/// against the middle, so wider and taller windows only add backdrop.
/// </summary>
public static partial class MenuBuilder
{
    /// <summary>Backdrop palette of the menu (a map's colours).</summary>
    public const string BackdropPalette = "glade";

    public static SampleMainMenu Build(World world, GameContent content, Connector connector, string modeCaption)
    {
        var camera = new GameObject("Main Camera", world);
        camera.AddComponent<Camera>().Background = new Color(10, 12, 18);
        BuildBackdrop(world, content.Assets.Art);

        var canvas = UiBuilder.Canvas(world, "Main Menu", 0);
        var menu = canvas.GameObject.AddComponent<SampleMainMenu>();
        var clickSource = canvas.GameObject.AddComponent<AudioSource>();
        var ui = new MenuParts(menu, clickSource, content.Assets.Sound.FindSound("ui.click"));
        var selector = canvas.GameObject.AddComponent<CharacterSelector>();
        selector.characters = content.Characters.ToList();
        selector.connector = connector;
        selector.mainMenu = menu;
        connector.characterSelector = selector;

        var root = canvas.Transform;
        BuildHeader(ui, root, modeCaption);
        BuildPlayerCard(ui, root, selector);
        // The customizer's screen sits over the menu, closed until its button opens it.
        var customizer = CustomizerScreen.Build(world, content);
        GameObject? lobbyScreen = null;
        BuildPlayCard(ui, root, connector, customizer, () => lobbyScreen?.SetActive(true));
        BuildFooter(root);
        BuildExtras(ui, root, world, content);

        BuildCharacterPanel(ui, root, selector, content);
        BuildFindingPanel(ui, root, connector);
        lobbyScreen = BuildLobbyScreen(ui, root, connector);
        BuildCustomRoomPanel(ui, root, lobbyScreen);
        BuildLoadingPanel(ui, root);
        BuildMessagePopup(ui, root);
        return menu;
    }

    /// <summary>What the parts of the screen share: the controller and the click sound of its buttons.</summary>
    private sealed record MenuParts(SampleMainMenu Menu, AudioSource ClickSource, AudioClip? Click)
    {
        public Button Button(Transform parent, string label, Action onClick, bool accent = false, Vector2? size = null, float fontSize = 22f) =>
            HudWidgets.Button(parent, label, onClick, ClickSource, Click, accent, size, fontSize);
    }

    /// <summary>The sky and three hill layers of a map palette, stretched behind everything and darkened for contrast.</summary>
    private static void BuildBackdrop(World world, ArtCatalog art)
    {
        var canvas = UiBuilder.Canvas(world, "Menu Backdrop", -10);
        var root = canvas.Transform;
        var sky = UiBuilder.Image(root, "Sky", Color.White);
        sky.Sprite = art.FindSprite(ArtNames.Background(BackdropPalette, "sky"));
        sky.RectTransform.Stretch();
        sky.RaycastTarget = false;
        float[] heights = [430f, 330f, 220f];
        for (int i = 0; i < 3; i++)
        {
            var layer = UiBuilder.Image(root, "Hills " + (i + 1), Color.White);
            layer.Sprite = art.FindSprite(ArtNames.Background(BackdropPalette, ArtNames.BackgroundLayers[i + 1]));
            layer.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1, 0), new Vector2(-40 * (3 - i), 0), new Vector2(40 * (3 - i), heights[i]));
            layer.RaycastTarget = false;
        }
        var shade = UiBuilder.Image(root, "Shade", new Color(8, 10, 18, 150));
        shade.RectTransform.Stretch();
        shade.RaycastTarget = false;
    }

    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0);

    private static void BuildHeader(MenuParts ui, Transform root, string modeCaption)
    {
        var title = HudWidgets.Label(root, "Title", "LEDGEFIRE", 64f, TextAnchor.MiddleLeft, HudStyle.Text, new Vector2(600, 80), bold: true);
        title.RectTransform.Place(TopLeft, TopLeft, new Vector2(60, -28), new Vector2(600, 80));
        var sub = HudWidgets.Label(root, "Mode", modeCaption, 20f, TextAnchor.MiddleLeft, HudStyle.Accent, new Vector2(600, 28), shadow: false, bold: true);
        sub.RectTransform.Place(TopLeft, TopLeft, new Vector2(64, -104), new Vector2(600, 28));

        var pill = HudWidgets.Backing(root, "Status", new Vector2(420, 44));
        pill.RectTransform.Place(TopRight, TopRight, new Vector2(-60, -46), new Vector2(420, 44));
        var status = HudWidgets.Label(pill.Transform, "Text", "Finding network...", 19f, TextAnchor.MiddleCenter, SampleMainMenu.ConnectingColor, shadow: false);
        status.RectTransform.Stretch(12, 0, 12, 0);
        ui.Menu.connectionStatusText = status;
    }

    private static void BuildFooter(Transform root)
    {
        var keys = HudWidgets.Label(root, "Keys",
            "A / D  move     SPACE  jump     MOUSE  aim & fire     RIGHT CLICK  melee     G  grenade     1-3  emotes     TAB  scores",
            15f, TextAnchor.MiddleCenter, HudStyle.TextDim, new Vector2(1160, 24));
        keys.RectTransform.Place(Bottom, Bottom, new Vector2(0, 24), new Vector2(1160, 24));
    }
}
