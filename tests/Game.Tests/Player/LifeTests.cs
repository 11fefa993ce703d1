/*
 * Checks what a character does over its life in one world off the network: falling to its death,
 * landing, facing and aiming, and jumping. The tests place the character, its body or its aim
 * point by hand and run frames, so that the outcome follows from one known change. Many first run
 * some frames to let the character settle on the floor. Angles are compared through two helpers
 * that read the drawn angle from the transform's matrix and bring it into the range from 0 to 360
 * degrees.
 */
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Tests.Player;

public class LifeTests
{
    [Fact]
    public void Falling_below_the_dead_zone_kills_once_per_life_as_a_suicide_with_the_effect_at_the_dead_zone_height()
    {
        using var f = new CharacterFixture();
        f.Gm.deadZone = true;
        f.Gm.deadZoneOffset = -3f;
        var pc = f.Spawn(x: 30f); // beyond the floor's end: it falls
        // 45 frames are 0.9 s, enough to fall from a height of 0.7 to below -3. The match has not
        // been started, so the dead zone works during the countdown too.
        f.Step(45);
        Assert.True(pc.isDead);
        Assert.True(pc.doneDeadZone);
        // Nobody hit the character, so its own player is entered as the damage dealer and the kill
        // reads as 1 killing 1.
        Assert.Same(f.Me, pc.lastDamageDealer);
        Assert.Equal(["kill 1>1"], f.Hud.Lines);
        var effects = f.World.Roots.Where(r => r.Name == "DeadZoneEffect").ToList();
        var effect = Assert.Single(effects);
        // The effect takes its x from the character but its height from the dead zone, wherever
        // below it the body was when the fall was noticed.
        Assert.Equal(-3f, effect.Transform.Position.Y);
        Assert.Equal(30f, effect.Transform.Position.X, 3);
        Assert.True(pc.invulnerable); // the countdown's protection does not help against the dead zone
        f.Step(20);
        Assert.Single(f.World.Roots, r => r.Name == "DeadZoneEffect");
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_character_above_the_dead_zone_or_with_the_rule_off_lives_on()
    {
        using var f = new CharacterFixture();
        f.Gm.deadZoneOffset = -3f;
        var offRule = f.Spawn(x: 30f);
        var above = f.Spawn(x: 0f);
        f.Gm.deadZone = false;
        // The same start and the same number of frames as in the deadly fall above, so only the
        // switched-off rule keeps this character alive.
        f.Step(45);
        Assert.False(offRule.isDead);
        f.Gm.deadZone = true;
        // Removed before another frame runs, because it is already below the dead zone and the
        // rule is now on.
        f.World.Destroy(offRule.GameObject);
        f.Step(10);
        Assert.False(above.isDead);
        Assert.False(above.doneDeadZone);
    }

    /// <summary>
    /// The air time runs from the last grounded frame to the frame that finds ground again, one
    /// frame more than framesInAir. At 0.025 s a frame, 1 gives 2 x 0.025 = 0.05 s and 7 gives 8 x
    /// 0.025 = 0.2 s, on either side of the 0.1 s limit.
    /// </summary>
    [Theory]
    [InlineData(1, false)] // 0.05 s between the last grounded frame and the touch-down
    [InlineData(7, true)]  // 0.2 s
    public void A_touch_down_after_more_than_a_tenth_of_a_second_in_the_air_shows_dust_and_plays_a_landing(int framesInAir, bool lands)
    {
        const float dt = 0.025f;
        using var f = new CharacterFixture();
        var pc = f.Spawn();
        var body = pc.GetComponent<Rigidbody2D>()!;
        for (int i = 0; i < 20; i++) f.World.Step(dt);
        Assert.True(pc.movementController!.isGrounded);
        // Without gravity and speed the body stays where the test puts it, so the number of frames
        // in the air is exact.
        body.GravityScale = 0f;
        body.Velocity = Vector2.Zero;
        var standing = body.Position;
        for (int i = 0; i < 20; i++) f.World.Step(dt); // any dust of the first touch-down has gone
        // Counts are taken after the first landing has settled, and only the difference from here
        // on is compared.
        int dust = f.Shown(PlayerController.LandDustPool);
        int sounds = f.World.Audio.PlayCount;

        body.Position = standing + new Vector2(0, 3f);
        for (int i = 0; i < framesInAir; i++) f.World.Step(dt);
        Assert.False(pc.movementController.isGrounded);
        body.Position = standing;
        f.World.Step(dt);

        Assert.True(pc.movementController.isGrounded);
        Assert.Equal(dust + (lands ? 1 : 0), f.Shown(PlayerController.LandDustPool));
        Assert.Equal(sounds + (lands ? 1 : 0), f.World.Audio.PlayCount);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-2f, -1f)]
    public void The_character_faces_its_aim_point_by_mirroring(float aimDx, float scale)
    {
        using var f = new CharacterFixture();
        var pc = f.Spawn();
        f.Step();
        // No match is running, and the aim point written here is still in force when the frame
        // turns the character.
        pc.mousePos = new Vector3(pc.Transform.Position.X + aimDx, 1f, 0f);
        f.Step();
        Assert.Equal(new Vector2(scale, 1f), pc.Transform.LocalScale);
    }

    [Fact]
    public void An_aim_point_at_the_characters_own_x_keeps_the_facing()
    {
        using var f = new CharacterFixture();
        var pc = f.Spawn();
        f.Step();
        pc.mousePos = new Vector3(-5f, 1f, 0f);
        f.Step();
        // Facing left first matters: if the character fell back to facing right on an equal x, a
        // test that started facing right would not notice.
        Assert.Equal(-1f, pc.Transform.LocalScale.X);
        pc.mousePos = new Vector3(pc.Transform.Position.X, 4f, 0f);
        f.Step();
        Assert.Equal(-1f, pc.Transform.LocalScale.X);
    }

    [Fact]
    public void Facing_left_and_aiming_straight_up_draws_the_mirrored_gun_at_270_degrees_pointing_up()
    {
        using var f = new CharacterFixture();
        var pc = f.Spawn();
        f.Step();
        pc.mousePos = new Vector3(-5f, 0.7f, 0f);
        f.Step(2);
        Assert.Equal(-1f, pc.Transform.LocalScale.X);
        // Read after the turn, because mirroring the character can move the gun's pivot too.
        var pivot = pc.weaponHandler!.Position;
        pc.mousePos = new Vector3(pivot.X, pivot.Y + 4f, 0f);
        f.Step();
        // The barrel points up, (0, 1), but the matrix is mirrored. DrawnDegrees flips the axis to
        // (0, -1), whose angle of -90 becomes 270.
        Assert.Equal(270f, DrawnDegrees(pc.weaponHandler), 3);
        var barrel = pc.weaponHandler.TransformDirection(Vector2.UnitX);
        Assert.Equal(0f, barrel.X, 4);
        Assert.Equal(1f, barrel.Y, 4);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(1f, -1f)]
    public void The_gun_points_at_the_aim_point_whichever_way_the_character_faces(float dx, float dy)
    {
        using var f = new CharacterFixture();
        var pc = f.Spawn();
        f.Step();
        var pivot = pc.weaponHandler!.Position;
        pc.mousePos = new Vector3(pc.Transform.Position.X + dx * 3f, pivot.Y + dy * 3f, 0f);
        f.Step(3);
        // The character may have turned in these frames and taken the pivot along, so the
        // direction to the aim point is worked out from its present place.
        pivot = pc.weaponHandler.Position;
        var toAim = Vector2.Normalize(new Vector2(pc.mousePos.X, pc.mousePos.Y) - pivot);
        var barrel = Vector2.Normalize(pc.weaponHandler.TransformDirection(Vector2.UnitX));
        // The dot product of two unit vectors is the cosine of the angle between them; above
        // 0.9999 they are less than one degree apart.
        Assert.True(Vector2.Dot(toAim, barrel) > 0.9999f, $"barrel {barrel} for aim {toAim}");
        // The mirrored gun of a character facing left is drawn turned by the aim angle plus 180 degrees.
        float aim = MathF.Atan2(toAim.Y, toAim.X) * 180f / MathF.PI;
        // For a character facing left, an aim of 135 degrees is drawn at 315, and one of 225 wraps
        // round from 405 to 45.
        Assert.Equal(Normalize(dx < 0 ? aim + 180f : aim), DrawnDegrees(pc.weaponHandler), 2);
    }

    public enum JumpCase { Allowed, BeforeTheMatch, AfterTheMatch, OnAJumpPad, InTheAir }

    [Theory]
    [InlineData(JumpCase.Allowed, true)]
    [InlineData(JumpCase.BeforeTheMatch, false)]
    [InlineData(JumpCase.AfterTheMatch, false)]
    [InlineData(JumpCase.OnAJumpPad, false)]
    [InlineData(JumpCase.InTheAir, false)]
    public void A_jump_needs_a_running_match_the_ground_and_no_jump_pad(JumpCase when, bool jumps)
    {
        using var f = new CharacterFixture();
        var pc = f.Spawn();
        f.Step(30);
        if (when != JumpCase.BeforeTheMatch) f.StartMatch();
        if (when == JumpCase.AfterTheMatch) f.Gm.isGameOver = true;
        if (when == JumpCase.OnAJumpPad) pc.isOnJumpPad = true;
        if (when == JumpCase.InTheAir)
        {
            // Lifted by hand and followed by one frame, so that the ground check notices that the
            // floor is gone.
            pc.GetComponent<Rigidbody2D>()!.Position += new Vector2(0, 4f);
            f.Step();
        }
        float before = pc.movementController!.velocity.Y;
        pc.Jump();
        // No frame runs between reading the speed and the jump, so gravity cannot blur the
        // comparison. A refused jump leaves the speed as it was, and an allowed one sets it to
        // exactly the variant's jumpForce.
        Assert.Equal(jumps ? pc.character!.data.jumpForce : before, pc.movementController.velocity.Y);
    }

    [Fact]
    public void Holding_the_jump_button_jumps_through_the_controls_only_for_the_local_players_character()
    {
        using var f = new CharacterFixture();
        var mine = f.Spawn(x: -3f);
        f.Step(30);
        f.StartMatch();
        // The local player's character listens to the controls' jump. When it is destroyed it has
        // to drop out again, or the controls would go on calling a dead character.
        Assert.Equal(1, f.Controls.JumpSubscriberCount);
        f.Keys.Hold(Key.Space);
        f.Step();
        Assert.True(mine.movementController!.velocity.Y > 0f);
        f.World.Destroy(mine.GameObject);
        f.Step();
        Assert.Equal(0, f.Controls.JumpSubscriberCount);
    }

    /// <summary>The angle the picture is drawn at (counter-clockwise), with a mirror folded into the picture as the renderer does.</summary>
    private static float DrawnDegrees(Transform t)
    {
        var m = t.LocalToWorld;
        // The first row of the matrix is the image of the x axis. A negative determinant means the
        // transform mirrors, and the axis is then reversed so that the mirror counts as part of
        // the picture and not of the angle.
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float x = det < 0 ? -m.M11 : m.M11, y = det < 0 ? -m.M12 : m.M12;
        return Normalize(MathF.Atan2(y, x) * 180f / MathF.PI);
    }

    private static float Normalize(float degrees)
    {
        // The remainder keeps the sign in C#, so 360 is added before the second one: -90 gives
        // 270. Values from 359.999 up read as 0, so that a tiny negative rounding error still
        // compares equal to 0.
        float d = ((degrees % 360f) + 360f) % 360f;
        return d >= 359.999f ? 0f : d;
    }
}
