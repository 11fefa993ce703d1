using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>
/// The colliders in one box, found once for a probe that casts many short rays inside it (a column of rays up the
/// face of a wall, a row of rays down across a gap): each ray is then tested against those colliders alone instead of
/// searching the whole physics again. A ray answers exactly as <see cref="Physics2D.RaycastAll(World, Vector2, Vector2, float, List{RaycastHit2D}, bool)"/>
/// would. The box holds for the moment it was filled: fill it again after anything in the physics moves or changes
/// (a step, a body moved, added or removed); after a physics step, or for a ray that leaves the box, the rays search
/// the whole physics as usual.
/// </summary>
public sealed class RayArea
{
    private readonly List<Fixture> fixtures = new();
    private Physics2D? physics;
    private long step = -1;
    private Vector2 min, max;

    /// <summary>Finds the colliders whose bounds meet the box from <paramref name="boxMin"/> to <paramref name="boxMax"/>.</summary>
    public void Fill(World world, Vector2 boxMin, Vector2 boxMax)
    {
        physics = Physics2D.Of(world);
        min = Vector2.Min(boxMin, boxMax);
        max = Vector2.Max(boxMin, boxMax);
        step = physics.StepCount;
        physics.CollectInto(fixtures, min, max);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit along the ray, nearest first; returns the count.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results)
    {
        if (physics is null) throw new InvalidOperationException("The area has not been filled.");
        var found = step == physics.StepCount
            ? physics.CastRayAllAmong(fixtures, min, max, origin, direction, distance)
            : physics.CastRayAll(origin, direction, distance);
        return Physics2D.CopyInto(found, results);
    }
}
