using System.Numerics;
using Game.Ai;

namespace Game.Tests.Ai;

/// <summary>
/// One frame of walking, called on a real character standing on (or falling over) small maps, the match running.
/// The character's centre is 0.66 above its feet; the destination's height matters only where the test says.
/// </summary>
public sealed class DoMoveTests
{
    private static Vector3 At(float x, float y) => new(x, y, 0f);

    [Theory]
    [InlineData(0, 5f, 1)]
    [InlineData(0, -5f, -1)]
    [InlineData(0, 0f, -1)] // straight above or below counts as to the left
    [InlineData(-1, 5f, 1)]
    [InlineData(1, -5f, -1)]
    public void On_open_ground_the_bot_heads_towards_the_destination(int startDir, float dx, int expected)
    {
        using var w = new BotWorld();
        w.Floor(-20, 20);
        var (pc, bot) = w.Standing(0f);
        w.Gm.gameStarted = true;
        bot.doMoveDir = startDir;
        var destination = At(pc.Transform.Position.X + dx, pc.Transform.Position.Y);
        bot.DoMove(destination);
        Assert.Equal(expected, bot.doMoveDir);
        Assert.Equal(expected, bot.xMovement);
        Assert.Equal(destination, bot.targetAimPos);
    }

    [Fact]
    public void Touching_the_ground_forgets_the_air_state()
    {
        using var w = new BotWorld();
        w.Floor(-20, 20);
        var (_, bot) = w.Standing(0f);
        (bot.leftPlatform, bot.readyToLand, bot.lastLandHitPos, bot.lastFoundPlatformHeight) = (true, true, Vector2.One, 3f);
        bot.DoMove(At(5, 0));
        Assert.False(bot.leftPlatform);
        Assert.False(bot.readyToLand);
        Assert.Null(bot.lastLandHitPos);
        Assert.Null(bot.lastFoundPlatformHeight);
    }

    [Theory]
    [InlineData(true, 0)] // a bot holding a gun stands still while it idles
    [InlineData(false, 1)] // without one it keeps walking
    public void An_idling_bot_stands_still_only_while_it_holds_a_gun(bool armed, int expected)
    {
        using var w = new BotWorld();
        w.Floor(-20, 20);
        var (pc, bot) = w.Standing(0f);
        if (!armed) pc.DisarmItem();
        Assert.Equal(armed, pc.curWeapon is not null);
        bot.doIdle = true;
        bot.doMoveDir = 1;
        bot.DoMove(At(10, 0));
        Assert.Equal(expected, bot.doMoveDir);
    }

    [Theory]
    [InlineData(0.5f, 3f, true)]
    [InlineData(-0.5f, -3f, true)]
    [InlineData(0.5f, 0.3f, false)] // within the body's height: reachable
    [InlineData(2f, 3f, false)] // not straight above
    public void A_destination_straight_above_or_below_out_of_reach_is_given_up_for_a_moment(float dx, float dy, bool givesUp)
    {
        using var w = new BotWorld();
        w.Floor(-20, 20);
        var (pc, bot) = w.Standing(0f);
        bot.doMoveDir = 1;
        var p = pc.Transform.Position;
        bot.DoMove(At(p.X + dx, p.Y + dy));
        if (givesUp)
        {
            Assert.InRange(bot.wanderDelay, AIController.MinGiveUpTime, AIController.MaxGiveUpTime);
            Assert.Equal(1, bot.doMoveDir);
        }
        else
        {
            Assert.Equal(0f, bot.wanderDelay);
        }
    }

    [Fact]
    public void At_a_wall_with_a_platform_a_jump_reaches_the_bot_jumps()
    {
        using var w = new BotWorld();
        w.Floor(-20, 20);
        w.Solid(0.6f, 5f, 0f, 1.5f);
        var (pc, bot) = w.Standing(0f);
        w.Gm.gameStarted = true;
        bot.doMoveDir = 1;
        bot.DoMove(At(3, 2.2f));
        Assert.Equal(1, bot.doMoveDir);
        Assert.Equal(pc.movementController!.jumpForce, pc.movementController.velocity.Y, 3);
    }

    [Fact]
    public void At_a_wall_taller_than_a_jump_the_bot_turns_back()
    {
        using var w = new BotWorld();
        w.Floor(-20, 20);
        w.Solid(0.6f, 5f, 0f, 6f);
        var (pc, bot) = w.Standing(0f);
        w.Gm.gameStarted = true;
        bot.doMoveDir = 1;
        bot.DoMove(At(3, 7f));
        Assert.Equal(-1, bot.doMoveDir);
        Assert.True(pc.movementController!.velocity.Y < 1f);
    }

    [Theory]
    [InlineData(4f, true)] // the destination is higher: up onto the platform
    [InlineData(-1f, false)] // lower: it walks on under it
    public void On_open_ground_under_a_platform_ahead_the_bot_jumps_up_when_its_destination_is_higher(float dy, bool jumps)
    {
        using var w = new BotWorld();
        w.Floor(-20, 20);
        w.Solid(0.5f, 5f, 1.5f, 2.5f); // floating above the head, its top within a jump
        var (pc, bot) = w.Standing(0f);
        w.Gm.gameStarted = true;
        bot.doMoveDir = 1;
        bot.DoMove(At(3, pc.Transform.Position.Y + dy));
        Assert.Equal(1, bot.doMoveDir);
        Assert.Equal(jumps, pc.movementController!.velocity.Y > 1f);
    }

    [Theory]
    [InlineData(2f, true, 1)] // ground across the gap within a jump: it jumps
    [InlineData(9f, false, -1)] // nothing across: it turns back from the ledge
    public void At_a_ledge_the_bot_jumps_a_gap_or_turns_back(float acrossLeft, bool jumps, int expected)
    {
        using var w = new BotWorld();
        w.Floor(-20, 0.2f);
        w.Floor(acrossLeft, acrossLeft + 10f);
        var (pc, bot) = w.Standing(0f);
        w.Gm.gameStarted = true;
        bot.doMoveDir = 1;
        bot.DoMove(At(10, 0.66f));
        Assert.Equal(expected, bot.doMoveDir);
        Assert.Equal(jumps, pc.movementController!.velocity.Y > 1f);
    }

    [Theory]
    [InlineData(true, true, -4f, 1)] // ground far below and the destination down there: it walks off
    [InlineData(true, true, 0f, -1)] // a destination at the ledge's height: it turns back
    [InlineData(true, false, -4f, -1)] // a pit below: it turns back
    [InlineData(false, true, -4f, -1)] // with drops off, the ledge is always turned back from
    public void At_a_deep_ledge_a_bot_drops_to_a_destination_below_only_over_ground(bool drops, bool groundBelow, float dy, int expected)
    {
        using var w = new BotWorld();
        w.Floor(-20, 0.2f);
        if (groundBelow) w.Floor(-20, 20, top: -6f);
        var (pc, bot) = w.Standing(0f);
        bot.dropsToLowerDestinations = drops;
        bot.doMoveDir = 1;
        bot.DoMove(At(8, pc.Transform.Position.Y + dy));
        Assert.Equal(expected, bot.doMoveDir);
    }

    [Theory]
    [InlineData(true, 10f, true)] // its goal lies past the ledge: it wanders off the other way for a moment
    [InlineData(false, 10f, false)] // with escapes off it only turns back
    [InlineData(true, -10f, false)] // its goal lies behind it: nothing to give up
    public void Turned_back_at_a_ledge_between_it_and_its_goal_a_bot_wanders_off_the_other_way(bool escapes, float dx, bool givesUp)
    {
        using var w = new BotWorld();
        w.Floor(-20, 0.2f);
        var (_, bot) = w.Standing(0f);
        (bot.worldBoundXNeg, bot.worldBoundXPos, bot.worldBoundYNeg, bot.worldBoundYPos) = (-20f, 20f, -2f, 18f);
        bot.escapesBlockedGoals = escapes;
        bot.wanderPos = new Vector3(15f, 3f, 0f);
        bot.doMoveDir = 1;
        bot.DoMove(At(dx, 0.66f));
        Assert.Equal(-1, bot.doMoveDir);
        if (givesUp)
        {
            Assert.InRange(bot.wanderDelay, AIController.MinGiveUpTime, AIController.MaxGiveUpTime);
            Assert.InRange(bot.wanderPos.X, -20f, 0.3f);
            Assert.InRange(bot.wanderPos.Y, -2f, 18f);
        }
        else
        {
            Assert.Equal(0f, bot.wanderDelay);
            Assert.Equal(new Vector3(15f, 3f, 0f), bot.wanderPos);
        }
    }

    [Fact]
    public void At_a_ledge_with_a_platform_rising_beyond_the_pit_the_bot_turns_towards_the_destination_and_jumps()
    {
        using var w = new BotWorld();
        w.Floor(-20, 0.2f);
        w.Solid(0.6f, 4f, -6f, 1.5f); // a pillar across a deep pit
        var (pc, bot) = w.Standing(0f);
        w.Gm.gameStarted = true;
        bot.doMoveDir = 1;
        bot.DoMove(At(-10, 0.66f)); // the destination lies behind: it turns towards it as it jumps
        Assert.Equal(-1, bot.doMoveDir);
        Assert.True(pc.movementController!.velocity.Y > 1f);
    }

    [Fact]
    public void Without_a_body_nothing_happens_at_all()
    {
        using var w = new BotWorld();
        w.Floor(-20, 20);
        var (pc, bot) = w.Standing(0f);
        pc.movementController!.DestroyRigidbody();
        w.Step();
        (bot.doMoveDir, bot.xMovement, bot.targetAimPos) = (1, 1f, At(1, 1));
        bot.DoMove(At(-10, 0));
        Assert.Equal((1, 1f, At(1, 1)), (bot.doMoveDir, bot.xMovement, bot.targetAimPos));
    }

    /// <summary>A character high over a floor, one frame in the air, falling or rising as the test sets.</summary>
    private static (Engine.Rigidbody2D Body, AIController Bot) Airborne(BotWorld w, float verticalSpeed, float x = 0f, float y = 8f)
    {
        var pc = w.Spawn(x, y);
        var bot = BotWorld.Brain(pc);
        bot.GetPlayerColliderHeight();
        Assert.False(pc.movementController!.isGrounded);
        var body = pc.GetComponent<Engine.Rigidbody2D>()!;
        body.Velocity = new Vector2(0f, verticalSpeed);
        return (body, bot);
    }

    [Theory]
    [InlineData(3f, null, false)] // still rising
    [InlineData(-3f, null, true)] // falling with no ground behind: falling free
    [InlineData(-3f, 20f, false)] // below the platform the last jump probe found
    [InlineData(-3f, 2f, true)] // at or above it
    public void Just_airborne_the_bot_falls_free_once_it_drops_past_its_platform(float vy, float? platform, bool leftPlatform)
    {
        using var w = new BotWorld();
        w.Floor(-20, 20);
        var (_, bot) = Airborne(w, vy);
        bot.doMoveDir = 1;
        bot.lastFoundPlatformHeight = platform;
        bot.DoMove(At(10, 0));
        Assert.Equal(leftPlatform, bot.leftPlatform);
        Assert.Equal(1, bot.doMoveDir);
    }

    [Theory]
    [InlineData(true, 6f, 0)] // over the top of the platform it jumped for: it lets go
    [InlineData(false, 6f, 1)] // with settling off it keeps its direction
    [InlineData(true, 3f, 1)] // the ground below is not that platform: it keeps going
    public void Coming_down_over_the_platform_it_jumped_for_the_bot_lets_go(bool settles, float platformX, int expected)
    {
        using var w = new BotWorld();
        w.Floor(-20, 20, top: 0f);
        w.Solid(platformX - 1.5f, platformX + 1.5f, 5f, 6f); // a narrow platform, its top at 6
        var (_, bot) = Airborne(w, -1f, x: 6f, y: 7.2f);
        bot.settlesOnJumpedPlatforms = settles;
        (bot.doMoveDir, bot.lastFoundPlatformHeight) = (1, 6f);
        bot.DoMove(At(-10, 0));
        Assert.Equal(expected, bot.doMoveDir);
    }

    [Fact]
    public void Falling_past_a_ledge_it_just_left_is_not_falling_free()
    {
        using var w = new BotWorld();
        w.Floor(-20, 0f, top: 7f); // the ledge behind, its top within a jump below the bot
        var (_, bot) = Airborne(w, -3f, x: 0.35f, y: 8f);
        bot.doMoveDir = 1;
        bot.DoMove(At(10, 0));
        Assert.False(bot.leftPlatform);
    }

    [Theory]
    [InlineData(-10f, -1, true)] // the diagonal meets ground: ready to land, towards the destination
    public void Falling_free_a_standing_bot_looks_right_first(float dx, int expected, bool ready)
    {
        using var w = new BotWorld();
        w.Floor(2f, 20f); // ground only down to the right
        var (_, bot) = Airborne(w, -3f);
        (bot.leftPlatform, bot.readyToLand, bot.doMoveDir) = (true, false, 0);
        bot.DoMove(At(dx, 0));
        Assert.Equal(ready, bot.readyToLand);
        Assert.Equal(expected, bot.doMoveDir);
    }

    [Fact]
    public void Falling_free_with_no_landing_in_sight_the_bot_turns_away_from_the_destination()
    {
        using var w = new BotWorld();
        w.Floor(-20f, -2f); // ground only down to the left
        var (_, bot) = Airborne(w, -3f);
        (bot.leftPlatform, bot.readyToLand, bot.doMoveDir) = (true, false, 1);
        bot.DoMove(At(10, 0));
        Assert.False(bot.readyToLand);
        Assert.Equal(-1, bot.doMoveDir);
    }

    [Theory]
    [InlineData(0.05f, true, 5f, 0)] // over the destination: stop
    [InlineData(6f, true, 5f, 0)] // walkable ground straight below: stop
    [InlineData(6f, false, 5f, 1)] // steer for the landing point
    [InlineData(-6f, false, -5f, -1)]
    public void On_the_landing_approach_the_bot_stops_over_its_goal_or_ground_else_steers_for_the_landing_point(float dx, bool groundBelow, float landX, int expected)
    {
        using var w = new BotWorld();
        if (groundBelow) w.Floor(-1f, 1f);
        var (_, bot) = Airborne(w, -3f);
        (bot.leftPlatform, bot.readyToLand, bot.doMoveDir, bot.lastLandHitPos) = (true, true, -expected == 0 ? 1 : -expected, new Vector2(landX, 0f));
        bot.DoMove(At(dx, 0));
        Assert.Equal(expected, bot.doMoveDir);
        Assert.Equal(expected, bot.xMovement);
    }

    [Fact]
    public void On_the_landing_approach_without_a_landing_point_the_direction_stays()
    {
        using var w = new BotWorld();
        var (_, bot) = Airborne(w, -3f);
        (bot.leftPlatform, bot.readyToLand, bot.doMoveDir, bot.lastLandHitPos) = (true, true, -1, null);
        bot.DoMove(At(8, 0));
        Assert.Equal(-1, bot.doMoveDir);
    }
}
