using System.Numerics;
using Engine;

namespace Game.Ai;

public sealed partial class AIController
{
    /// <summary>Within this horizontal distance a destination counts as straight above or below the bot.</summary>
    public const float VerticalReachWidth = 1f;

    /// <summary>While landing, the bot stops steering once it is this close to the destination's x.</summary>
    public const float LandingStopDistance = 0.1f;

    public const float MinGiveUpTime = 1f;
    public const float MaxGiveUpTime = 2f;

    /// <summary>
    /// One frame of walking towards <paramref name="destination"/>: a horizontal input of −1, 0 or 1 and now and then a
    /// jump, from what the probes see between the bot and the destination. No path finding: an unreachable destination
    /// straight above or below is given up for a moment (the brain wanders meanwhile).
    /// </summary>
    public void DoMove(Vector3 destination)
    {
        var mc = player?.movementController;
        if (!mc.IsAlive() || !mc!.hasRigidbody) return;
        var p = Transform.Position;
        float x = p.X, y = p.Y, dx = destination.X, dy = destination.Y;

        if (mc.isGrounded) MoveOnGround(x, y, dx, dy);
        else if (leftPlatform) MoveFalling(x, dx);
        else WatchTakeOff(y, mc.velocity.Y);

        xMovement = doMoveDir;
        targetAimPos = destination;
    }

    private void MoveOnGround(float x, float y, float dx, float dy)
    {
        lastFoundPlatformHeight = null;
        lastLandHitPos = null;
        leftPlatform = false;
        readyToLand = false;

        if (doIdle && player!.curWeapon is not null)
        {
            doMoveDir = 0;
            return;
        }

        // A bot that stands has the ground it stands on under it; the side probes only look to a side.
        if (doMoveDir == 0 || SideHasGround(doMoveDir))
        {
            if (MathF.Abs(dx - x) < VerticalReachWidth && (dy > y + colliderHeight || dy < y - colliderHeight))
            {
                wanderDelay = Random.Range(MinGiveUpTime, MaxGiveUpTime);
                return;
            }
            if (SideHasWall(doMoveDir))
            {
                if (CanJumpUpOntoAPlatform(doMoveDir)) Jump();
                else TurnBack(x, dx);
                return;
            }
            if (y < dy && CanJumpUpOntoAPlatform(doMoveDir))
            {
                Jump();
                return;
            }
            doMoveDir = Towards(x, dx);
            return;
        }

        if (SideHasGap(doMoveDir))
        {
            Jump();
            return;
        }
        if (CanJumpUpOntoAPlatform(doMoveDir))
        {
            doMoveDir = Towards(x, dx);
            Jump();
            return;
        }
        // A ledge too deep to climb back is left only for a destination down there, and only over ground, never a pit.
        if (dropsToLowerDestinations && doMoveDir == Towards(x, dx) && dy < y - colliderHeight && GroundFarBelow(doMoveDir)) return;
        TurnBack(x, dx);
    }

    /// <summary>
    /// Back from a wall it cannot climb or a ledge it cannot pass. A bot whose goal lay that way would only come
    /// straight back, so it gives the goal up for a moment and wanders off to a new point on the side it turned to.
    /// </summary>
    private void TurnBack(float x, float dx)
    {
        bool blockedFromGoal = doMoveDir != 0 && doMoveDir == Towards(x, dx);
        doMoveDir = -doMoveDir;
        if (!escapesBlockedGoals || !blockedFromGoal) return;
        float left = doMoveDir > 0 ? Math.Max(x, worldBoundXNeg) : worldBoundXNeg;
        float right = doMoveDir > 0 ? worldBoundXPos : Math.Min(x, worldBoundXPos);
        wanderPos = new Vector3(Random.Range(left, right), Random.Range(worldBoundYNeg, worldBoundYPos), 0f);
        wanderDelay = Random.Range(MinGiveUpTime, MaxGiveUpTime);
    }

    /// <summary>Falling free: steer for a walkable spot seen diagonally ahead, or away from the destination while none is seen.</summary>
    private void MoveFalling(float x, float dx)
    {
        if (readyToLand)
        {
            if (MathF.Abs(x - dx) < LandingStopDistance) doMoveDir = 0;
            else if (HasGroundBelow()) doMoveDir = 0;
            else if (lastLandHitPos is { } land) doMoveDir = land.X > x ? 1 : -1;
            return;
        }
        if (doMoveDir == 0) doMoveDir = 1;
        if (CanLandSide(doMoveDir))
        {
            readyToLand = true;
            doMoveDir = Towards(x, dx);
        }
        else
        {
            doMoveDir = -Towards(x, dx);
        }
    }

    /// <summary>Just airborne: the bot keeps its direction while it rises, and starts falling free once it is past its platform.</summary>
    private void WatchTakeOff(float y, float verticalVelocity)
    {
        if (verticalVelocity > 0f) leftPlatform = false;
        else if (SideHasGround(-doMoveDir)) leftPlatform = false;
        else leftPlatform = lastFoundPlatformHeight is not { } top || y >= top;

        // Over the top of the platform it jumped for, the bot lets go, so it settles there instead of sailing over a narrow one.
        if (!leftPlatform && settlesOnJumpedPlatforms && lastFoundPlatformHeight is { } platform && y - colliderHeight >= platform
            && GroundBelowIsAt(platform))
        {
            doMoveDir = 0;
        }
    }

    /// <summary>A jump when the body is on the ground; the character refuses it during a jump pad's launch or outside the match.</summary>
    public void Jump()
    {
        var mc = player?.movementController;
        if (mc.IsAlive() && mc!.isGrounded) player!.Jump();
    }

    /// <summary>1 when the destination lies to the right, else −1: straight above or below counts as to the left.</summary>
    private static int Towards(float x, float dx) => x < dx ? 1 : -1;
}
