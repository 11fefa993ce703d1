/*
 * Paints one stepped world into a RecordingPainter and checks the recorded draws. SpriteAt places
 * sprites one unit wide, and Throwing is a drawer that always fails. The test expects both sprites
 * in sorting order at exact screen places, and the failure reported once through the Failed
 * callback instead of ending the paint.
 */
using System.Numerics;
using Engine;
using Engine.Tests.UI;

namespace Engine.Tests.Graphics;

public class FramePainterTests
{
    private static readonly Texture Sheet = new("sheet", 16, 16);

    private static void SpriteAt(World world, string name, Vector2 at, int order)
    {
        var go = new GameObject(name, world);
        go.Transform.Position = at;
        var r = go.AddComponent<SpriteRenderer>();
        // 16 pixels at 16 pixels per unit make one unit, and the pivot of (0.5, 0.5) centres it on
        // the object.
        r.Sprite = new Sprite(name, Sheet, 0, 0, 16, 16, new Vector2(0.5f, 0.5f), 16f);
        r.SortingOrder = order;
    }

    private sealed class Throwing : Component, IWorldDrawer
    {
        public void DrawWorld(IPainter painter, Camera camera) => throw new InvalidOperationException("broken drawer");
    }

    [Fact]
    public void Sprites_are_painted_through_the_main_camera_in_sorting_order_and_a_failing_drawer_stops_nothing()
    {
        using var world = new World("paint");
        var cam = new GameObject("Main Camera", world) { Tag = "MainCamera" };
        cam.AddComponent<Camera>().OrthographicSize = 3.6f; // 100 screen pixels per unit at 720 high
        // The front sprite is created first, so painting in order of creation would fail the
        // checks below. Both share one texture, and only their destinations tell them apart.
        SpriteAt(world, "front", new Vector2(1, 0), order: 5);
        SpriteAt(world, "back", new Vector2(-2, 1), order: -1);
        new GameObject("broken", world).AddComponent<Throwing>();
        world.Step(1f / 60);

        var painter = new RecordingPainter(1280, 720);
        var failures = new List<object>();
        new FramePainter { Failed = (where, _) => failures.Add(where) }.Paint(world, painter);

        Assert.Equal(2, painter.Textures.Count);
        // One unit square each, centred on its object: (-2, 1) is 200 px left of and 100 px above the screen's centre.
        Assert.Equal(new Rect(640 - 200 - 50, 360 - 100 - 50, 100, 100), painter.Textures[0].Destination);
        // (1, 0) is 100 px right of the centre, so the square's top-left corner is at (690, 310).
        Assert.Equal(new Rect(640 + 100 - 50, 360 - 50, 100, 100), painter.Textures[1].Destination);
        Assert.Single(failures);
    }
}
