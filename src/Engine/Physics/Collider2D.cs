using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// A shape of an object in the physics world. It belongs to the nearest enabled <see cref="Rigidbody2D"/> on its object
/// or above it, and moves with that body; without one it is fixed map geometry. A trigger collider only reports
/// contacts (<see cref="ITriggerEnter2D"/> and the others) and stops nothing. The collider's tag is its object's tag.
/// Its fixture exists while the component is enabled on an active object.
/// </summary>
public abstract class Collider2D : Component
{
    private bool isTrigger;
    private Vector2 offset;
    private PhysicsMaterial2D material = PhysicsMaterial2D.Default;

    internal int Id;
    internal int Generation;
    internal bool Registered;
    internal Physics2D? Physics;
    internal Fixture? Fixture;
    internal Body? HostBody;
    internal Transform? HostTransform;
    internal Rigidbody2D? Attached;
    internal bool OwnsHost;
    internal ColliderShape BuiltShape;
    internal int ShapeVersion = -1;
    internal HashSet<Collider2D>? Ignored;

    // Pose of the collider's own static body (map geometry) as last pushed to the physics world.
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;
    internal int SyncedVersion = -1;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (Fixture is null) return;
            Fixture.IsSensor = value;
            Attached?.ApplyMass();
        }
    }

    /// <summary>Centre of the shape relative to the object, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            Physics?.RefreshShape(this, force: true);
        }
    }

    public PhysicsMaterial2D Material
    {
        get => material;
        set
        {
            material = value ?? PhysicsMaterial2D.Default;
            if (Fixture is null) return;
            Fixture.Friction = material.Friction;
            Fixture.Restitution = material.Bounciness;
        }
    }

    public float Friction => material.Friction;
    public float Bounciness => material.Bounciness;

    /// <summary>The body this collider moves with; none for map geometry.</summary>
    public Rigidbody2D? AttachedRigidbody => Attached;

    /// <summary>True while the collider takes part in the physics world (enabled on an active object).</summary>
    public bool IsInPhysics => Fixture is not null;

    /// <summary>Whether a world point lies inside the shape (on its edge counts as inside).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (Fixture is null) return false;
        var p = point.ToAether();
        return Fixture.TestPoint(ref p);
    }

    /// <summary>Stops (or restores) collisions between this collider and <paramref name="other"/>; queries still see both.</summary>
    public void IgnoreCollision(Collider2D other, bool ignore = true) => Physics2D.IgnoreCollision(this, other, ignore);

    protected internal override void OnEnable() => Physics2D.Of(World).AddCollider(this);
    protected internal override void OnDisable() => Physics?.RemoveCollider(this);

    protected internal override void OnDestroy()
    {
        if (Ignored is null) return;
        foreach (var other in Ignored) other.Ignored?.Remove(this);
        Ignored = null;
    }

    /// <summary>The shape in the frame of <paramref name="host"/>, the transform of the body it is built on.</summary>
    internal ColliderShape ComputeShape(Transform host)
    {
        var t = Transform;
        var scale = t.LossyScale;
        var absScale = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        Vector2 center;
        float angle;
        if (ReferenceEquals(t, host))
        {
            center = offset * scale;
            angle = 0f;
        }
        else
        {
            var world = t.TransformPoint(offset);
            float hostRadians = host.Rotation * AetherConvert.DegToRad;
            center = AetherConvert.Rotate(world - host.Position, -hostRadians);
            angle = (t.Rotation - host.Rotation) * AetherConvert.DegToRad;
        }
        return Describe(center, angle, absScale);
    }

    internal abstract ColliderShape Describe(Vector2 center, float angle, Vector2 absScale);

    internal static Shape CreateShape(in ColliderShape s)
    {
        if (s.IsCircle) return new CircleShape(s.Radius, 0f) { Position = s.Center.ToAether() };
        var vertices = new nkast.Aether.Physics2D.Common.Vertices(4);
        ReadOnlySpan<Vector2> corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        foreach (var c in corners)
            vertices.Add((s.Center + AetherConvert.Rotate(c * s.HalfExtents, s.Angle)).ToAether());
        return new PolygonShape(vertices, 0f);
    }
}
