using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class RayAreaTests
{
    /// <summary>Tiles side by side and stacked (shared faces, so hits at equal distances), a turned box, discs, a trigger and bodies.</summary>
    private static PhysicsScene Terrain()
    {
        var s = new PhysicsScene();
        for (int x = 0; x < 6; x++) s.Wall(new Vector2(x, 0), Vector2.One, name: $"floor{x}");
        for (int y = 1; y < 4; y++) s.Wall(new Vector2(5, y), Vector2.One, name: $"column{y}");
        s.World.Build(() =>
        {
            var o = new GameObject("ramp", s.World);
            o.Transform.Position = new Vector2(2.5f, 2.2f);
            o.Transform.Rotation = 30f;
            o.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.4f);
            return o;
        });
        s.Disc(new Vector2(1.2f, 3f), 0.5f);
        s.Wall(new Vector2(3f, 1.5f), new Vector2(1f, 1f), trigger: true, name: "zone");
        s.Crate(new Vector2(0.5f, 2f), new Vector2(0.8f, 1.4f), gravityScale: 0f);
        s.Ball(new Vector2(4f, 3.2f), 0.3f).GravityScale = 0f;
        s.Step();
        return s;
    }

    [Fact]
    public void Rays_inside_the_area_report_exactly_what_the_whole_search_reports()
    {
        using var s = Terrain();
        var area = new RayArea();
        area.Fill(s.World, new Vector2(-1, -1), new Vector2(7, 5));
        var random = new Random(7);
        var expected = new List<RaycastHit2D>();
        var got = new List<RaycastHit2D>();
        int withHits = 0;
        for (int i = 0; i < 3000; i++)
        {
            // Half the rays start on the tiles' grid lines, as the probes' rows and columns often do.
            var origin = i % 2 == 0
                ? new Vector2(random.Next(0, 6) + 0.5f, random.Next(0, 4) + 0.5f)
                : new Vector2(random.NextSingle() * 6f, random.NextSingle() * 4f);
            var direction = i % 3 == 0 ? new Vector2(random.Next(-1, 2), random.Next(-1, 2)) : new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            float length = random.NextSingle() * 2f;
            Physics2D.RaycastAll(s.World, origin, direction, length, expected);
            area.RaycastAll(origin, direction, length, got);
            Assert.Equal(expected, got);
            if (got.Count > 0) withHits++;
        }
        Assert.True(withHits > 600, $"only {withHits} rays met anything");
    }

    [Fact]
    public void A_ray_leaving_the_area_and_a_ray_after_a_step_search_the_whole_physics()
    {
        using var s = Terrain();
        var area = new RayArea();
        area.Fill(s.World, new Vector2(0, 0), new Vector2(1, 1));
        var hits = new List<RaycastHit2D>();

        // Down from high above to below the floor: it leaves the small box and still meets the column's tiles.
        area.RaycastAll(new Vector2(5f, 5f), new Vector2(0, -1), 6f, hits);
        Assert.Equal(["column3", "column2", "column1", "floor5"], hits.Select(h => h.Collider!.GameObject.Name));

        // After a step the bodies may be elsewhere: the area no longer answers for its box.
        var crate = s.World.FindObjectsOfType<Rigidbody2D>().Single(r => r.GameObject.Name == "crate");
        crate.Transform.Position = new Vector2(0.5f, 0.5f);
        s.Step();
        area.RaycastAll(new Vector2(-0.5f, 0.5f), new Vector2(1, 0), 1.5f, hits);
        var expected = new List<RaycastHit2D>();
        Physics2D.RaycastAll(s.World, new Vector2(-0.5f, 0.5f), new Vector2(1, 0), 1.5f, expected);
        Assert.Equal(expected, hits);
        Assert.Contains(hits, h => h.Collider!.GameObject.Name == "crate");
    }

    [Fact]
    public void An_area_that_was_never_filled_refuses_rays()
    {
        Assert.Throws<InvalidOperationException>(() => new RayArea().RaycastAll(Vector2.Zero, Vector2.UnitX, 1f, new List<RaycastHit2D>()));
    }
}
