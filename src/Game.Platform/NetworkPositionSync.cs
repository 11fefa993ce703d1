using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Platform;

/// <summary>
/// Streams a network object's body (position and velocity) from its owner and makes the other clients' copies follow
/// it smoothly. A copy runs on dead reckoning: between messages the followed point moves on with the last velocity;
/// each physics step the body gets that velocity plus a pull towards the point, and it jumps there only when it is
/// more than <see cref="snapDistance"/> away (a missed bounce). The copy's own gravity is left to its owner component,
/// which keeps it off.
/// </summary>
public sealed class NetworkPositionSync : Component, IStreamObserver, IFixedUpdate
{
    /// <summary>Share of the remaining gap the pull closes per second.</summary>
    public float correctionRate = 12f;

    public float snapDistance = 1.5f;

    public Rigidbody2D? rg;

    private Vector2 networkPos;
    private Vector2 networkVelocity;
    private bool following;

    /// <summary>The point the copy follows.</summary>
    public Vector2 followedPosition => networkPos;

    public bool isFollowing => following;

    protected override void Awake() => rg ??= GetComponent<Rigidbody2D>();

    /// <summary>Starts a copy off before any message, from what its creation tells (where it was made and how fast it left).</summary>
    public void Predict(Vector2 position, Vector2 velocity)
    {
        networkPos = position;
        networkVelocity = velocity;
        following = true;
    }

    public void WriteStream(StateStreamWriter stream)
    {
        if (!rg.IsAlive()) return;
        stream.Write(rg!.Position);
        stream.Write(rg.Velocity);
    }

    /// <summary>Each message: the followed point is where the owner's body was, moved on by the message's age.</summary>
    public void ReadStream(StateStreamReader stream, CallInfo info)
    {
        if (!stream.TryReadVector2(out var position) || !stream.TryReadVector2(out var velocity)) return;
        float lag = MathF.Abs((float)((RoomService.Of(World)?.Time ?? info.SentAt) - info.SentAt));
        // A clock hiccup must not throw the copy across the map.
        lag = MathF.Min(lag, 0.5f);
        networkPos = position + velocity * lag;
        networkVelocity = velocity;
        following = true;
        if (rg.IsAlive() && Vector2.Distance(rg!.Position, networkPos) > snapDistance) rg.Position = networkPos;
    }

    public void FixedUpdate()
    {
        if (!following || !rg.IsAlive() || NetworkCalls.IsOwnedHere(this)) return;
        float dt = World.Time.FixedDeltaTime;
        networkPos += networkVelocity * dt;
        var body = rg!;
        var gap = networkPos - body.Position;
        if (gap.Length() > snapDistance)
        {
            body.Position = networkPos;
            body.Velocity = networkVelocity;
            return;
        }
        body.Velocity = networkVelocity + gap * correctionRate;
    }
}
