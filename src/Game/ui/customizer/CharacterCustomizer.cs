using Engine;
using Game.Connection;
using Game.Content;
using Game.Player;

namespace Game.UI;

/// <summary>
/// The main menu's customizer: a live preview of the chosen character, built from the character template with no
/// physics, network or game logic, and one slot per item of the menu's inventory. Equipping a hat stores its id in
/// <see cref="DataCarrier.chosenHat"/>, which the connector publishes on joining a room; equipping the hat already
/// worn takes it off. A menu button calls <see cref="Open"/>; the screen's own button calls <see cref="Close"/>.
/// </summary>
public sealed class CharacterCustomizer : Component
{
    // Settings, filled by the screen's builder.
    public Template? playerTemplate;
    public Template? slotTemplate;
    public Transform? playerPreviewHandler;
    public Transform? slotHandler;

    /// <summary>What <see cref="Open"/> shows and <see cref="Close"/> hides; none when the customizer is always on screen.</summary>
    public GameObject? screen;

    // State.
    public List<InventorySlot> curSlots = new();
    public PlayerController? preview;

    /// <summary>Raised after a hat was put on or taken off (the menu shows the choice).</summary>
    public event Action? onEquip;

    /// <summary>One slot per item, in the inventory's order, in place of whatever the slot holder had.</summary>
    protected override void Start()
    {
        if (slotHandler.IsAlive()) slotHandler!.DestroyChildren();
        curSlots.Clear();
        var items = SampleInventory.Of(World)?.items;
        if (items is not null && slotTemplate is not null && slotHandler.IsAlive())
        {
            foreach (var _ in items)
            {
                var slot = slotTemplate.Instantiate(slotHandler!).GetComponent<InventorySlot>();
                if (slot is null) continue;
                slot.cc = this;
                curSlots.Add(slot);
            }
        }

        RefreshSlots();
    }

    /// <summary>Shows the screen with a fresh preview wearing the chosen hat; opening again replaces the preview.</summary>
    public void Open()
    {
        if (screen.IsAlive()) screen!.SetActive(true);
        if (preview.IsAlive())
        {
            preview!.GameObject.SetActive(false);
            World.Destroy(preview.GameObject);
        }
        preview = null;
        if (playerTemplate is not null && playerPreviewHandler.IsAlive())
        {
            var copy = playerTemplate.Instantiate(playerPreviewHandler!);
            preview = copy.GetComponent<PlayerController>();
            if (preview is null)
            {
                World.Log.Warning($"The customizer's character template \"{playerTemplate.Name}\" has no player controller; no preview is shown.");
                World.Destroy(copy);
            }
            else
            {
                // The body and colliders go with SetAsPreview at the end of the frame; until then nothing may move it
                // (a physics step in between would drop it or push it out of whatever it overlaps).
                foreach (var body in copy.GetComponentsInChildren<Rigidbody2D>(includeInactive: true)) body.IsSimulated = false;
                foreach (var collider in copy.GetComponentsInChildren<Collider2D>(includeInactive: true)) collider.Enabled = false;
                preview.forPreview = true;
                preview.SetAsPreview();
                copy.Transform.LocalPosition = System.Numerics.Vector2.Zero;
            }
        }
        RefreshSlots();
        PutChosenHatOnPreview();
    }

    public void Close()
    {
        if (screen.IsAlive()) screen!.SetActive(false);
    }

    /// <summary>Wears a hat, or takes it off when it is the one worn.</summary>
    public void Equip(CosmeticItemData item)
    {
        if (item.itemType != CosmeticType.Hat) return;
        int h = ItemDatabase.Of(World)?.hats.IndexOf(item) ?? -1;
        DataCarrier.chosenHat = h == DataCarrier.chosenHat ? -1 : h;
        RefreshSlots();
        PutChosenHatOnPreview();
        onEquip?.Invoke();
    }

    public void RefreshSlots()
    {
        var items = SampleInventory.Of(World)?.items;
        for (int i = 0; i < curSlots.Count; i++)
        {
            var slot = curSlots[i];
            if (!slot.IsAlive()) continue;
            slot.curItem = items is not null && i < items.Count ? items[i] : null;
            slot.Refresh();
        }
    }

    /// <summary>The hat the menu has chosen, or none.</summary>
    public CosmeticItemData? ChosenHat => ItemDatabase.Of(World)?.Hat(DataCarrier.chosenHat);

    private void PutChosenHatOnPreview()
    {
        if (!preview.IsAlive()) return;
        // A template without cosmetics gets a manager here, so the preview can wear what the match will show.
        var wearer = preview!.GetComponent<CosmeticsManager>() ?? preview.GameObject.AddComponent<CosmeticsManager>();
        wearer.chosenHat = DataCarrier.chosenHat;
        wearer.Refresh();
    }
}
