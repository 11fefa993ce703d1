using System.Numerics;

namespace Game.Content;

/// <summary>A weapon slot of a map: its position and, when set, the one weapon it always offers.</summary>
public sealed record MapWeaponSpawn(Vector2 point, WeaponData? onlySpawnThisHere);
