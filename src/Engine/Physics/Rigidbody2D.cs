using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// A body in the world's physics (metres, seconds). Its object's transform follows the body after every physics
/// step; moving the transform by code teleports the body before the next step, and writing <see cref="Position"/>
/// moves body and transform at once. Colliders on its object and on children without a body of their own move with it.
/// Settings written before the body exists (in Awake, or while disabled) are kept and applied when it is created.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private Vector2 velocity;
    private float angularVelocity;
    private float mass = 1f;
    private float gravityScale = 1f;
    private bool fixedRotation;
    private float linearDrag;
    private float angularDrag = 0.05f;
    private bool simulated = true;
    private Vector2 pendingForce;

    internal Body? Body;
    internal Physics2D? Physics;
    internal readonly List<Collider2D> Colliders = new(2);

    // Pose of the body as last exchanged with the transform: a transform that differs was moved by code.
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;
    internal int SyncedVersion = -1;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (Body is null) return;
            Body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>Linear velocity in metres per second; always zero for a static body.</summary>
    public Vector2 Velocity
    {
        get => Body is null ? (bodyType == RigidbodyType2D.Static ? Vector2.Zero : velocity) : Body.LinearVelocity.ToEngine();
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            velocity = value;
            if (Body is not null) Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is null ? angularVelocity : Body.AngularVelocity * AetherConvert.RadToDeg;
        set
        {
            if (!float.IsFinite(value)) return;
            angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value * AetherConvert.DegToRad;
        }
    }

    /// <summary>
    /// The body's position as the physics world holds it. Writing teleports the body there at once (no sweep, contacts
    /// found in the next step) and moves the object's transform with it.
    /// </summary>
    public Vector2 Position
    {
        get => Body is null ? Transform.Position : Body.Position.ToEngine();
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            Transform.Position = value;
            if (Body is null) return;
            Physics!.Teleport(this, value.ToAether(), Body.Rotation);
        }
    }

    /// <summary>The body's rotation in degrees, counter-clockwise; writing turns body and transform at once.</summary>
    public float Rotation
    {
        get => Body is null ? Transform.Rotation : Body.Rotation * AetherConvert.RadToDeg;
        set
        {
            if (!float.IsFinite(value)) return;
            Transform.Rotation = value;
            if (Body is null) return;
            Physics!.Teleport(this, Body.Position, value * AetherConvert.DegToRad);
        }
    }

    /// <summary>Mass in kilograms, spread evenly over the body's solid colliders (triggers weigh nothing). Default 1.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value)) return;
            value = MathF.Max(value, 0.0001f);
            if (mass == value) return;
            mass = value;
            ApplyMass();
        }
    }

    /// <summary>How strongly the world's gravity pulls this body: 1 normal, 0 none, negative upwards.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (!float.IsFinite(value) || gravityScale == value) return;
            gravityScale = value;
            if (Body is not null) Body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Freezes the body's rotation: contacts never turn it.</summary>
    public bool FixedRotation
    {
        get => fixedRotation;
        set
        {
            if (fixedRotation == value) return;
            fixedRotation = value;
            if (Body is null) return;
            Body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>Linear damping per second (air drag); 0 keeps the velocity.</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set
        {
            linearDrag = float.IsFinite(value) ? MathF.Max(0, value) : 0;
            if (Body is not null) Body.LinearDamping = linearDrag;
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = float.IsFinite(value) ? MathF.Max(0, value) : 0;
            if (Body is not null) Body.AngularDamping = angularDrag;
        }
    }

    /// <summary>False takes the body and its colliders out of the simulation and of queries, keeping its settings.</summary>
    public bool IsSimulated
    {
        get => simulated;
        set
        {
            simulated = value;
            if (Body is not null) Body.Enabled = value;
        }
    }

    /// <summary>True while the body exists in the physics world (enabled on an active object).</summary>
    public bool IsInPhysics => Body is not null;

    public bool IsAwake => Body is not null && Body.Awake;
    public bool IsSleeping => Body is not null && !Body.Awake;

    public void Sleep()
    {
        if (Body is not null) Body.Awake = false;
    }

    public void WakeUp()
    {
        if (Body is not null) Body.Awake = true;
    }

    /// <summary>The colliders that currently move with this body.</summary>
    public IReadOnlyList<Collider2D> AttachedColliders => Colliders;

    /// <summary>
    /// Pushes the body. <see cref="ForceMode2D.Force"/> acts over the next physics step; <see cref="ForceMode2D.Impulse"/>
    /// changes the velocity at once by <paramref name="force"/> / <see cref="Mass"/>. Only dynamic bodies respond.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (mode == ForceMode2D.Impulse)
        {
            if (Body is not null) Body.ApplyLinearImpulse(force.ToAether());
            else velocity += force / mass;
            return;
        }
        if (Body is not null) Body.ApplyForce(force.ToAether());
        else pendingForce += force;
    }

    protected internal override void OnEnable() => Physics2D.Of(World).AddBody(this);
    protected internal override void OnDisable() => Physics?.RemoveBody(this);

    internal void ConfigureNewBody(Body body)
    {
        Body = body;
        body.Tag = this;
        body.FixedRotation = fixedRotation;
        body.LinearDamping = linearDrag;
        body.AngularDamping = angularDrag;
        body.IgnoreGravity = gravityScale != 1f;
        if (bodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = velocity.ToAether();
            body.AngularVelocity = angularVelocity * AetherConvert.DegToRad;
        }
        body.Enabled = simulated;
    }

    internal void ApplyPendingForce()
    {
        if (Body is null || pendingForce == Vector2.Zero) return;
        Body.ApplyForce(pendingForce.ToAether());
        pendingForce = Vector2.Zero;
    }

    /// <summary>Keeps what the body last had, so reads after it is gone (and a later re-creation) see the same values.</summary>
    internal void KeepStateOf(Body body)
    {
        velocity = body.LinearVelocity.ToEngine();
        angularVelocity = body.AngularVelocity * AetherConvert.RadToDeg;
        Body = null;
    }

    /// <summary>Spreads <see cref="Mass"/> over the solid fixtures by density, so the inertia matches the shapes.</summary>
    internal void ApplyMass()
    {
        if (Body is null || bodyType != RigidbodyType2D.Dynamic) return;
        float area = 0f;
        foreach (var c in Colliders)
            if (c.Fixture is { IsSensor: false } f) area += f.Shape.MassData.Area;
        float density = area > 0f ? mass / area : 0f;
        foreach (var c in Colliders)
            if (c.Fixture is { } f) f.Shape.Density = f.IsSensor ? 0f : density;
        Body.ResetMassData();
        if (area <= 0f) Body.Mass = mass;
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
