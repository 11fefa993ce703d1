/*
 * Shows the weapon its creation data resolves to and, on the master client, grants it by sending
 * the two indices, reports the slot to the item spawner through "Picked", then destroys the
 * pickup.
 */
using Engine;
using Game.Content;
using Game.Platform;
using Game.Player;
using Net.Protocol;

namespace Game.Combat;

/// <summary>A gun lying on the map. Granted by the master client with "GrabWeapon" and removed for everyone at once.</summary>
public sealed class WeaponPickup : Pickup
{
    public Template? pickUpEffect;
    private WeaponData? itemHandled;

    public WeaponData? Item => itemHandled;

    protected override Template? TouchEffect => pickUpEffect;

    protected override void ShowItem(GameMap? map)
    {
        // Null without a map or a valid index; the renderer then keeps its sprite.
        itemHandled = PickupItems.Weapon(map, spawnable, fixedSlot);
        if (itemGraphic is not null && itemHandled is not null) itemGraphic.Sprite = itemHandled.sprite;
    }

    protected override void Grant(PlayerController character)
    {
        character.GetComponent<NetworkView>()?.Call("GrabWeapon", CallTarget.AllViaServer, spawnable, fixedSlot);
        View?.Call("Picked", CallTarget.All);
        // Comes last, because "Picked" is sent through this object's own view.
        RoomService.Of(World)?.Destroy(GameObject);
    }

    [Remote]
    private void Picked() => gm?.itemSpawner?.WeaponPickedUp(slot);
}
