/*
 * Checks the character's state stream without a second client: first the correction arithmetic
 * alone, then WriteStream and ReadStream on one character from a fixture, fed with hand-built
 * messages. A message is six values in a fixed order: position, velocity, aim point, moving,
 * falling and horizontal input. The reader stores each value as it goes and corrects the copy's
 * position only after the last one, so a message that stops early leaves its first fields set and
 * the character where it was.
 */
using System.Numerics;
using Game.Platform;
using Game.Player;
using Net.Codec;

namespace Game.Tests.Player;

public class StreamTests
{
    [Theory]
    // A message 0.1 from the previous one is not extrapolated; a copy within 0.2 of it stays.
    [InlineData(0.1f, 0.05f, 0.1f, false)]
    // Not extrapolated either, but a copy 0.3 away jumps to it.
    [InlineData(0.1f, 0.4f, 0.1f, true)]
    // 0.3 from the previous one with velocity (5, 0) and lag 0.1: half a unit further along x, and a copy left behind jumps.
    [InlineData(0.3f, 0.3f, 0.8f, true)]
    [InlineData(0.3f, 0.7f, 0.8f, false)]
    public void A_message_is_extrapolated_when_it_moved_more_than_the_snap_distance_and_a_copy_too_far_away_jumps(
        float messageX, float copyX, float expectedX, bool snaps)
    {
        // The previous position is the origin, so messageX is also the distance moved. For 0.3 the
        // target is 0.3 + 5 * 0.1 = 0.8, and the copy is measured against that, not against the
        // raw message: a copy at 0.3 is 0.5 away and jumps, one at 0.7 is 0.1 away and stays.
        var c = StreamCorrection.Apply(Vector2.Zero, new Vector2(messageX, 0), new Vector2(5, 0), 0.1f, new Vector2(copyX, 0), PlayerController.StreamSnapDistance);
        Assert.Equal(expectedX, c.NetworkPos.X, 5);
        Assert.Equal(0f, c.NetworkPos.Y);
        Assert.Equal(snaps, c.Snap);
    }

    [Fact]
    public void The_owner_writes_position_velocity_aim_flags_and_input_in_that_order()
    {
        using var f = new CharacterFixture();
        var pc = f.Spawn(x: 2f);
        f.Step(5);
        pc.mousePos = new Vector3(4f, 5f, 9f);
        // The fields are set after the last step, so no frame can overwrite them before the write,
        // and the two flags differ so that swapping them would fail.
        pc.moving = true;
        pc.isFalling = false;
        pc.xInput = -0.5f;
        var w = new StateStreamWriter();
        pc.WriteStream(w);
        StreamValue[] values = w.Values.ToArray();
        Assert.Equal(6, values.Length);
        Assert.Equal(pc.movementController!.position, values[0]);
        Assert.Equal(pc.movementController.velocity, values[1]);
        Assert.Equal(new Vector2(4f, 5f), values[2]); // the aim point's z never travels
        Assert.Equal(true, values[3]);
        Assert.Equal(false, values[4]);
        Assert.Equal(-0.5f, values[5]);
    }

    [Fact]
    public void A_read_message_sets_the_fields_and_the_velocity_and_puts_a_far_copy_at_the_streamed_position()
    {
        using var f = new CharacterFixture();
        var pc = f.Spawn(x: 0f);
        f.Step(5);
        // Stamping the message with the room's current time makes its age almost zero, which keeps
        // the lag and the extrapolation small enough to check.
        var now = RoomService.Of(f.World)!.Time;
        StreamValue[] message = [new Vector2(6f, 3f), new Vector2(1f, 2f), new Vector2(-3f, 4f), true, true, 0.25f];
        pc.ReadStream(new StateStreamReader(message), new CallInfo(2, now));
        Assert.Equal(new Vector3(-3f, 4f, 0f), pc.nMousePos);
        Assert.True(pc.moving);
        Assert.True(pc.isFalling);
        Assert.Equal(0.25f, pc.xInput);
        Assert.Equal(new Vector2(1f, 2f), pc.movementController!.velocity);
        Assert.InRange(pc.lag, 0f, 0.05f);
        // (6, 3) is far from (0, 0.7): the message counts as a move, is extrapolated by its tiny age, and the copy jumps there.
        Assert.Equal(pc.networkPos, pc.lastPos);
        // With an x velocity of 1 and a lag of at most 0.05 the target lies between 6 and 6.05, so
        // only one decimal is compared.
        Assert.Equal(6f, pc.networkPos.X, 1);
        Assert.Equal(pc.networkPos, pc.movementController.position);
    }

    [Fact]
    public void A_message_that_breaks_off_keeps_what_it_read_and_corrects_nothing()
    {
        using var f = new CharacterFixture();
        var pc = f.Spawn(x: 0f);
        f.Step(5);
        var before = pc.movementController!.position;
        // The third value is an integer where the aim point's vector belongs, so reading ends
        // after position and velocity.
        StreamValue[] message = [new Vector2(6f, 3f), new Vector2(1f, 2f), 7, true, true, 0.25f];
        pc.ReadStream(new StateStreamReader(message), new CallInfo(2, 0));
        Assert.Equal(new Vector2(6f, 3f), pc.networkPos);
        Assert.Equal(new Vector2(1f, 2f), pc.movementController.velocity);
        Assert.Equal(Vector3.Zero, pc.nMousePos);
        // Lag and lastPos belong to the correction step, which was not reached; networkPos has
        // changed, but the body has not been moved to it.
        Assert.Equal(0f, pc.lag);
        Assert.Equal(Vector2.Zero, pc.lastPos);
        Assert.Equal(before, pc.movementController.position);
    }

    [Fact]
    public void A_message_with_a_number_that_is_not_finite_stops_there()
    {
        using var f = new CharacterFixture();
        var pc = f.Spawn(x: 0f);
        f.Step(5);
        var before = pc.movementController!.position;
        // The velocity has the right type but holds NaN, so it is the value that ends the reading.
        // Stored, it would turn every position computed from it into NaN.
        StreamValue[] message = [new Vector2(6f, 3f), new Vector2(float.NaN, 2f), new Vector2(1f, 1f), true, true, 0.25f];
        pc.ReadStream(new StateStreamReader(message), new CallInfo(2, 0));
        Assert.Equal(new Vector2(6f, 3f), pc.networkPos);
        Assert.True(float.IsFinite(pc.movementController.velocity.X));
        Assert.Equal(Vector3.Zero, pc.nMousePos);
        Assert.Equal(before, pc.movementController.position);
        // Here only the last value is bad: the infinite input is dropped and xInput keeps its
        // earlier 0. The finite 40 in the next message is accepted, but limited to 1.
        pc.ReadStream(new StateStreamReader([new Vector2(6f, 3f), Vector2.Zero, Vector2.One, false, false, float.PositiveInfinity]), new CallInfo(2, 0));
        Assert.Equal(0f, pc.xInput);
        pc.ReadStream(new StateStreamReader([new Vector2(6f, 3f), Vector2.Zero, Vector2.One, false, false, 40f]), new CallInfo(2, 0));
        Assert.Equal(1f, pc.xInput); // an input beyond full deflection is full deflection
    }
}
