using System.Numerics;
using Engine;
using Game.Combat;
using Game.Platform;
using Net.Protocol;

namespace Game.Player;

public sealed partial class PlayerController
{
    /// <summary>Distance between stream positions below which a copy is not extrapolated, and beyond which it snaps.</summary>
    public const float StreamSnapDistance = 0.2f;

    /// <summary>
    /// Owner, about 16 times a second: position, velocity, aim point, the moving and falling flags and the
    /// horizontal input, in that order. Without a body the position and velocity read (0, 0).
    /// </summary>
    public void WriteStream(StateStreamWriter stream)
    {
        if (forPreview) return;
        var mc = movementController.IsAlive() ? movementController : null;
        stream.Write(mc?.position ?? Vector2.Zero);
        stream.Write(mc?.velocity ?? Vector2.Zero);
        stream.Write(new Vector2(mousePos.X, mousePos.Y));
        stream.Write(moving);
        stream.Write(isFalling);
        stream.Write(xInput);
    }

    /// <summary>
    /// Every other client, per message. A message that breaks off (a value of another type, or a number that is not
    /// finite) keeps what it read so far and corrects nothing. A copy that moved more than the snap distance since the
    /// last message is extrapolated by the message's age; one now farther than that from the (extrapolated) position
    /// jumps there.
    /// </summary>
    public void ReadStream(StateStreamReader stream, CallInfo info)
    {
        if (forPreview) return;
        var mc = movementController.IsAlive() ? movementController : null;
        if (!stream.TryReadVector2(out var position) || !Finite(position)) return;
        networkPos = position;
        if (!stream.TryReadVector2(out var velocity) || !Finite(velocity)) return;
        if (mc is not null) mc.velocity = velocity;
        if (!stream.TryReadVector2(out var aim) || !Finite(aim)) return;
        nMousePos = new Vector3(aim.X, aim.Y, 0f);
        if (!stream.TryReadBool(out var movingNow)) return;
        moving = movingNow;
        if (!stream.TryReadBool(out var fallingNow)) return;
        isFalling = fallingNow;
        if (!stream.TryReadFloat(out var input) || !float.IsFinite(input)) return;
        xInput = Math.Clamp(input, -1f, 1f);

        lag = MathF.Abs((float)((Net?.Time ?? info.SentAt) - info.SentAt));
        var current = mc is { hasRigidbody: true } ? mc.position : Transform.Position;
        var correction = StreamCorrection.Apply(lastPos, networkPos, velocity, lag, current, StreamSnapDistance);
        networkPos = correction.NetworkPos;
        lastPos = networkPos;
        if (correction.Snap && mc is not null) mc.position = networkPos;
    }

    /// <summary>
    /// Runs the remote call <paramref name="name"/> on the character's network object. Off the network (a world with
    /// no room), the calls that include the sender run here at once, the way the room service runs them, from the
    /// character's owner (the local player's number outside a room).
    /// </summary>
    internal void Send(string name, CallTarget target, params object[] args) => NetworkCalls.SendAs(this, OwnerNumber, name, target, args);
}
