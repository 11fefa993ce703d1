using System.Numerics;

namespace Game.Content;

/// <summary>A power-up slot of a map: its position and, when set, the one power-up it always offers.</summary>
public sealed record MapPowerUpSpawn(Vector2 point, PowerUpData? onlySpawnThisHere);
