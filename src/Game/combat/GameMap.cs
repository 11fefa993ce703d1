using System.Numerics;
using Engine;
using Game.Content;

namespace Game.Combat;

/// <summary>
/// One map of the game scene: where characters appear, the weapon and power-up slots and what may appear there,
/// the effect for falling out of the map, and the map's rectangle (<see cref="boundOffset"/> ± <see cref="bounds"/>).
/// The scene builder fills it from the map's data; the match manager activates one map and keeps the rest off.
/// </summary>
public sealed class GameMap : Component
{
    /// <summary>A weapon slot; <see cref="onlySpawnThisHere"/> makes it always offer that weapon.</summary>
    public sealed class WeaponSpawnPoint
    {
        public Transform point = null!;
        public WeaponData? onlySpawnThisHere;
    }

    /// <summary>A power-up slot; <see cref="onlySpawnThisHere"/> makes it always offer that power-up.</summary>
    public sealed class PowerUpSpawnPoint
    {
        public Transform point = null!;
        public PowerUpData? onlySpawnThisHere;
    }

    public List<Transform> playerSpawnPoints = new();
    public WeaponSpawnPoint[] weaponSpawnPoints = Array.Empty<WeaponSpawnPoint>();
    public PowerUpSpawnPoint[] powerUpSpawnPoints = Array.Empty<PowerUpSpawnPoint>();

    /// <summary>A gun's weapon identifier is its index here.</summary>
    public WeaponData[] spawnableWeapons = Array.Empty<WeaponData>();
    public PowerUpData[] spawnablePowerUps = Array.Empty<PowerUpData>();

    /// <summary>Created where a character falls out of the map.</summary>
    public Template? deadZoneVFX;

    /// <summary>Half width and half height of the map's rectangle.</summary>
    public Vector2 bounds;

    /// <summary>Centre of the map's rectangle.</summary>
    public Vector2 boundOffset;

    /// <summary>The map's data as loaded (layout, palette, dead-zone height).</summary>
    public MapData? data;

    public Vector2 BoundsMin => boundOffset - bounds;
    public Vector2 BoundsMax => boundOffset + bounds;
}
