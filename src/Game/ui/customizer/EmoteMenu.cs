using System.Numerics;
using Engine;
using Engine.UI;
using Game.Player;

namespace Game.UI;

/// <summary>
/// Builds the match HUD's emote menu: a round button at the left edge of the screen, showing the first emote, that
/// opens a row of every emote picture beside it. It works with a finger and with the mouse, so desktop players
/// reach every emote, not only the three on the number keys. Call it inside the game scene's build.
/// </summary>
public static class EmoteMenu
{
    /// <summary>Above the touch sticks and buttons.</summary>
    public const int SortOrder = 11;
    public const float ButtonSize = 84f;
    public const float ItemSize = 72f;
    public const float Spacing = 8f;

    private static readonly Color ButtonColor = new(20, 24, 34, 170);
    private static readonly Color RimColor = new(255, 255, 255, 110);

    public static SampleEmoteMobileMenu Build(World world, Template emotePopupTemplate)
    {
        // The pictures come from a bubble of the same template the characters use, kept switched off.
        var source = emotePopupTemplate.Instantiate(world);
        source.Name = "Emote Menu Source";
        source.SetActive(false);
        var popup = source.GetComponent<EmotePopup>()!;

        var canvas = UiBuilder.Canvas(world, "Emote Menu", SortOrder);
        var menuObject = canvas.GameObject;
        var menu = menuObject.AddComponent<SampleEmoteMobileMenu>();
        menu.emoteSource = popup;

        var toggle = UiBuilder.Image(canvas.Transform, "Emote Button", ButtonColor, new Vector2(ButtonSize, ButtonSize));
        toggle.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(24f + ButtonSize / 2f, 40f), new Vector2(ButtonSize, ButtonSize));
        toggle.CornerRadius = ButtonSize / 2f;
        toggle.OutlineColor = RimColor;
        toggle.OutlineWidth = 2f;
        var face = UiBuilder.Image(toggle.Transform, "Face", Color.White, new Vector2(ButtonSize * 0.6f, ButtonSize * 0.6f));
        face.Sprite = popup.emotes.Count > 0 ? popup.emotes[0] : null;
        face.PreserveAspect = true;
        face.RaycastTarget = false;
        var button = toggle.GameObject.AddComponent<Button>();
        button.TargetGraphic = toggle;
        button.OnClick.AddListener(menu.ToggleMenu);
        toggle.GameObject.AddComponent<KeepClearOfCharacter>();

        int n = popup.emotes.Count;
        var size = new Vector2(n * ItemSize + Math.Max(0, n - 1) * Spacing + 2 * Spacing, ItemSize + 2 * Spacing);
        var list = UiBuilder.Panel(canvas.Transform, "Emote List", size: size);
        list.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f + ButtonSize + 12f, 40f), size);
        list.GameObject.AddComponent(new HorizontalLayoutGroup { Padding = RectOffset.All(Spacing), Spacing = Spacing, ChildAlignment = TextAnchor.MiddleLeft });
        list.GameObject.AddComponent<KeepClearOfCharacter>();
        menu.list = list.GameObject;
        menu.content = list.Transform;
        menu.templateEmoteItem = ItemTemplate();
        list.GameObject.SetActive(false);
        return menu;
    }

    /// <summary>One emote button: its picture, and a click that plays it.</summary>
    public static Template ItemTemplate() => new("Emote Item", w =>
    {
        var go = new GameObject("Emote Item", w);
        var rt = (RectTransform)go.AddComponent(new RectTransform());
        rt.SizeDelta = new Vector2(ItemSize, ItemSize);
        var back = (Image)go.AddComponent(new Image { Color = UiTheme.Dark.Control, CornerRadius = UiTheme.Dark.CornerRadius });
        var picture = UiBuilder.Image(go.Transform, "Picture", Color.White);
        picture.RectTransform.Stretch(10, 10, 10, 10);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var item = go.AddComponent<SampleEmoteMobileItem>();
        item.spriteImage = picture;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = back;
        button.Colors = UiTheme.Dark.Tints;
        button.OnClick.AddListener(item.Select);
        return go;
    });
}
