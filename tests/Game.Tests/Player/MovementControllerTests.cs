/*
 * Checks the movement component by itself, on a bare body and box in a local world, without a
 * player, match or controls. Input is handed over with InputMovement, and frames then turn it into
 * movement, and movement into the body's velocity. A frame also refreshes the flags for ground and
 * jumping, so tests step the world before reading them. The tests cover a character run by this
 * world, a remote copy and one whose body is missing or destroyed.
 */
using System.Numerics;
using Engine;
using Game.Player;
using Game.Tests.Physics;

namespace Game.Tests.Player;

public class MovementControllerTests
{
    /// <summary>
    /// At 0.02 s a frame, the 25 steps used below make half a second.
    /// </summary>
    private const float Dt = LocalWorld.Frame;

    /// <summary>A character 1 x 2 at the origin (feet at y = −1) whose ground circle, radius 0.2, sits at its feet.</summary>
    private static MovementController Character(LocalWorld w, bool isMine = true, float gravityScale = 0f, bool withBody = true) =>
        w.World.Build(() =>
        {
            var o = new GameObject("character", w.World) { Tag = "Player" };
            if (withBody)
            {
                var rb = o.AddComponent<Rigidbody2D>();
                rb.GravityScale = gravityScale;
                rb.FixedRotation = true;
            }
            o.AddComponent<BoxCollider2D>().Size = new Vector2(1, 2);
            var mc = o.AddComponent<MovementController>();
            mc.groundCheckerOffset = new Vector2(0, -1);
            mc.groundCheckerRadius = 0.2f;
            mc.moveSpeed = 60f;
            mc.jumpForce = 12f;
            mc.isMine = isMine;
            return mc;
        });

    public enum UnderFeet { Nothing, OwnCollidersOnly, Trigger, PortalSolid, Ground, JumpPadTrigger, JumpPadSolid, OwnJumpPad }

    /// <summary>
    /// The two flags are independent: with nothing below, jumping is allowed though the character
    /// is not grounded, so a caller has to check both. A jump pad blocks jumping even as a trigger
    /// or as the character's own child, neither of which counts as ground.
    /// </summary>
    [Theory]
    [InlineData(UnderFeet.Nothing, false, true)]
    [InlineData(UnderFeet.OwnCollidersOnly, false, true)]
    [InlineData(UnderFeet.Trigger, false, true)]
    [InlineData(UnderFeet.PortalSolid, false, true)]
    [InlineData(UnderFeet.Ground, true, true)]
    [InlineData(UnderFeet.JumpPadTrigger, false, false)]
    [InlineData(UnderFeet.JumpPadSolid, true, false)]
    [InlineData(UnderFeet.OwnJumpPad, false, false)]
    public void The_ground_check_counts_only_other_solid_colliders_not_tagged_Portal(UnderFeet under, bool grounded, bool mayJump)
    {
        using var w = new LocalWorld();
        var mc = Character(w);
        var feet = new Vector2(0, -1.1f);
        // Centred at y = -1.1 and 0.2 high, the plate reaches from -1.2 to -1, inside the ground
        // circle around the feet.
        var plate = new Vector2(2, 0.2f);
        switch (under)
        {
            case UnderFeet.OwnCollidersOnly:
                w.Box(feet, plate, name: "ownFeet", parent: mc.Transform);
                break;
            case UnderFeet.Trigger: w.Box(feet, plate, trigger: true); break;
            case UnderFeet.PortalSolid: w.Box(feet, plate, tag: "Portal"); break;
            case UnderFeet.Ground: w.Box(feet, plate); break;
            case UnderFeet.JumpPadTrigger: w.Box(feet, plate, tag: "JumpPad", trigger: true); break;
            case UnderFeet.JumpPadSolid: w.Box(feet, plate, tag: "JumpPad"); break;
            case UnderFeet.OwnJumpPad: w.Box(feet, plate, tag: "JumpPad", parent: mc.Transform); break;
        }
        w.Step();
        Assert.Equal(grounded, mc.isGrounded);
        Assert.Equal(mayJump, mc.allowJump);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Before_the_first_frame_both_flags_are_false_and_every_number_zero()
    {
        using var w = new LocalWorld();
        // Made without the helper, so the values are the component's own defaults and no body is
        // present.
        var mc = w.World.Build(() => new GameObject("c", w.World).AddComponent<MovementController>());
        Assert.False(mc.isGrounded);
        Assert.False(mc.allowJump);
        Assert.Equal(Vector2.Zero, mc.movement);
        Assert.Equal(0f, mc.moveSpeed);
        Assert.False(mc.hasRigidbody);
    }

    [Fact]
    public void In_the_air_a_released_input_dies_away_linearly_over_one_second_and_never_overshoots()
    {
        using var w = new LocalWorld();
        var mc = Character(w);
        mc.InputMovement(1f);
        // Movement is worked out from the flag of the previous frame, and the ground check runs
        // after it. That is why this step still gives the full 1 and then ends with the flag
        // cleared.
        mc.isGrounded = true; // as if the previous frame had found ground
        w.Step();
        Assert.Equal(1f, mc.movement.X);
        Assert.False(mc.isGrounded);

        mc.InputMovement(0f);
        w.Step(25);
        // The decay takes 0.02 off in a frame, so 25 frames bring 1 down to 0.5.
        Assert.Equal(0.5f, mc.movement.X, 4);
        w.Step(25);
        Assert.Equal(0f, mc.movement.X, 4);
        w.Step(30);
        // 30 more frames leave exactly 0; a decay that did not stop there would have reached -0.6.
        Assert.Equal(0f, mc.movement.X);
        Assert.Equal(0f, mc.movement.Y);
    }

    [Fact]
    public void In_the_air_a_held_input_gives_the_input_less_one_frames_decay()
    {
        using var w = new LocalWorld();
        var mc = Character(w);
        mc.InputMovement(-1f);
        for (int i = 0; i < 5; i++)
        {
            w.Step();
            // The input is set anew in each frame and then loses one frame's decay, so the value
            // stays at -1 + 0.02 = -0.98 and does not shrink over the five frames.
            Assert.Equal(-1f + Dt, mc.movement.X, 5);
        }
    }

    [Fact]
    public void On_the_ground_releasing_the_input_stops_in_the_same_frame_and_full_input_gives_moveSpeed_over_ten()
    {
        using var w = new LocalWorld();
        w.Box(new Vector2(0, -1.5f), new Vector2(50, 1)); // top face at the character's feet
        var mc = Character(w);
        w.Step();
        Assert.True(mc.isGrounded);

        mc.InputMovement(1f);
        w.Step(2); // input used by the frame, then applied by the next physics step
        Assert.Equal(1f, mc.movement.X);
        // A moveSpeed of 60 over ten gives 6 units a second.
        Assert.Equal(6f, mc.velocity.X, 4);

        mc.InputMovement(0f);
        w.Step();
        Assert.Equal(0f, mc.movement.X);
    }

    [Fact]
    public void A_jump_sets_exactly_jumpForce_upwards_keeps_the_horizontal_velocity_and_blocks_jumping_until_the_next_check()
    {
        using var w = new LocalWorld();
        // On a character run by this world the next frame would replace the velocity set here.
        var mc = Character(w, isMine: false); // nothing rewrites the velocity on a remote copy
        w.Step();
        mc.velocity = new Vector2(3f, -7f);
        mc.Jump();
        // The vertical speed is replaced, not added to: -7 becomes 12, where adding would give 5.
        Assert.Equal(new Vector2(3f, 12f), mc.velocity);
        Assert.False(mc.allowJump);
        w.Step();
        Assert.True(mc.allowJump);
    }

    [Fact]
    public void A_remote_copy_is_heavy_and_weightless_every_frame_and_its_velocity_is_never_written()
    {
        using var w = new LocalWorld();
        var mc = Character(w, isMine: false, gravityScale: 1f);
        var rb = mc.GetComponent<Rigidbody2D>()!;
        mc.InputMovement(1f);
        mc.moveSpeed = 60f;
        w.Step();
        Assert.Equal(1000f, rb.Mass);
        Assert.Equal(0f, rb.GravityScale);
        // The input of 1 is not taken up, because a remote copy does not move itself.
        Assert.Equal(Vector2.Zero, mc.movement);

        // Changed from outside to show that mass and gravity are set again by later frames and not
        // just once at the start.
        rb.Mass = 2f;
        rb.GravityScale = 1f;
        mc.velocity = new Vector2(2f, 0f);
        w.Step(10);
        Assert.Equal(1000f, rb.Mass);
        Assert.Equal(0f, rb.GravityScale);
        // The speed of 2 survives ten frames, so the component did not overwrite it with its own
        // movement.
        Assert.Equal(2f, mc.velocity.X, 4);
        Assert.InRange(mc.velocity.Y, -0.3f, 0f); // at most the one frame of gravity before it was switched off again
    }

    [Fact]
    public void After_DestroyRigidbody_velocity_and_position_read_zero_from_the_next_frame_and_writes_are_ignored()
    {
        using var w = new LocalWorld();
        var mc = Character(w);
        mc.position = new Vector2(4, 5);
        mc.velocity = new Vector2(1, 1);
        w.Step();
        Assert.True(mc.hasRigidbody);

        mc.DestroyRigidbody();
        // Until the frame ends, the body is still there and still usable.
        Assert.True(mc.hasRigidbody); // both go at the end of the frame
        w.Step();
        Assert.False(mc.hasRigidbody);
        Assert.True(mc.IsDestroyed);
        Assert.Equal(Vector2.Zero, mc.velocity);
        Assert.Equal(Vector2.Zero, mc.position);
        // Code that still holds the destroyed component can go on calling it: writes and jumps are
        // dropped without an error, and the transform stays where it was.
        mc.position = new Vector2(9, 9);
        mc.velocity = new Vector2(9, 9);
        mc.Jump();
        Assert.Equal(Vector2.Zero, mc.position);
        Assert.NotEqual(new Vector2(9, 9), mc.Transform.Position);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Nothing here needs a null check by the caller: with no body, writes and jumps do nothing,
    /// while the ground check works from the transform and still finds the box.
    /// </summary>
    [Fact]
    public void Without_a_body_reads_are_zero_and_the_ground_check_still_runs()
    {
        using var w = new LocalWorld();
        w.Box(new Vector2(0, -1.5f), new Vector2(5, 1));
        var mc = Character(w, withBody: false);
        mc.InputMovement(1f);
        mc.velocity = Vector2.One;
        mc.Jump();
        w.Step(3);
        Assert.Equal(Vector2.Zero, mc.velocity);
        Assert.Equal(Vector2.Zero, mc.position);
        Assert.True(mc.isGrounded);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Writing_the_position_teleports_the_body()
    {
        using var w = new LocalWorld();
        var mc = Character(w);
        // No frame is run before the checks, so the body, the transform and the collider have to
        // move at once. The ray starts at y = 0 and meets the box's lower edge at y = 7.
        mc.position = new Vector2(-3, 8);
        Assert.Equal(new Vector2(-3, 8), mc.position);
        Assert.Equal(new Vector2(-3, 8), mc.Transform.Position);
        Assert.Same(mc.GetComponent<BoxCollider2D>(), Physics2D.Raycast(w.World, new Vector2(-3, 0), Vector2.UnitY, 20f).Collider);
    }

    [Fact]
    public void A_character_falls_lands_and_walks_on_the_ground()
    {
        using var w = new LocalWorld();
        w.Box(new Vector2(0, -0.5f), new Vector2(40, 1)); // top at 0
        var mc = Character(w, gravityScale: 1f);
        mc.position = new Vector2(0, 3);
        w.Step(100);
        Assert.True(mc.isGrounded);
        // The centre is 1 above the feet, so standing on a floor whose top is at 0 puts it at y =
        // 1, with a little room for the contact.
        Assert.InRange(mc.position.Y, 1f, 1.05f);

        mc.InputMovement(1f);
        w.Step(50);
        // One second at 6 units a second covers about 6 units. The lower limit allows for the
        // start, where the input reaches the body only with the following physics step.
        Assert.InRange(mc.position.X, 5.6f, 6.1f);
        Assert.True(mc.isGrounded);
    }
}
