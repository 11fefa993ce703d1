using System.Numerics;

namespace Engine;

/// <summary>
/// A contact between two solid colliders as one of them sees it: <see cref="Collider"/> is the other object's collider,
/// <see cref="OwnCollider"/> the receiver's. <see cref="Normal"/> points from the other collider towards the receiver's
/// (up for a body standing on the ground). Taken right after the physics step in which the contact was found.
/// One object serves every callback of a world in turn, so it is valid while the callback runs: read what you need,
/// do not keep it.
/// </summary>
public sealed class Collision2D
{
    private ContactPoints points;

    internal Collision2D() { }

    internal Collision2D Set(Collider2D other, Collider2D own, Rigidbody2D? otherBody, Vector2 normal, ContactPoints contactPoints, Vector2 relativeVelocity)
    {
        Collider = other;
        OwnCollider = own;
        Rigidbody = otherBody;
        Normal = normal;
        points = contactPoints;
        RelativeVelocity = relativeVelocity;
        return this;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>The receiver's collider that was touched.</summary>
    public Collider2D OwnCollider { get; private set; } = null!;

    /// <summary>The other collider's body; none for a collider without one (map geometry).</summary>
    public Rigidbody2D? Rigidbody { get; private set; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    public Vector2 Normal { get; private set; }

    /// <summary>The receiver's velocity minus the other's, after the step.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    public int ContactCount => points.Count;
    public Vector2 GetContact(int index) => points[index];

    /// <summary>The first contact point (the middle of the collider pair's overlap when the manifold had none).</summary>
    public Vector2 Point => points.Count > 0 ? points.First : Vector2.Zero;

    public override string ToString() => $"Collision2D({OwnCollider} with {Collider} at {Point}, normal {Normal})";
}
