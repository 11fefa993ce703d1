using System.Numerics;

namespace Engine;

/// <summary>A rectangle of <see cref="Size"/> (local units, scaled by the object) centred on the object plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            Physics?.RefreshShape(this, force: true);
        }
    }

    internal override ColliderShape Describe(Vector2 center, float angle, Vector2 absScale)
    {
        var half = size * absScale * 0.5f;
        return new ColliderShape(center, new Vector2(ColliderShape.Clean(half.X), ColliderShape.Clean(half.Y)), 0f, angle, IsCircle: false);
    }
}
