using System.Numerics;

namespace Engine;

/// <summary>
/// One result of a ray or circle cast. <see cref="Point"/> is where the collider's surface was met (for a circle cast,
/// where the moving circle first touches it), <see cref="Normal"/> the surface normal there, <see cref="Distance"/> how far
/// the ray (or the circle's centre) travelled, and <see cref="Fraction"/> that distance over the cast's length.
/// A default value has no collider and converts to false.
/// </summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    /// <summary>Where the centre of a cast circle was when it touched (the point on the ray for a plain ray).</summary>
    public Vector2 Centroid { get; init; } = Point;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
