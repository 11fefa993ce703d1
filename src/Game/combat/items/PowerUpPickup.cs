/*
 * Shows the power-up its creation data resolves to and, on the master client, grants it by sending
 * the two indices rather than the item itself.
 */
using Engine;
using Game.Content;
using Game.Platform;
using Game.Player;
using Net.Protocol;

namespace Game.Combat;

/// <summary>A power-up lying on the map. Granted by the master client with "ReceivePowerUp"; it goes when the relayed "Picked" comes back.</summary>
public sealed class PowerUpPickup : Pickup
{
    private PowerUpData? itemHandled;

    public PowerUpData? Item => itemHandled;

    /// <summary>
    /// Null when there is no item or its effect name is null or empty; the touch then shows
    /// nothing.
    /// </summary>
    protected override Template? TouchEffect =>
        itemHandled is { pickUpEffect: { Length: > 0 } name } ? PickupEffects.Find(name) : null;

    protected override void ShowItem(GameMap? map)
    {
        itemHandled = PickupItems.PowerUp(map, spawnable, fixedSlot);
        if (itemGraphic is not null && itemHandled is not null) itemGraphic.Sprite = itemHandled.icon;
    }

    protected override void Grant(PlayerController character)
    {
        character.GetComponent<NetworkView>()?.Call("ReceivePowerUp", CallTarget.AllViaServer, spawnable, fixedSlot);
        View?.Call("Picked", CallTarget.AllViaServer);
    }

    [Remote]
    private void Picked()
    {
        gm?.itemSpawner?.PowerUpPickedUp(slot);
        // Removal waits for this call instead of following Grant directly, so the view that
        // carries "Picked" still exists when it arrives.
        if (IsMasterClient) RoomService.Of(World)?.Destroy(GameObject);
    }
}
