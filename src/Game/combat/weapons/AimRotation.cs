using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>
/// The world rotation of an object as a shot takes it over, mirroring included. This engine keeps a mirrored parent
/// out of a child's own angle (<see cref="Transform.Rotation"/>), so a gun held by a character facing left reads an
/// angle that does not show where it points. The rotation here is the one that, carried by an object mirrored the
/// same way, points the same way: the direction of the object's +x axis as drawn, turned half round when the
/// object is mirrored. A projectile launched with it and flying along its +x axis times its direction (−1 when
/// the shooter faces left) leaves along the barrel.
/// </summary>
public static class AimRotation
{
    private const float RadiansToDegrees = 180f / MathF.PI;

    public static float Of(Transform t)
    {
        var axis = t.TransformDirection(Vector2.UnitX);
        if (t.LossyScale.X < 0f) axis = -axis;
        if (axis == Vector2.Zero) return t.Rotation;
        return MathF.Atan2(axis.Y, axis.X) * RadiansToDegrees;
    }
}
