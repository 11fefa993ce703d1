using System.Numerics;
using Engine;
using Game.Content;

namespace Game.Combat;

/// <summary>
/// The gun templates, one per entry of the weapons data, registered under the gun's name (what a character's starting
/// weapon, a weapon pickup and the map's spawnable weapons name). A gun sits at its holder's pivot with its grip there;
/// its shoot point and muzzle flash are children at the data's muzzle.
/// </summary>
public static class GunTemplates
{
    public static void Register(World world, GameContent content)
    {
        foreach (var data in content.Weapons) world.Templates.Register(For(data, content.Assets.Art));
    }

    public static Template For(WeaponData data, ArtCatalog art) => new(data.name, w =>
    {
        var root = new GameObject("Gun " + data.name, w);
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = data.sprite;
        renderer.SortingOrder = WeaponSortingOrders.Gun;
        renderer.PixelArtRotation = true;

        var muzzle = new GameObject("Shoot Point", w);
        muzzle.Transform.SetParent(root.Transform, worldPositionStays: false);
        muzzle.Transform.LocalPosition = data.shootPoint;
        var flash = WeaponEffects.BuildMuzzleFlash(w, art, muzzle.Transform);

        var gun = root.AddComponent<Weapon>();
        Apply(data, gun);
        gun.shootPoint = muzzle.Transform;
        gun.muzzleFlash = flash;
        gun.spriteRenderer = renderer;
        var skin = root.AddComponent<SpriteChanger>();
        skin.currentGun = renderer;
        skin.gun = data.skinSprite;
        return root;
    });

    /// <summary>Copies the data's numbers, sounds and pictures into a gun component.</summary>
    public static void Apply(WeaponData data, Weapon gun) => SettingsCopy.Onto(data, gun);
}
