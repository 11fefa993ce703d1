/*
 * Checks how transforms combine along a parent chain and how reparenting changes them. One test
 * makes thousands of random changes and compares the stored world matrix with FromScratch, which
 * multiplies the chain anew and so serves as the reference. The others use small cases that can be
 * worked out by hand: a mirrored parent, a turned and scaled parent, a move to a new parent and a
 * refused cycle.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>The world matrix worked out through the whole parent chain, as a transform without a kept matrix would.</summary>
    private static Matrix3x2 FromScratch(Transform t) => t.Parent is null ? t.LocalMatrix : t.LocalMatrix * FromScratch(t.Parent);

    [Fact]
    public void Kept_world_matrices_are_always_the_ones_the_whole_chain_gives()
    {
        var world = new World();
        // The fixed seed repeats the same sequence of changes on a given runtime, so a failure can
        // be reproduced.
        var random = new Random(11);
        var all = new List<Transform>();
        for (int i = 0; i < 12; i++) all.Add(new GameObject($"o{i}", world).Transform);
        Vector2 Any() => new(random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4);
        for (int step = 0; step < 4000; step++)
        {
            var t = all[random.Next(all.Count)];
            switch (random.Next(7))
            {
                case 0: t.LocalPosition = Any(); break;
                case 1: t.LocalRotation = random.NextSingle() * 360f; break;
                case 2: t.LocalScale = random.Next(2) == 0 ? new Vector2(-1, 1) : Any(); break;
                case 3: t.Position = Any(); break;
                // Writing back the present value must leave the matrices right, whether or not the
                // setter takes it for a change.
                case 4: t.LocalPosition = t.LocalPosition; break;
                case 5:
                    var parent = all[random.Next(all.Count)];
                    // The guard skips a parent that lies below t, since SetParent throws for that.
                    // One time in four t becomes a root instead, and about half of the moves keep
                    // the world placement.
                    if (!parent.IsChildOf(t)) t.SetParent(random.Next(4) == 0 ? null : parent, worldPositionStays: random.Next(2) == 0);
                    break;
                default:
                    // Reads in between, so some matrices are kept while others change.
                    _ = all[random.Next(all.Count)].Position;
                    break;
            }
            var probe = all[random.Next(all.Count)];
            // Compared without a tolerance, so the stored matrix has to come from the same order
            // of products, local times parent. The read also leaves matrices stored for later
            // steps to make stale.
            Assert.Equal(FromScratch(probe), probe.LocalToWorld);
        }
        foreach (var t in all) Assert.Equal(FromScratch(t), t.LocalToWorld);
    }

    [Fact]
    public void A_child_of_a_mirrored_parent_sits_on_the_mirrored_side()
    {
        var world = new World();
        var body = new GameObject("body", world);
        var gun = new GameObject("gun", world);
        gun.Transform.SetParent(body.Transform);
        gun.Transform.LocalPosition = new Vector2(0.5f, 0.2f);
        body.Transform.Position = new Vector2(10, 0);
        body.Transform.LocalScale = new Vector2(-1, 1);
        // The parent's scale flips the local x before its position is added: 10 - 0.5 = 9.5.
        Assert.Equal(9.5f, gun.Transform.Position.X, 4);
        Assert.Equal(0.2f, gun.Transform.Position.Y, 4);
        Assert.Equal(-1f, gun.Transform.LossyScale.X, 4);
    }

    [Fact]
    public void World_position_round_trips_through_a_rotated_scaled_parent()
    {
        var world = new World();
        var p = new GameObject("p", world);
        p.Transform.Position = new Vector2(3, -2);
        p.Transform.Rotation = 90;
        p.Transform.LocalScale = new Vector2(2, 2);
        var c = new GameObject("c", world);
        c.Transform.SetParent(p.Transform);
        // Set after SetParent, which by default rewrites the local position to keep the world one.
        c.Transform.LocalPosition = new Vector2(1, 0);
        // (1, 0) scaled by 2 is (2, 0), turned by 90 degrees (0, 2), and moved by (3, -2) it ends
        // at (3, 0).
        Assert.Equal(3f, c.Transform.Position.X, 4);
        Assert.Equal(0f, c.Transform.Position.Y, 4);
        // The setter has to undo the parent: the offset (4, 9) turned back is (9, -4), and halved
        // it gives a local position of (4.5, -2).
        c.Transform.Position = new Vector2(7, 7);
        Assert.Equal(7f, c.Transform.Position.X, 4);
        Assert.Equal(7f, c.Transform.Position.Y, 4);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_by_default()
    {
        var world = new World();
        var p = new GameObject("p", world);
        p.Transform.Position = new Vector2(5, 5);
        var c = new GameObject("c", world);
        c.Transform.Position = new Vector2(1, 1);
        c.Transform.SetParent(p.Transform);
        Assert.Equal(new Vector2(1, 1), c.Transform.Position);
        Assert.Equal(new Vector2(-4, -4), c.Transform.LocalPosition);
        Assert.Same(c.Transform, p.Transform.Find("c"));
        // Once parented, c is no longer a root, which leaves p alone.
        Assert.Single(world.Roots);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var world = new World();
        var p = new GameObject("p", world);
        var c = new GameObject("c", world);
        c.Transform.SetParent(p.Transform);
        // A cycle would leave the parent chain without an end, and a walk up it such as
        // FromScratch would never return.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(c.Transform));
    }
}
