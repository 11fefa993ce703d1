using System.Numerics;

namespace Engine;

/// <summary>
/// A collider's geometry in its host body's frame, after its object's scale and placement are applied:
/// a box (half extents, angle) or a circle (radius). Rebuilt fixtures are compared by this value.
/// </summary>
internal readonly record struct ColliderShape(Vector2 Center, Vector2 HalfExtents, float Radius, float Angle, bool IsCircle)
{
    /// <summary>The smallest half extent or radius a fixture gets: Aether cannot build shapes without area.</summary>
    public const float MinExtent = 0.0005f;

    public static float Clean(float v) => float.IsFinite(v) && v > MinExtent ? v : MinExtent;
}
