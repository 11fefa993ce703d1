using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Player;

namespace Game.UI;

/// <summary>
/// Builds the main menu's customizer: a screen over the menu with the preview of the chosen character on the left,
/// the hat slots on the right and a button that closes it, plus the menu's inventory and the item database when the
/// scene has none yet. The screen starts closed; the menu's own customize button calls
/// <see cref="CharacterCustomizer.Open"/> on the customizer this returns (<see cref="Button"/> makes one).
/// Call it inside the menu scene's build.
/// </summary>
public static class CustomizerScreen
{
    /// <summary>Over the main menu's panels.</summary>
    public const int SortOrder = 30;
    public const int Columns = 4;
    public static readonly Vector2 PanelSize = new(920f, 560f);
    public static readonly Vector2 PreviewSize = new(300f, 380f);

    private static readonly Color Backdrop = new(6, 8, 12, 190);
    private static readonly Color Floor = new(0, 0, 0, 90);

    public static CharacterCustomizer Build(World world, GameContent content, int sortOrder = SortOrder)
    {
        CosmeticsSetup.EnsureItemDatabase(world, content);
        if (SampleInventory.Of(world) is null)
            new GameObject("Inventory", world).AddComponent<SampleInventory>().items = content.Hats.ToList();

        var theme = UiTheme.Dark;
        var canvas = UiBuilder.Canvas(world, "Customizer", sortOrder);
        var cc = canvas.GameObject.AddComponent<CharacterCustomizer>();

        var screen = UiBuilder.Image(canvas.Transform, "Customizer Screen", Backdrop); // catches clicks meant for the menu behind
        screen.RectTransform.Stretch();
        cc.screen = screen.GameObject;

        var panel = UiBuilder.Panel(screen.Transform, "Panel", size: PanelSize);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        var title = UiBuilder.Label(panel.Transform, "Customize", 34f, TextAnchor.MiddleLeft, size: new Vector2(500, 48));
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(32f, -22f), new Vector2(500f, 48f));
        var hint = UiBuilder.Label(panel.Transform, "Pick a hat for your matches. Pick it again to take it off.", 19f, TextAnchor.MiddleLeft, theme.TextDim, size: new Vector2(820, 28));
        hint.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(34f, -70f), new Vector2(820f, 28f));

        // The preview: a sunken frame with a shadow on its floor, the character drawn over it.
        var frame = UiBuilder.Image(panel.Transform, "Preview", theme.Well, PreviewSize);
        frame.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(32f, -112f), PreviewSize);
        frame.CornerRadius = theme.CornerRadius;
        frame.OutlineColor = theme.WellOutline;
        frame.OutlineWidth = theme.OutlineWidth;
        var shadow = UiBuilder.Image(frame.Transform, "Shadow", Floor, new Vector2(150f, 22f));
        shadow.CornerRadius = 11f;
        shadow.RaycastTarget = false;
        var handler = new GameObject("Preview Character", world);
        handler.Transform.SetParent(frame.Transform, worldPositionStays: false);
        cc.playerPreviewHandler = handler.Transform;
        var view = UiBuilder.Object(frame.Transform, "Preview View").GameObject.AddComponent<CharacterPreviewView>();
        view.RectTransform.Stretch(6, 6, 6, 6);
        view.target = handler.Transform;
        // The feet (0.66 below the character's centre) stand on the shadow.
        float ppu = view.PixelsPerUnit(PreviewSize.Y - 12f);
        shadow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, (-0.66f - view.focus.Y) * ppu - 2f), new Vector2(150f, 22f));

        var worn = UiBuilder.Label(panel.Transform, WornHatLabel.NoHat, 24f, TextAnchor.MiddleCenter, size: new Vector2(PreviewSize.X, 36f));
        worn.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(32f + PreviewSize.X / 2f, -112f - PreviewSize.Y - 10f), new Vector2(PreviewSize.X, 36f));
        canvas.GameObject.AddComponent<WornHatLabel>().label = worn;

        // The hats.
        var hatsTitle = UiBuilder.Label(panel.Transform, "Hats", 24f, TextAnchor.MiddleLeft, size: new Vector2(300, 34));
        hatsTitle.Bold = true;
        hatsTitle.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(372f, -112f), new Vector2(300f, 34f));
        var slots = UiBuilder.Object(panel.Transform, "Slots");
        var grid = slots.GameObject.AddComponent<SlotGrid>();
        grid.columns = Columns;
        grid.cell = new Vector2(InventorySlotTemplate.Size, InventorySlotTemplate.Size);
        var gridSize = grid.SizeFor(Math.Max(content.Hats.Count, Columns * 2));
        slots.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(372f, -156f), gridSize);
        cc.slotHandler = slots.Transform;
        cc.slotTemplate = InventorySlotTemplate.Create(CheckMarkArt.Create());

        var done = UiBuilder.Button(panel.Transform, "Done", cc.Close, accent: true, size: new Vector2(180f, 48f));
        done.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-32f, 28f), new Vector2(180f, 48f));
        var skins = SkinScreen.Button(panel.Transform, SkinScreen.Build(world, content, sortOrder + 5), size: new Vector2(180f, 48f));
        skins.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-32f - 180f - 16f, 28f), new Vector2(180f, 48f));

        var name = PlayerTemplates.NameFor(content.GameManager.playerTemplate);
        cc.playerTemplate = world.Templates.Find(name);
        if (cc.playerTemplate is null)
            world.Log.Warning($"The customizer finds no character template \"{name}\"; it shows the hats without a preview.");

        screen.GameObject.AddComponent(new ModalDialog { Close = cc.Close });
        screen.GameObject.SetActive(false);
        return cc;
    }

    /// <summary>A menu button that opens <paramref name="customizer"/>.</summary>
    public static Button Button(Transform parent, CharacterCustomizer customizer, string label = "Customize", Vector2? size = null) =>
        UiBuilder.Button(parent, label, customizer.Open, size: size);
}
