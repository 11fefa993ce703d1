using System.Numerics;

namespace Game.Ai;

/// <summary>
/// The bot brain's settings on the character template, the same for every character, chosen by playing bot-only
/// matches on every map (bench/BotQuality). Heights and distances count from the body's centre, 0.7 above the feet:
/// a jump height of 2.9 lets the ground probes see the maps' usual two-unit step down with room to spare, and a jump
/// distance of 3 crosses the gaps a jump clears without sending bots at pits they would fall into. Aggressiveness 9
/// makes a bot rethink about twice a second, so one whose goal lies past an edge it cannot pass soon picks another;
/// it idles one step in eleven.
/// </summary>
public static class BotTuning
{
    public const int Aggressiveness = 9;
    public const float SightRange = 12f;
    public const float MaxJumpHeight = 2.9f;
    public const float MaxJumpDistance = 3f;
    public const float SideGroundCheckerOffset = 0.45f;
    public const float WallCheckerDistance = 0.6f;
    public const float MaxFloorAngle = 40f;
    public static readonly Vector2 ColliderHeightChecker = new(0f, 2f);
    public const bool DropsToLowerDestinations = true;
    public const bool SettlesOnJumpedPlatforms = true;
    public const bool EscapesBlockedGoals = true;
    public const bool ChecksLineOfFire = true;

    public static void Apply(AIController brain)
    {
        brain.aggressiveness = Aggressiveness;
        brain.sightRange = SightRange;
        brain.maxJumpHeight = MaxJumpHeight;
        brain.maxJumpDistance = MaxJumpDistance;
        brain.sideGroundCheckerOffset = SideGroundCheckerOffset;
        brain.wallCheckerDistance = WallCheckerDistance;
        brain.maxFloorAngle = MaxFloorAngle;
        brain.colliderHeightChecker = ColliderHeightChecker;
        brain.dropsToLowerDestinations = DropsToLowerDestinations;
        brain.settlesOnJumpedPlatforms = SettlesOnJumpedPlatforms;
        brain.escapesBlockedGoals = EscapesBlockedGoals;
        brain.checksLineOfFire = ChecksLineOfFire;
    }
}
