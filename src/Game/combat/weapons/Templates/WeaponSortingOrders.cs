using Game.Content;

namespace Game.Combat;

/// <summary>Where the weapons draw: the gun over its holder, the flash over the gun, projectiles and hits over all characters.</summary>
public static class WeaponSortingOrders
{
    public const int Gun = SortingOrders.Characters + 1;
    public const int Melee = SortingOrders.Characters + 1;
    public const int MuzzleFlash = SortingOrders.Characters + 2;
    public const int Projectile = SortingOrders.Characters + 3;
    public const int Grenade = SortingOrders.Characters + 3;
    public const int Effect = SortingOrders.Characters + 4;
}
