/*
 * Stores centre and size, deriving the corners on each access for the containment and overlap
 * tests.
 */
using System.Numerics;

namespace Game.Content;

/// <summary>An axis-aligned rectangle in world units: centre and full size.</summary>
public readonly record struct MapBox(Vector2 Center, Vector2 Size)
{
    public Vector2 Min => Center - Size / 2;
    public Vector2 Max => Center + Size / 2;

    public static MapBox FromCorners(Vector2 min, Vector2 max) => new((min + max) / 2, max - min);

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Strict comparisons: boxes that merely share an edge do not overlap, whereas Contains accepts
    /// edge points.
    /// </summary>
    public bool Overlaps(MapBox o) => Min.X < o.Max.X && Max.X > o.Min.X && Min.Y < o.Max.Y && Max.Y > o.Min.Y;
}
