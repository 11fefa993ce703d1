/*
 * Registers two factories with a world's template registry, one for each kind of pickup. Register
 * looks up the sounds and the sparkle once and the factories capture them. When run, a factory has
 * Build assemble the shared object tree, then adds its own pickup component and gives it the
 * renderer Build returned. Which item is shown is settled later, when the component's Start reads
 * its creation data.
 */
using Engine;
using Game.Content;

namespace Game.Combat;

/// <summary>The network templates of the two pickups: a trigger area tagged "Pickup", a slot marker and a bobbing picture.</summary>
public static class PickupTemplates
{
    /// <summary>The tag of a pickup's area, which shots fly through and the bots look for.</summary>
    public const string PickupTag = "Pickup";

    public const string WeaponPickupName = "WeaponPickup";
    public const string PowerUpPickupName = "PowerUpPickup";
    public const int SortingOrder = 8;

    public static void Register(World world, ArtCatalog art, SoundCatalog? sound = null)
    {
        // Without a sound catalog both sounds are null, and a touch then plays nothing.
        var weaponSound = sound?.FindSound("pickup.weapon");
        var powerUpSound = sound?.FindSound("pickup.powerup");
        // One effect template for every weapon pickup of the world.
        var sparkle = art.FindEffect("PickupSparkle") is null ? null : EffectTemplates.For(art, "PickupSparkle");
        world.Templates.Register(WeaponPickupName, w =>
        {
            var (root, graphic) = Build(w, "Weapon Pickup", art, ArtNames.WeaponSlot);
            var p = root.AddComponent<WeaponPickup>();
            p.itemGraphic = graphic;
            p.pickUpSound = weaponSound;
            p.pickUpEffect = sparkle;
            return root;
        });
        world.Templates.Register(PowerUpPickupName, w =>
        {
            var (root, graphic) = Build(w, "Power-up Pickup", art, ArtNames.PowerUpSlot);
            var p = root.AddComponent<PowerUpPickup>();
            p.itemGraphic = graphic;
            p.pickUpSound = powerUpSound;
            return root;
        });
    }

    private static (GameObject root, SpriteRenderer graphic) Build(World w, string name, ArtCatalog art, string slotSprite)
    {
        var root = new GameObject(name, w) { Tag = PickupTag };
        var area = root.AddComponent<CircleCollider2D>();
        area.Radius = 0.55f;
        // Must be a trigger, because the pickup reacts to touches in OnTriggerEnter2D.
        area.IsTrigger = true;
        // Art without this sprite only costs the marker; the rest of the pickup is built as usual.
        if (art.FindSprite(slotSprite) is { } marker)
        {
            var m = new GameObject("Slot", w);
            m.Transform.SetParent(root.Transform, worldPositionStays: false);
            var mr = m.AddComponent<SpriteRenderer>();
            mr.Sprite = marker;
            mr.SortingOrder = SortingOrder - 1;
        }
        var g = new GameObject("Item", w);
        g.Transform.SetParent(root.Transform, worldPositionStays: false);
        g.Transform.LocalPosition = new System.Numerics.Vector2(0, 0.25f);
        var r = g.AddComponent<SpriteRenderer>();
        // One above the marker (8 against 7). Pickup.Update switches only this renderer, so the
        // marker stays visible once the item is touched.
        r.SortingOrder = SortingOrder;
        g.AddComponent<Bob>();
        return (root, r);
    }
}
