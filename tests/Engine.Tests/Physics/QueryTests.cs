/*
 * Checks rays, circle casts and overlap searches against small layouts whose distances can be
 * worked out by hand. Each test places colliders through PhysicsScene and then asks Physics2D,
 * mostly without stepping the world, so colliders must be found as soon as they are built. Most
 * tests pass the scene's world explicitly; the last one relies on the current world instead.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The direction has length 3 on purpose: distance must be in world units and not in multiples
    /// of the direction. The hit at 4 out of a reach of 8 gives the fraction 0.5.
    /// </summary>
    [Fact]
    public void A_ray_reports_point_normal_distance_and_fraction_of_the_first_collider()
    {
        using var s = new PhysicsScene();
        var near = s.Wall(new Vector2(5, 0), new Vector2(2, 2), name: "near"); // left face at x = 4
        s.Wall(new Vector2(9, 0), new Vector2(2, 2), name: "far");

        var hit = Physics2D.Raycast(s.World, new Vector2(0, 0.5f), new Vector2(3, 0), 8f);
        Assert.Same(near, hit.Collider);
        Assert.Equal(4f, hit.Point.X, 4);
        Assert.Equal(0.5f, hit.Point.Y, 4);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(0.5f, hit.Fraction, 4);
        // A hit converts to bool, true when something was met.
        Assert.True(hit);
    }

    [Fact]
    public void Triggers_are_reported_by_every_query()
    {
        using var s = new PhysicsScene();
        var zone = s.Wall(new Vector2(5, 0), new Vector2(2, 2), trigger: true, name: "zone");

        Assert.Same(zone, Physics2D.Raycast(s.World, Vector2.Zero, Vector2.UnitX).Collider);
        Assert.Same(zone, Assert.Single(Physics2D.RaycastAll(s.World, Vector2.Zero, Vector2.UnitX)).Collider);
        Assert.Same(zone, Physics2D.CircleCast(s.World, Vector2.Zero, 0.5f, Vector2.UnitX).Collider);
        Assert.Same(zone, Assert.Single(Physics2D.OverlapCircleAll(s.World, new Vector2(5, 0), 0.1f)));
        Assert.Same(zone, Assert.Single(Physics2D.OverlapBoxAll(s.World, new Vector2(5, 0), Vector2.One)));
    }

    /// <summary>
    /// The origin (0, 0.2) lies inside both the crate and the disc of radius 0.3, so both must be
    /// passed over and the wall reported.
    /// </summary>
    [Fact]
    public void Casts_starting_inside_a_collider_do_not_report_it()
    {
        using var s = new PhysicsScene();
        var own = s.Crate(new Vector2(0, 0), new Vector2(1, 2), gravityScale: 0f).GetComponent<BoxCollider2D>()!;
        var ownDisc = s.Disc(new Vector2(0, 0), 0.3f, name: "ownDisc");
        var wall = s.Wall(new Vector2(3, 0), new Vector2(1, 4));

        var origin = new Vector2(0, 0.2f);
        Assert.Same(wall, Physics2D.Raycast(s.World, origin, Vector2.UnitX, 10f).Collider);
        var all = Physics2D.RaycastAll(s.World, origin, Vector2.UnitX, 10f);
        Assert.Equal([wall], all.Select(h => h.Collider));
        Assert.Same(wall, Physics2D.CircleCast(s.World, origin, 0.2f, Vector2.UnitX, 10f).Collider);

        // Only that one collider is skipped: a ray from outside still meets it.
        Assert.Same(own, Physics2D.Raycast(s.World, new Vector2(-3, 0), Vector2.UnitX, 10f).Collider);
        Assert.DoesNotContain(ownDisc, all.Select(h => h.Collider));
    }

    /// <summary>
    /// With reportStartInside the starting collider comes back with distance 0, the origin as its
    /// point and a normal against the cast. The direction (2, 0) shows that this normal has unit
    /// length: (-1, 0) and not (-2, 0).
    /// </summary>
    [Fact]
    public void Asked_to_report_the_start_a_cast_gives_the_colliders_it_begins_in_first_at_distance_zero()
    {
        using var s = new PhysicsScene();
        var body = s.Crate(new Vector2(0, 0), new Vector2(1, 2), gravityScale: 0f).GetComponent<BoxCollider2D>()!;
        var wall = s.Wall(new Vector2(3, 0), new Vector2(1, 4));
        var dir = new Vector2(2, 0);

        var all = Physics2D.RaycastAll(s.World, Vector2.Zero, dir, 5f, reportStartInside: true);
        Assert.Equal([body, wall], all.Select(h => h.Collider));
        Assert.Equal(0f, all[0].Distance);
        Assert.Equal(Vector2.Zero, all[0].Point);
        Assert.Equal(new Vector2(-1, 0), all[0].Normal);
        Assert.Same(body, Physics2D.Raycast(s.World, Vector2.Zero, dir, 5f, reportStartInside: true).Collider);
        // The circle's centre is outside the box, but its edge reaches -0.7 + 0.3 = -0.4, past the
        // left face at -0.5. Touching at the start counts as beginning inside, so the next line,
        // without the flag, skips the box.
        Assert.Same(body, Physics2D.CircleCast(s.World, new Vector2(-0.7f, 0), 0.3f, dir, 5f, reportStartInside: true).Collider);
        Assert.Same(wall, Physics2D.CircleCast(s.World, new Vector2(-0.7f, 0), 0.3f, dir, 5f).Collider);
    }

    [Fact]
    public void A_circle_cast_for_all_hits_gives_every_collider_on_the_way_nearest_first_and_the_start_ones_only_when_asked()
    {
        using var s = new PhysicsScene();
        var body = s.Crate(new Vector2(0, 0), new Vector2(1, 2), gravityScale: 0f).GetComponent<BoxCollider2D>()!;
        var far = s.Wall(new Vector2(6, 0), new Vector2(1, 4), name: "far"); // left face at 5.5
        var disc = s.Disc(new Vector2(3, 0), 0.5f, name: "disc"); // first touched by a 0.25 circle at 2.25
        var aside = s.Wall(new Vector2(3, 5), new Vector2(1, 1), name: "aside");
        var list = new List<RaycastHit2D>();

        Assert.Equal(2, Physics2D.CircleCastAll(s.World, Vector2.Zero, 0.25f, Vector2.UnitX, 10f, list));
        Assert.Equal([disc, far], list.Select(h => h.Collider));
        Assert.Equal(2.25f, list[0].Distance, 3);
        // The circle's centre stops one radius short of the face: 5.5 - 0.25 = 5.25. The point
        // stays on the face itself, at 5.5.
        Assert.Equal(5.25f, list[1].Distance, 3);
        Assert.Equal(5.5f, list[1].Point.X, 3);

        // The same list is passed again while it holds two hits. The count of 3 and the exact
        // contents show that old hits are replaced, not added to.
        Assert.Equal(3, Physics2D.CircleCastAll(s.World, Vector2.Zero, 0.25f, Vector2.UnitX, 10f, list, reportStartInside: true));
        Assert.Equal([body, disc, far], list.Select(h => h.Collider));
        Assert.Equal((0f, Vector2.Zero), (list[0].Distance, list[0].Point));
        Assert.DoesNotContain(aside, list.Select(h => h.Collider));

        // Radius 0 is a ray; a cast that is too short meets nothing.
        Physics2D.CircleCastAll(s.World, Vector2.Zero, 0f, Vector2.UnitX, 10f, list, reportStartInside: true);
        Assert.Equal([body, disc, far], list.Select(h => h.Collider));
        // The circle starts with its left edge at 0.55, just clear of the body's side at 0.5, and
        // ends with its right edge at 2.05, short of the disc at 2.5.
        Assert.Equal(0, Physics2D.CircleCastAll(s.World, new Vector2(0.8f, 0), 0.25f, Vector2.UnitX, 1f, list));
    }

    /// <summary>
    /// The farthest collider is made first, so creation order would give c, a, b. Sorting by
    /// distance has to give a, b, c.
    /// </summary>
    [Fact]
    public void All_hits_come_nearest_first_whatever_the_order_colliders_were_made_in()
    {
        using var s = new PhysicsScene();
        var c = s.Wall(new Vector2(9, 0), Vector2.One, name: "c");
        var a = s.Wall(new Vector2(3, 0), Vector2.One, name: "a");
        var b = s.Disc(new Vector2(6, 0), 0.5f, trigger: true, name: "b");

        var hits = Physics2D.RaycastAll(s.World, Vector2.Zero, Vector2.UnitX);
        Assert.Equal(["a", "b", "c"], hits.Select(h => h.Collider!.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], hits.Select(h => MathF.Round(h.Distance, 3)));

        var list = new List<RaycastHit2D>();
        // A reach of 7 includes b at 5.5 and leaves out c at 8.5.
        Assert.Equal(2, Physics2D.RaycastAll(s.World, Vector2.Zero, Vector2.UnitX, 7f, list));
        Assert.Equal([a, b], list.Select(h => h.Collider));
        Assert.DoesNotContain(c, list.Select(h => h.Collider));
    }

    /// <summary>
    /// Zero, negative and NaN inputs must give an empty result and not an exception or a stray hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]       // no direction
    [InlineData(1f, 0f, 0f)]        // no length
    [InlineData(1f, 0f, -5f)]       // negative length
    [InlineData(float.NaN, 0f, 5f)] // broken direction
    [InlineData(1f, 0f, float.NaN)] // broken length
    public void A_ray_without_direction_or_length_reports_nothing(float dx, float dy, float distance)
    {
        using var s = new PhysicsScene();
        // This box spans x from 0 to 1, so its left face lies on the ray's origin and even a ray
        // of tiny length could meet it.
        s.Wall(new Vector2(0.5f, 0), new Vector2(1, 1)); // right against the origin
        s.Wall(new Vector2(3, 0), Vector2.One);
        var dir = new Vector2(dx, dy);

        Assert.False(Physics2D.Raycast(s.World, Vector2.Zero, dir, distance));
        Assert.Empty(Physics2D.RaycastAll(s.World, Vector2.Zero, dir, distance));
        // Starts at -2 so that the circle is 1.5 clear of the first box and isn't skipped for
        // touching it at the start.
        Assert.False(Physics2D.CircleCast(s.World, new Vector2(-2, 0), 0.5f, dir, distance));
    }

    /// <summary>
    /// Leaving out the distance means no limit. The direction is only 0.001 long, so the ray must
    /// not take its reach from that length.
    /// </summary>
    [Fact]
    public void An_unlimited_ray_reaches_far_colliders()
    {
        using var s = new PhysicsScene();
        var far = s.Wall(new Vector2(0, -500), new Vector2(10, 1));
        var hit = Physics2D.Raycast(s.World, Vector2.Zero, new Vector2(0, -0.001f));
        Assert.Same(far, hit.Collider);
        Assert.Equal(499.5f, hit.Distance, 2);
    }

    /// <summary>
    /// In the corner case the centre passes 0.3 above the corner (4.5, 1). With radius 0.5 it
    /// touches when it is 0.4 to the left, at x = 4.1, and the normal is (-0.4, 0.3) / 0.5 = (-0.8,
    /// 0.6).
    /// </summary>
    [Theory]
    [InlineData(0f, 4.0f, -1f, 0f)]   // face on: the circle's edge meets the box's left face
    [InlineData(1.3f, 4.1f, -0.8f, 0.6f)]  // catches the upper-left corner
    public void A_circle_cast_stops_where_the_circle_first_touches_a_box(float y, float expectedDistance, float nx, float ny)
    {
        using var s = new PhysicsScene();
        var box = s.Wall(new Vector2(5, 0), new Vector2(1, 2)); // x 4.5..5.5, y -1..1
        var hit = Physics2D.CircleCast(s.World, new Vector2(0, y), 0.5f, Vector2.UnitX, 10f);
        Assert.Same(box, hit.Collider);
        Assert.Equal(expectedDistance, hit.Distance, 3);
        Assert.Equal(nx, hit.Normal.X, 3);
        Assert.Equal(ny, hit.Normal.Y, 3);
        // Centroid is the circle's centre at the hit. One radius back along the normal leads to
        // the touched point, such as (4.5, 1) for the corner.
        Assert.Equal(hit.Centroid - hit.Normal * 0.5f, hit.Point);
        Assert.Equal(hit.Distance / 10f, hit.Fraction, 4);
    }

    [Fact]
    public void A_circle_cast_meets_circles_and_misses_what_it_passes_beside()
    {
        using var s = new PhysicsScene();
        var disc = s.Disc(new Vector2(6, 0), 1f);
        s.Disc(new Vector2(3, 1f), 0.4f); // the cast passes 0.1 beside it
        var hit = Physics2D.CircleCast(s.World, Vector2.Zero, 0.5f, Vector2.UnitX, 20f);
        Assert.Same(disc, hit.Collider);
        // The centre stops when it is both radii away from the disc's centre: 6 - 1 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector2(5, 0), hit.Point);
    }

    /// <summary>
    /// The expected lists follow the order in which the colliders were made, not their distance,
    /// and triggers are included.
    /// </summary>
    [Fact]
    public void Overlap_queries_find_every_touching_collider_in_a_fixed_order()
    {
        using var s = new PhysicsScene();
        var ground = s.Wall(new Vector2(0, -1), new Vector2(10, 1), name: "ground");   // top at -0.5
        var pad = s.Wall(new Vector2(1.2f, 0), new Vector2(1, 1), tag: "JumpPad", trigger: true, name: "pad");
        var ball = s.Ball(new Vector2(-1, 0.2f), 0.5f).GetComponent<CircleCollider2D>()!;
        s.Wall(new Vector2(0, 5), Vector2.One, name: "faraway");

        // The ball's centre is about 1.02 away, less than the two radii together (1.25). The
        // ground is 0.5 away and the pad 0.7, both within 0.75.
        Assert.Equal([ground, pad, ball], Physics2D.OverlapCircleAll(s.World, new Vector2(0, 0), 0.75f));
        // This circle lies wholly inside the ground, so a filled collider counts even when no
        // edges cross.
        Assert.Equal([ground], Physics2D.OverlapCircleAll(s.World, new Vector2(0, -0.7f), 0.1f));
        Assert.Empty(Physics2D.OverlapCircleAll(s.World, new Vector2(0, 2), 0.5f));

        // The box spans x from -0.1 to 1.1, which misses the ball, whose right edge is at -0.5.
        Assert.Equal([ground, pad], Physics2D.OverlapBoxAll(s.World, new Vector2(0.5f, 0), new Vector2(1.2f, 1.2f)));
        // Turned 45 degrees, a 1 x 1 box reaches 0.707 from its centre along the axes.
        Assert.Equal([pad], Physics2D.OverlapBoxAll(s.World, new Vector2(2.35f, 0.3f), Vector2.One, 45f));
        // Unturned, the box's left side is at 1.85, beyond the pad's right side at 1.7. Turned,
        // its corner reaches 2.35 - 0.707 = 1.643 and overlaps.
        Assert.Empty(Physics2D.OverlapBoxAll(s.World, new Vector2(2.35f, 0.3f), Vector2.One, 0f));
    }

    /// <summary>
    /// The overloads without a world use the one entered last and still open. Only scene a has a
    /// wall, so an answer from the wrong world would show in either check.
    /// </summary>
    [Fact]
    public void Static_queries_use_the_current_world()
    {
        using var a = new PhysicsScene();
        using var b = new PhysicsScene();
        var wallA = a.Wall(new Vector2(2, 0), Vector2.One);
        using (a.World.Enter())
            Assert.Same(wallA, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider);
        using (b.World.Enter())
            Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX));
    }
}
