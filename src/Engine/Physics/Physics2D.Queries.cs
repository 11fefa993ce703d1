using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

// The queries. They see every collider in the physics (triggers too, all layers), where bodies were after the last
// step or position write. A cast never reports a collider its start lies in (for a circle cast: one the circle
// already touches at its start), so probes that begin inside their own body see past it; with reportStartInside such
// colliders come first instead, at distance 0 with the start as their point (an explosion at a body's centre). A ray without direction
// or length reports nothing. Results of the "All" queries come nearest first (casts) or in the order the colliders
// first entered the physics (overlaps), so every client gets the same order.
public sealed partial class Physics2D
{
    /// <summary>Rays asked for without a length ("unlimited") reach this far.</summary>
    public const float MaxQueryDistance = 10000f;

    private RayCastReportFixtureDelegate rayClosest = null!;
    private RayCastReportFixtureDelegate rayAll = null!;
    private QueryReportFixtureDelegate aabbCollect = null!;
    private readonly List<Fixture> foundFixtures = new();
    private readonly List<RaycastHit2D> rayHits = new();
    private readonly List<Collider2D> overlapHits = new();
    private Collider2D? bestCollider;
    private float bestFraction;
    private Vector2 bestPoint, bestNormal;

    // The shape being tested, in world space.
    private readonly Vector2[] shapeVertices = new Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
    private readonly Vector2[] shapeNormals = new Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
    private int shapeCount;
    private bool shapeIsCircle;
    private Vector2 shapeCenter;
    private float shapeRadius;

    private static readonly Comparison<RaycastHit2D> ByDistance = (x, y) =>
        x.Distance != y.Distance ? x.Distance.CompareTo(y.Distance) : x.Collider!.Id.CompareTo(y.Collider!.Id);

    private static readonly Comparison<Collider2D> ById = (x, y) => x.Id.CompareTo(y.Id);

    private void InitQueries()
    {
        rayClosest = (f, p, n, fraction) =>
        {
            if (f.Tag is not Collider2D c) return -1f;
            if (bestCollider is null || fraction < bestFraction || (fraction == bestFraction && c.Id < bestCollider.Id))
            {
                bestCollider = c;
                bestFraction = fraction;
                bestPoint = p.ToEngine();
                bestNormal = n.ToEngine();
            }
            return fraction;
        };
        rayAll = (f, p, n, fraction) =>
        {
            if (f.Tag is not Collider2D c) return -1f;
            rayHits.Add(new RaycastHit2D(c, p.ToEngine(), n.ToEngine(), fraction, fraction));
            return 1f;
        };
        aabbCollect = f =>
        {
            foundFixtures.Add(f);
            return true;
        };
    }

    // ---- static API for game code: the current world, or a given one ----

    /// <summary>The first collider along the ray; <paramref name="distance"/> may be infinite.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, bool reportStartInside = false) =>
        Current.CastRay(origin, direction, distance, reportStartInside);

    public static RaycastHit2D Raycast(World world, Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        bool reportStartInside = false) =>
        Of(world).CastRay(origin, direction, distance, reportStartInside);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, bool reportStartInside = false) =>
        Current.CastRayAll(origin, direction, distance, reportStartInside).ToArray();

    public static RaycastHit2D[] RaycastAll(World world, Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        bool reportStartInside = false) =>
        Of(world).CastRayAll(origin, direction, distance, reportStartInside).ToArray();

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit, nearest first; returns the count.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results, bool reportStartInside = false) =>
        CopyInto(Current.CastRayAll(origin, direction, distance, reportStartInside), results);

    public static int RaycastAll(World world, Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results,
        bool reportStartInside = false) =>
        CopyInto(Of(world).CastRayAll(origin, direction, distance, reportStartInside), results);

    /// <summary>The first collider a circle of <paramref name="radius"/> meets moving from <paramref name="origin"/>; radius 0 or less is a ray.</summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        bool reportStartInside = false) =>
        Current.CastCircle(origin, radius, direction, distance, reportStartInside);

    public static RaycastHit2D CircleCast(World world, Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        bool reportStartInside = false) =>
        Of(world).CastCircle(origin, radius, direction, distance, reportStartInside);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider a circle of <paramref name="radius"/> meets
    /// moving from <paramref name="origin"/>, nearest first; returns the count. Radius 0 or less is a ray.
    /// </summary>
    public static int CircleCastAll(World world, Vector2 origin, float radius, Vector2 direction, float distance, List<RaycastHit2D> results,
        bool reportStartInside = false) =>
        CopyInto(Of(world).CastCircleAll(origin, radius, direction, distance, reportStartInside), results);

    /// <summary>Every collider overlapping the circle.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius) => Current.OverlapCircle(center, radius).ToArray();

    public static Collider2D[] OverlapCircleAll(World world, Vector2 center, float radius) => Of(world).OverlapCircle(center, radius).ToArray();

    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results) =>
        CopyInto(Current.OverlapCircle(center, radius), results);

    public static int OverlapCircleAll(World world, Vector2 center, float radius, List<Collider2D> results) =>
        CopyInto(Of(world).OverlapCircle(center, radius), results);

    /// <summary>Every collider overlapping the box of <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="angle"/> degrees.</summary>
    public static Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angle = 0f) => Current.OverlapBox(center, size, angle).ToArray();

    public static Collider2D[] OverlapBoxAll(World world, Vector2 center, Vector2 size, float angle = 0f) => Of(world).OverlapBox(center, size, angle).ToArray();

    public static int OverlapBoxAll(Vector2 center, Vector2 size, float angle, List<Collider2D> results) =>
        CopyInto(Current.OverlapBox(center, size, angle), results);

    public static int OverlapBoxAll(World world, Vector2 center, Vector2 size, float angle, List<Collider2D> results) =>
        CopyInto(Of(world).OverlapBox(center, size, angle), results);

    internal static int CopyInto<T>(List<T> found, List<T> results)
    {
        results.Clear();
        results.AddRange(found);
        return results.Count;
    }

    // ---- the queries themselves; their result lists are reused and valid until the next query ----

    private static bool ValidCast(Vector2 origin, Vector2 direction, float distance, out Vector2 dir, out float length)
    {
        dir = Vector2.Zero;
        length = 0f;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || float.IsNaN(distance) || distance <= 0f) return false;
        float l = direction.Length();
        if (!(l > 0f) || !float.IsFinite(l)) return false;
        dir = direction / l;
        length = MathF.Min(distance, MaxQueryDistance);
        return true;
    }

    private static float FractionOf(float travelled, float asked, float length) =>
        float.IsFinite(asked) ? travelled / asked : travelled / length;

    internal RaycastHit2D CastRay(Vector2 origin, Vector2 direction, float distance, bool reportStartInside = false)
    {
        if (!ValidCast(origin, direction, distance, out var dir, out float length)) return default;
        if (reportStartInside && FirstContaining(origin, 0f) is { } inside) return StartHit(inside, origin, dir);
        bestCollider = null;
        Aether.RayCast(rayClosest, origin.ToAether(), (origin + dir * length).ToAether());
        if (bestCollider is null) return default;
        float travelled = bestFraction * length;
        var hit = new RaycastHit2D(bestCollider, bestPoint, bestNormal, travelled, FractionOf(travelled, distance, length));
        bestCollider = null;
        return hit;
    }

    internal List<RaycastHit2D> CastRayAll(Vector2 origin, Vector2 direction, float distance, bool reportStartInside = false)
    {
        rayHits.Clear();
        if (!ValidCast(origin, direction, distance, out var dir, out float length)) return rayHits;
        Aether.RayCast(rayAll, origin.ToAether(), (origin + dir * length).ToAether());
        if (reportStartInside)
        {
            foreach (var c in OverlapCircle(origin, 0f))
                rayHits.Add(StartHit(c, origin, dir));
        }
        return FinishRayAll(distance, length);
    }

    /// <summary>
    /// <see cref="CastRayAll"/> against the fixtures a <see cref="RayArea"/> found in its box, for a ray inside that box:
    /// every fixture the whole search would test is among them, and each is tested as that search tests it, so the hits
    /// are the same. A ray that leaves the box searches the whole physics.
    /// </summary>
    internal List<RaycastHit2D> CastRayAllAmong(List<Fixture> fixtures, Vector2 boxMin, Vector2 boxMax, Vector2 origin, Vector2 direction, float distance)
    {
        rayHits.Clear();
        if (!ValidCast(origin, direction, distance, out var dir, out float length)) return rayHits;
        var end = origin + dir * length;
        var low = Vector2.Min(origin, end);
        var high = Vector2.Max(origin, end);
        if (low.X < boxMin.X || low.Y < boxMin.Y || high.X > boxMax.X || high.Y > boxMax.Y) return CastRayAll(origin, direction, distance);
        var input = new RayCastInput { Point1 = origin.ToAether(), Point2 = end.ToAether(), MaxFraction = 1f };
        foreach (var f in fixtures)
        {
            if (f.Tag is not Collider2D) continue;
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                if (!f.RayCast(out var output, ref input, child)) continue;
                // Where the whole search's callback puts the point: the same sum, so the same bits.
                float fraction = output.Fraction;
                var point = (1f - fraction) * input.Point1 + fraction * input.Point2;
                rayAll(f, point, output.Normal, fraction);
            }
        }
        return FinishRayAll(distance, length);
    }

    /// <summary>Distances and fractions of the collected hits, nearest first.</summary>
    private List<RaycastHit2D> FinishRayAll(float distance, float length)
    {
        for (int i = 0; i < rayHits.Count; i++)
        {
            var h = rayHits[i];
            float travelled = h.Fraction * length;
            rayHits[i] = h with { Distance = travelled, Fraction = FractionOf(travelled, distance, length) };
        }
        rayHits.Sort(ByDistance);
        return rayHits;
    }

    internal RaycastHit2D CastCircle(Vector2 origin, float radius, Vector2 direction, float distance, bool reportStartInside = false)
    {
        if (!(radius > 0f)) return CastRay(origin, direction, distance, reportStartInside);
        if (!ValidCast(origin, direction, distance, out var dir, out float length) || !float.IsFinite(radius)) return default;
        if (reportStartInside && FirstContaining(origin, radius) is { } touching) return StartHit(touching, origin, dir);
        var end = origin + dir * length;
        var min = Vector2.Min(origin, end) - new Vector2(radius);
        var max = Vector2.Max(origin, end) + new Vector2(radius);
        CollectFixtures(min, max);

        Collider2D? best = null;
        float bestT = float.PositiveInfinity;
        Vector2 normal = Vector2.Zero;
        foreach (var f in foundFixtures)
        {
            if (f.Tag is not Collider2D c) continue;
            if (SweepCircle(f, origin, radius, dir, length, out float t, out var n) != Sweep.Met) continue;
            if (t < bestT || (t == bestT && best is not null && c.Id < best.Id))
            {
                best = c;
                bestT = t;
                normal = n;
            }
        }
        foundFixtures.Clear();
        if (best is null) return default;
        var centroid = origin + dir * bestT;
        return new RaycastHit2D(best, centroid - normal * radius, normal, bestT, FractionOf(bestT, distance, length)) { Centroid = centroid };
    }

    internal List<RaycastHit2D> CastCircleAll(Vector2 origin, float radius, Vector2 direction, float distance, bool reportStartInside = false)
    {
        if (!(radius > 0f)) return CastRayAll(origin, direction, distance, reportStartInside);
        rayHits.Clear();
        if (!ValidCast(origin, direction, distance, out var dir, out float length) || !float.IsFinite(radius)) return rayHits;
        var end = origin + dir * length;
        CollectFixtures(Vector2.Min(origin, end) - new Vector2(radius), Vector2.Max(origin, end) + new Vector2(radius));
        foreach (var f in foundFixtures)
        {
            if (f.Tag is not Collider2D c) continue;
            switch (SweepCircle(f, origin, radius, dir, length, out float t, out var n))
            {
                case Sweep.StartsTouching when reportStartInside:
                    rayHits.Add(StartHit(c, origin, dir));
                    break;
                case Sweep.Met:
                    var centroid = origin + dir * t;
                    rayHits.Add(new RaycastHit2D(c, centroid - n * radius, n, t, FractionOf(t, distance, length)) { Centroid = centroid });
                    break;
            }
        }
        foundFixtures.Clear();
        rayHits.Sort(ByDistance);
        return rayHits;
    }

    private enum Sweep { Missed, StartsTouching, Met }

    /// <summary>Where a circle moving along <paramref name="dir"/> first touches one fixture's shape, if it does.</summary>
    private Sweep SweepCircle(Fixture f, Vector2 origin, float radius, Vector2 dir, float length, out float t, out Vector2 n)
    {
        LoadShape(f);
        n = Vector2.Zero;
        if (shapeIsCircle)
        {
            float reach = shapeRadius + radius;
            if (Vector2.DistanceSquared(origin, shapeCenter) <= reach * reach)
            {
                t = 0f;
                return Sweep.StartsTouching;
            }
            if (!ShapeMath.RayCircle(origin, dir, length, shapeCenter, reach, out t)) return Sweep.Missed;
            n = Vector2.Normalize(origin + dir * t - shapeCenter);
            return Sweep.Met;
        }
        if (ShapeMath.DistanceToPolygon(origin, Vertices, Normals) <= radius)
        {
            t = 0f;
            return Sweep.StartsTouching;
        }
        return ShapeMath.CirclePolygonCast(origin, dir, length, radius, Vertices, Normals, out t, out n) ? Sweep.Met : Sweep.Missed;
    }

    internal List<Collider2D> OverlapCircle(Vector2 center, float radius)
    {
        overlapHits.Clear();
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(radius) || radius < 0f) return overlapHits;
        CollectFixtures(center - new Vector2(radius), center + new Vector2(radius));
        foreach (var f in foundFixtures)
        {
            if (f.Tag is not Collider2D c) continue;
            LoadShape(f);
            bool overlaps = shapeIsCircle
                ? Vector2.DistanceSquared(center, shapeCenter) <= (radius + shapeRadius) * (radius + shapeRadius)
                : ShapeMath.DistanceToPolygon(center, Vertices, Normals) <= radius;
            if (overlaps) overlapHits.Add(c);
        }
        foundFixtures.Clear();
        overlapHits.Sort(ById);
        return overlapHits;
    }

    internal List<Collider2D> OverlapBox(Vector2 center, Vector2 size, float angle)
    {
        overlapHits.Clear();
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(size.X) || !float.IsFinite(size.Y)
            || !float.IsFinite(angle) || size.X < 0f || size.Y < 0f)
        {
            return overlapHits;
        }

        Span<Vector2> box = stackalloc Vector2[4];
        Span<Vector2> boxNormals = stackalloc Vector2[4];
        float radians = angle * AetherConvert.DegToRad;
        var half = size * 0.5f;
        ReadOnlySpan<Vector2> corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        ReadOnlySpan<Vector2> sides = [new(0, -1), new(1, 0), new(0, 1), new(-1, 0)];
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < 4; i++)
        {
            box[i] = center + AetherConvert.Rotate(corners[i] * half, radians);
            boxNormals[i] = AetherConvert.Rotate(sides[i], radians);
            min = Vector2.Min(min, box[i]);
            max = Vector2.Max(max, box[i]);
        }
        CollectFixtures(min, max);
        foreach (var f in foundFixtures)
        {
            if (f.Tag is not Collider2D c) continue;
            LoadShape(f);
            bool overlaps = shapeIsCircle
                ? ShapeMath.DistanceToPolygon(shapeCenter, box, boxNormals) <= shapeRadius
                : ShapeMath.PolygonsOverlap(box, boxNormals, Vertices, Normals);
            if (overlaps) overlapHits.Add(c);
        }
        foundFixtures.Clear();
        overlapHits.Sort(ById);
        return overlapHits;
    }

    /// <summary>The collider (lowest id) that the point, or the circle around it, already overlaps.</summary>
    private Collider2D? FirstContaining(Vector2 origin, float radius)
    {
        var found = OverlapCircle(origin, radius);
        var first = found.Count > 0 ? found[0] : null;
        found.Clear();
        return first;
    }

    /// <summary>A hit on a collider the cast started in: at the start, distance 0, facing back along the cast.</summary>
    private static RaycastHit2D StartHit(Collider2D c, Vector2 origin, Vector2 dir) => new(c, origin, -dir, 0f, 0f);

    private ReadOnlySpan<Vector2> Vertices => shapeVertices.AsSpan(0, shapeCount);
    private ReadOnlySpan<Vector2> Normals => shapeNormals.AsSpan(0, shapeCount);

    /// <summary>Every fixture whose bounds meet the box, into <paramref name="into"/> (cleared first).</summary>
    internal void CollectInto(List<Fixture> into, Vector2 min, Vector2 max)
    {
        CollectFixtures(min, max);
        into.Clear();
        into.AddRange(foundFixtures);
        foundFixtures.Clear();
    }

    private void CollectFixtures(Vector2 min, Vector2 max)
    {
        foundFixtures.Clear();
        var aabb = new AABB(min.ToAether(), max.ToAether());
        Aether.QueryAABB(aabbCollect, ref aabb);
    }

    /// <summary>Puts a fixture's shape, in world space, into the shape fields.</summary>
    private void LoadShape(Fixture f)
    {
        f.Body.GetTransform(out var xf);
        if (f.Shape is CircleShape circle)
        {
            shapeIsCircle = true;
            shapeCenter = nkast.Aether.Physics2D.Common.Transform.Multiply(circle.Position, ref xf).ToEngine();
            shapeRadius = circle.Radius;
            shapeCount = 0;
            return;
        }
        var polygon = (PolygonShape)f.Shape;
        shapeIsCircle = false;
        shapeCount = Math.Min(polygon.Vertices.Count, shapeVertices.Length);
        for (int i = 0; i < shapeCount; i++)
        {
            var v = polygon.Vertices[i];
            var n = polygon.Normals[i];
            shapeVertices[i] = nkast.Aether.Physics2D.Common.Transform.Multiply(ref v, ref xf).ToEngine();
            shapeNormals[i] = nkast.Aether.Physics2D.Common.Complex.Multiply(ref n, ref xf.q).ToEngine();
        }
    }
}
