using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

// The two directions of the transform/body exchange, around each Aether step.
public sealed partial class Physics2D
{
    /// <summary>Before the step: transforms moved by code since the last exchange teleport their bodies; shapes follow scale changes.</summary>
    private void PushTransforms()
    {
        foreach (var rb in bodies)
        {
            var t = rb.Transform;
            if (t.Version == rb.SyncedVersion && t.Parent is null) continue;
            var p = t.Position;
            float r = t.Rotation;
            if (p != rb.SyncedPosition || r != rb.SyncedRotation) Teleport(rb, p.ToAether(), r * AetherConvert.DegToRad);
            else rb.SyncedVersion = t.Version;
            foreach (var c in rb.Colliders) RefreshShape(c, force: false);
        }
        foreach (var c in staticColliders)
        {
            var t = c.Transform;
            if (t.Version == c.SyncedVersion && t.Parent is null) continue;
            var p = t.Position;
            float r = t.Rotation;
            if (p != c.SyncedPosition || r != c.SyncedRotation)
            {
                c.HostBody!.SetTransform(p.ToAether(), r * AetherConvert.DegToRad);
                Teleported = true;
                c.SyncedPosition = p;
                c.SyncedRotation = r;
            }
            c.SyncedVersion = t.Version;
            RefreshShape(c, force: false);
        }
        // Colliders on child objects can move on their body without their body's transform changing.
        for (int i = 0; i < childColliders.Count; i++) RefreshShape(childColliders[i], force: false);
    }

    /// <summary>After the step: every moving body's transform is set to where the body is.</summary>
    private void PullTransforms()
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            if (rb.BodyType == RigidbodyType2D.Static) continue;
            var p = body.Position.ToEngine();
            float r = body.Rotation * AetherConvert.RadToDeg;
            if (p == rb.SyncedPosition && r == rb.SyncedRotation) continue;
            var t = rb.Transform;
            t.Position = p;
            if (r != rb.SyncedRotation) t.Rotation = r;
            MarkSynced(rb);
        }
    }

    /// <summary>Puts the body at a new pose at once, awake; its new contacts are looked for before the next step.</summary>
    internal void Teleport(Rigidbody2D rb, AVector2 position, float radians)
    {
        var body = rb.Body!;
        body.SetTransform(position, radians);
        body.Awake = true;
        Teleported = true;
        MarkSynced(rb);
    }

    /// <summary>Records the transform's current pose as the one the body has, so it is not taken for a move by code.</summary>
    internal void MarkSynced(Rigidbody2D rb)
    {
        var t = rb.Transform;
        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = t.Rotation;
        rb.SyncedVersion = t.Version;
    }
}
