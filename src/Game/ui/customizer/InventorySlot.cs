using Engine;
using Engine.UI;
using Game.Connection;
using Game.Content;
using Game.Player;

namespace Game.UI;

/// <summary>One button of the customizer: the item's icon, and a check mark while that item is the hat being worn.</summary>
public sealed class InventorySlot : Component
{
    public CosmeticItemData? curItem;
    public Image? iconImage;
    public GameObject? check;
    public CharacterCustomizer? cc;

    /// <summary>The slot's button: wears its item, or takes it off when it is the one being worn.</summary>
    public void Select()
    {
        if (curItem is not null) cc?.Equip(curItem);
    }

    public void Refresh()
    {
        if (iconImage is not null)
        {
            iconImage.Sprite = curItem?.icon;
            iconImage.Enabled = curItem is not null;
        }
        if (check.IsAlive()) check!.SetActive(IsWorn());
    }

    /// <summary>The hat chosen for the match is this slot's item.</summary>
    public bool IsWorn()
    {
        int hat = DataCarrier.chosenHat;
        return curItem is not null && hat >= 0 && ReferenceEquals(ItemDatabase.Of(World)?.Hat(hat), curItem);
    }
}
