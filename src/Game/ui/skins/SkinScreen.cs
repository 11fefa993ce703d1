using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;

namespace Game.UI;

/// <summary>
/// Builds the gun skins screen: a card per gun kind with its two looks side by side, the default look's button
/// ("PistolOld", …) and the alternative skin's ("Pistol", …), each with the gun's picture and an "Equip" /
/// "Equiped" label; the status components keep the worn look's button switched off. The screen starts closed;
/// <see cref="Open"/> shows it and its Back button hides it. Call it inside the menu scene's build.
/// </summary>
public static class SkinScreen
{
    /// <summary>Over the customizer, which opens it.</summary>
    public const int SortOrder = 35;
    public static readonly Vector2 PanelSize = new(920f, 560f);
    public static readonly Vector2 CardSize = new(272f, 174f);
    public static readonly Vector2 LookSize = new(116f, 118f);

    private static readonly Color Backdrop = new(6, 8, 12, 200);

    public static GameObject Build(World world, GameContent content, int sortOrder = SortOrder)
    {
        var theme = UiTheme.Dark;
        var canvas = UiBuilder.Canvas(world, "Gun Skins", sortOrder);
        var selection = canvas.GameObject.AddComponent<SkinSelection>();

        var screen = UiBuilder.Image(canvas.Transform, "Gun Skins Screen", Backdrop); // catches clicks meant for what is behind
        screen.RectTransform.Stretch();
        var panel = UiBuilder.Panel(screen.Transform, "Panel", size: PanelSize);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        var title = UiBuilder.Label(panel.Transform, "Gun skins", 34f, TextAnchor.MiddleLeft, size: new Vector2(500, 48));
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(32f, -22f), new Vector2(500f, 48f));
        var hint = UiBuilder.Label(panel.Transform, "Every gun has two looks. Yours show on your screen, on the guns you get from now on.",
            19f, TextAnchor.MiddleLeft, theme.TextDim, size: new Vector2(860, 28));
        hint.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(34f, -70f), new Vector2(860f, 28f));

        for (int i = 0; i < GunSkin.All.Count; i++)
        {
            var kind = GunSkin.All[i];
            var data = content.Weapons.FirstOrDefault(w => w.sprite.Name == kind.Sprite);
            var card = UiBuilder.Image(panel.Transform, kind.DisplayName + " Card", theme.Well, CardSize);
            card.CornerRadius = theme.CornerRadius;
            card.OutlineColor = theme.WellOutline;
            card.OutlineWidth = theme.OutlineWidth;
            var at = new Vector2(32f + i % 3 * (CardSize.X + 12f), -112f - i / 3 * (CardSize.Y + 12f));
            card.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), at, CardSize);
            var name = UiBuilder.Label(card.Transform, kind.DisplayName, 21f, TextAnchor.MiddleLeft, size: new Vector2(CardSize.X - 28f, 30f));
            name.Bold = true;
            name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(14f, -8f), new Vector2(CardSize.X - 28f, 30f));

            AddLook(card.Transform, kind.OldButton, data?.sprite, selection.HandlerFor(kind, alternative: false), new Vector2(14f, 12f), old: true);
            AddLook(card.Transform, kind.Button, data?.skinSprite, selection.HandlerFor(kind, alternative: true), new Vector2(CardSize.X - 14f - LookSize.X, 12f), old: false);
        }

        var back = UiBuilder.Button(panel.Transform, "Back", () => screen.GameObject.SetActive(false), accent: true, size: new Vector2(180f, 48f));
        back.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-32f, 24f), new Vector2(180f, 48f));

        screen.GameObject.AddComponent(new ModalDialog { Close = () => screen.GameObject.SetActive(false) });
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }

    /// <summary>A menu button that opens the screen <see cref="Build"/> made.</summary>
    public static Button Button(Transform parent, GameObject screen, string label = "Gun skins", Vector2? size = null) =>
        UiBuilder.Button(parent, label, () => Open(screen), size: size);

    public static void Open(GameObject screen) => screen.SetActive(true);

    /// <summary>One look's button: the gun's picture over its status label, named as the status components expect.</summary>
    private static void AddLook(Transform card, string buttonName, Sprite? sprite, Action choose, Vector2 at, bool old)
    {
        var button = UiBuilder.Button(card, EquipmentStatus.NotWorn, choose, size: LookSize);
        button.GameObject.Name = buttonName;
        button.DisabledAlpha = 1f;
        button.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), at, LookSize);
        var label = button.GetComponentInChildren<Text>()!;
        label.FontSize = 18f;
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(LookSize.X - 8f, 28f));
        if (sprite is not null)
        {
            var picture = UiBuilder.Image(button.Transform, "Picture", Color.White, new Vector2(LookSize.X - 16f, 62f));
            picture.Sprite = sprite;
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            picture.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(LookSize.X - 16f, 62f));
        }
        if (old)
        {
            button.GameObject.AddComponent<ChangeButtonStatusOld>();
            label.GameObject.AddComponent<EquipmentStatusOld>();
        }
        else
        {
            button.GameObject.AddComponent<ChangeButtonStatus>();
            label.GameObject.AddComponent<EquipmentStatus>();
        }
        var rim = button.GameObject.AddComponent<WornOutline>();
        rim.button = button;
        rim.image = button.GetComponent<Image>();
    }
}
