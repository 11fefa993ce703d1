using Game.Combat;
using Game.Content;

namespace Game.Combat;

/// <summary>
/// Resolves what a pickup holds from its creation data (spawnable index, fixed-slot index or −1, slot index):
/// the slot's fixed item when there is one, else the spawnable item at the drawn index. Characters resolve the
/// same two numbers the same way when they take the item.
/// </summary>
public static class PickupItems
{
    public static WeaponData? Weapon(GameMap? map, int spawnable, int fixedSlot)
    {
        if (map is null) return null;
        if (fixedSlot >= 0 && fixedSlot < map.weaponSpawnPoints.Length && map.weaponSpawnPoints[fixedSlot].onlySpawnThisHere is { } w) return w;
        return spawnable >= 0 && spawnable < map.spawnableWeapons.Length ? map.spawnableWeapons[spawnable] : null;
    }

    public static PowerUpData? PowerUp(GameMap? map, int spawnable, int fixedSlot)
    {
        if (map is null) return null;
        if (fixedSlot >= 0 && fixedSlot < map.powerUpSpawnPoints.Length && map.powerUpSpawnPoints[fixedSlot].onlySpawnThisHere is { } p) return p;
        return spawnable >= 0 && spawnable < map.spawnablePowerUps.Length ? map.spawnablePowerUps[spawnable] : null;
    }

    /// <summary>The three creation-data ints, or false when the data is not three ints.</summary>
    public static bool Read(IReadOnlyList<object> data, out int spawnable, out int fixedSlot, out int slot)
    {
        spawnable = fixedSlot = slot = -1;
        if (data.Count < 3 || data[0] is not int a || data[1] is not int b || data[2] is not int c) return false;
        (spawnable, fixedSlot, slot) = (a, b, c);
        return true;
    }
}
