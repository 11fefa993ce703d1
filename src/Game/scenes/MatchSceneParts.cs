using Engine;
using Game.Combat;
using Game.Content;
using Game.Match;

namespace Game.Scenes;

/// <summary>What a part of the game (the player's camera and controls, the HUD) gets to hook itself into a new game scene.</summary>
public sealed record MatchSceneParts(World World, GameContent Content, GameManager Manager, ObjectPooler Pooler, GameObject Camera);
