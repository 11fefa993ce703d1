using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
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
        c.Transform.LocalPosition = new Vector2(1, 0);
        Assert.Equal(3f, c.Transform.Position.X, 4);
        Assert.Equal(0f, c.Transform.Position.Y, 4);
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
        Assert.Single(world.Roots);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var world = new World();
        var p = new GameObject("p", world);
        var c = new GameObject("c", world);
        c.Transform.SetParent(p.Transform);
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(c.Transform));
    }
}
