using System.Numerics;

namespace Engine;

/// <summary>
/// A contact between two solid colliders as one of them sees it: <see cref="Collider"/> is the other object's collider,
/// <see cref="OwnCollider"/> the receiver's. <see cref="Normal"/> points from the other collider towards the receiver's
/// (up for a body standing on the ground). Taken right after the physics step in which the contact was found.
/// </summary>
public sealed class Collision2D
{
    private readonly Vector2[] points;

    internal Collision2D(Collider2D other, Collider2D own, Rigidbody2D? otherBody, Vector2 normal, Vector2[] points, Vector2 relativeVelocity)
    {
        Collider = other;
        OwnCollider = own;
        Rigidbody = otherBody;
        Normal = normal;
        this.points = points;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The receiver's collider that was touched.</summary>
    public Collider2D OwnCollider { get; }

    /// <summary>The other collider's body; none for a collider without one (map geometry).</summary>
    public Rigidbody2D? Rigidbody { get; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    public Vector2 Normal { get; }

    /// <summary>The receiver's velocity minus the other's, after the step.</summary>
    public Vector2 RelativeVelocity { get; }

    public int ContactCount => points.Length;
    public Vector2 GetContact(int index) => points[index];

    /// <summary>The first contact point (the middle of the collider pair's overlap when the manifold had none).</summary>
    public Vector2 Point => points.Length > 0 ? points[0] : Vector2.Zero;

    public override string ToString() => $"Collision2D({OwnCollider} with {Collider} at {Point}, normal {Normal})";
}
