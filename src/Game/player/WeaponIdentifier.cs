using Game.Combat;
using Game.Content;

namespace Game.Player;

/// <summary>
/// A weapon identifier names a gun without sending it: 0 or more is an index into the match map's spawnable weapons,
/// below 0 the bitwise complement of a character variant index, naming that variant's starting gun. Every client
/// resolves it to the same data and reads the damage from it.
/// </summary>
public static class WeaponIdentifier
{
    /// <summary>The identifier of variant <paramref name="variant"/>'s starting gun.</summary>
    public static int OfStartingWeapon(int variant) => ~variant;

    /// <summary>The gun an identifier names, or none when the map or the variants have no such entry.</summary>
    public static WeaponData? Resolve(int id, GameMap? map, IReadOnlyList<PlayerController.Character> variants)
    {
        if (id >= 0)
            return map is not null && id < map.spawnableWeapons.Length ? map.spawnableWeapons[id] : null;
        int variant = ~id;
        return variant < variants.Count ? variants[variant]?.data?.startingWeapon : null;
    }
}
