using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

// Bodies and colliders join and leave the Aether world here, when their components are enabled and disabled.
// None of this runs inside Aether's step: callbacks are dispatched after it.
public sealed partial class Physics2D
{
    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.Body is not null) return;
        rb.Physics = this;
        var t = rb.Transform;
        var body = Aether.CreateBody(t.Position.ToAether(), t.Rotation * AetherConvert.DegToRad, Rigidbody2D.ToAether(rb.BodyType));
        rb.ConfigureNewBody(body);
        bodies.Add(rb);
        MarkSynced(rb);

        // Colliders already in the physics under this object now move with the new body when it is their nearest one.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider2D>())
        {
            if (c.Registered && c.Physics == this && !ReferenceEquals(c.Attached, rb) && ReferenceEquals(FindBodyFor(c, null), rb))
                Attach(c, rb);
        }

        rb.ApplyMass();
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null) return;
        var colliders = rb.Colliders.ToArray();
        foreach (var c in colliders) Detach(c);
        rb.KeepStateOf(body);
        Aether.Remove(body);
        bodies.Remove(rb);

        // A body removed from a live object leaves its colliders behind as map geometry (or on a body further up).
        // When the object itself is going away, so are they.
        var o = rb.GameObject;
        if (!o.ActiveInHierarchy || o.IsDestroyPending) return;
        foreach (var c in colliders)
            if (c.Registered) Attach(c, FindBodyFor(c, rb));
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.Id == 0) c.Id = nextColliderId++;
        c.Physics = this;
        c.Registered = true;
        c.Generation++;
        Attach(c, FindBodyFor(c, null));
    }

    internal void RemoveCollider(Collider2D c)
    {
        c.Registered = false;
        var rb = c.Attached;
        Detach(c);
        rb?.ApplyMass();
    }

    /// <summary>The nearest body with a live Aether body on the collider's object or above it.</summary>
    private static Rigidbody2D? FindBodyFor(Collider2D c, Rigidbody2D? except)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D { Body: not null } rb && !ReferenceEquals(rb, except)) return rb;
        }
        return null;
    }

    private void Attach(Collider2D c, Rigidbody2D? rb)
    {
        Detach(c);
        if (rb is not null)
        {
            c.HostBody = rb.Body;
            c.HostTransform = rb.Transform;
            c.Attached = rb;
            rb.Colliders.Add(c);
        }
        else
        {
            var t = c.Transform;
            var body = Aether.CreateBody(t.Position.ToAether(), t.Rotation * AetherConvert.DegToRad, BodyType.Static);
            body.Tag = c;
            c.HostBody = body;
            c.HostTransform = t;
            c.OwnsHost = true;
            staticColliders.Add(c);
            c.SyncedPosition = t.Position;
            c.SyncedRotation = t.Rotation;
            c.SyncedVersion = t.Version;
        }
        if (!ReferenceEquals(c.HostTransform, c.Transform)) childColliders.Add(c);
        BuildFixture(c, c.ComputeShape(c.HostTransform));
        rb?.ApplyMass();
    }

    private void Detach(Collider2D c)
    {
        var host = c.HostBody;
        if (host is null) return;
        if (c.OwnsHost)
        {
            Aether.Remove(host);
            staticColliders.Remove(c);
        }
        else
        {
            if (c.Fixture is not null) host.Remove(c.Fixture);
            c.Attached?.Colliders.Remove(c);
        }
        if (!ReferenceEquals(c.HostTransform, c.Transform)) childColliders.Remove(c);
        c.Fixture = null;
        c.HostBody = null;
        c.HostTransform = null;
        c.Attached = null;
        c.OwnsHost = false;
    }

    private static void BuildFixture(Collider2D c, in ColliderShape shape)
    {
        var host = c.HostBody!;
        if (c.Fixture is not null) host.Remove(c.Fixture);
        var fixture = host.CreateFixture(Collider2D.CreateShape(shape));
        fixture.Tag = c;
        fixture.IsSensor = c.IsTrigger;
        fixture.Friction = c.Friction;
        fixture.Restitution = c.Bounciness;
        c.Fixture = fixture;
        c.BuiltShape = shape;
        c.ShapeVersion = c.Transform.Version;
    }

    /// <summary>
    /// Rebuilds a collider's fixture when its size, offset or its object's scale or placement on the body changed
    /// (a character turning round mirrors an off-centre collider). Unchanged shapes keep their fixture and contacts.
    /// </summary>
    internal void RefreshShape(Collider2D c, bool force)
    {
        if (c.HostBody is null || c.HostTransform is null) return;
        var t = c.Transform;
        bool sameObject = ReferenceEquals(t, c.HostTransform);
        if (!force && sameObject && t.Parent is null && t.Version == c.ShapeVersion) return;
        var shape = c.ComputeShape(c.HostTransform);
        c.ShapeVersion = t.Version;
        if (!force && shape == c.BuiltShape) return;
        BuildFixture(c, shape);
        c.Attached?.ApplyMass();
    }
}
