using System.Numerics;

namespace Game.Ai;

/// <summary>
/// The bot brain's settings on the character template, the same for every character. The jump figures are what the
/// weakest jumper among the characters still manages, measured from the body's centre, so a probe never sends a bot
/// at a ledge it cannot climb.
/// </summary>
public static class BotTuning
{
    public const int Aggressiveness = 6;
    public const float SightRange = 12f;
    public const float MaxJumpHeight = 2.7f;
    public const float MaxJumpDistance = 3f;
    public const float SideGroundCheckerOffset = 0.45f;
    public const float WallCheckerDistance = 0.6f;
    public const float MaxFloorAngle = 40f;
    public static readonly Vector2 ColliderHeightChecker = new(0f, 2f);
    public const bool DropsToLowerDestinations = true;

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
    }
}
