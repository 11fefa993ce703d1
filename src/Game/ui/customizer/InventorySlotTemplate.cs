/*
 * Builds the object tree of one customizer slot and wires it for clicks. Create only wraps a
 * factory; the objects are made when the template is instantiated in a world. The factory hands
 * the icon and badge to an InventorySlot and routes the button's click to its Select. The item and
 * the customizer are left unset, so the caller assigns them and then calls Refresh.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>A customizer slot: a button with the item's icon in the middle and a green check badge at its top-right corner.</summary>
public static class InventorySlotTemplate
{
    /// <summary>
    /// Matches the default cell of SlotGrid, which resizes the slots it places; change both
    /// together, as the icon and badge keep their own sizes.
    /// </summary>
    public const float Size = 112f;
    public const float IconSize = 80f;
    public const float BadgeSize = 30f;

    private static readonly Color BadgeColor = new(46, 184, 92);

    public static Template Create(Sprite checkMark) => new("Inventory Slot", w =>
    {
        var theme = UiTheme.Dark;
        var go = new GameObject("Inventory Slot", w);
        var rt = (RectTransform)go.AddComponent(new RectTransform());
        rt.SizeDelta = new Vector2(Size, Size);
        var back = (Image)go.AddComponent(new Image
        {
            Color = theme.Control, CornerRadius = theme.CornerRadius, OutlineColor = theme.ControlOutline, OutlineWidth = theme.OutlineWidth,
        });
        var well = UiBuilder.Image(go.Transform, "Well", theme.Well);
        well.RectTransform.Stretch(8, 8, 8, 8);
        well.CornerRadius = theme.CornerRadius * 0.75f;
        // The well, icon, badge and tick ignore the pointer, so the back image, the button's
        // target graphic, takes it across the slot.
        well.RaycastTarget = false;
        var icon = UiBuilder.Image(go.Transform, "Icon", Color.White);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(IconSize, IconSize));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        var badge = UiBuilder.Image(go.Transform, "Check", BadgeColor);
        // The badge's centre sits 10 units in from the corner; with a half size of 15 it sticks
        // out 5 units past both edges.
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-10f, -10f), new Vector2(BadgeSize, BadgeSize));
        badge.CornerRadius = BadgeSize / 2f;
        badge.OutlineColor = Color.White;
        badge.OutlineWidth = 2f;
        badge.RaycastTarget = false;
        var tick = UiBuilder.Image(badge.Transform, "Tick", Color.White);
        tick.RectTransform.Stretch(6, 6, 6, 6);
        tick.Sprite = checkMark;
        tick.PreserveAspect = true;
        tick.RaycastTarget = false;
        // Starts hidden because no item is set yet; InventorySlot.Refresh switches it by whether
        // the item is worn.
        badge.GameObject.SetActive(false);

        var slot = go.AddComponent<InventorySlot>();
        slot.iconImage = icon;
        slot.check = badge.GameObject;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = back;
        button.Colors = theme.Tints;
        button.HighlightOutline = Color.Lerp(theme.Accent, Color.White, 0.2f);
        button.OnClick.AddListener(slot.Select);
        return go;
    });
}
