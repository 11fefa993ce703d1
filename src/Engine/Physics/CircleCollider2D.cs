using System.Numerics;

namespace Engine;

/// <summary>A circle of <see cref="Radius"/> (local units, scaled by the larger of the object's scales) around the object plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            Physics?.RefreshShape(this, force: true);
        }
    }

    internal override ColliderShape Describe(Vector2 center, float angle, Vector2 absScale) =>
        new(center, Vector2.Zero, ColliderShape.Clean(radius * MathF.Max(absScale.X, absScale.Y)), angle, IsCircle: true);
}
