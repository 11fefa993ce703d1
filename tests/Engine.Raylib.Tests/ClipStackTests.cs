using Engine;
using Engine.RaylibHost;

namespace Engine.Raylib.Tests;

public class ClipStackTests
{
    [Fact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_one()
    {
        var clips = new ClipStack();
        Assert.Null(clips.Current);

        Assert.Equal((10, 10, 100, 50), clips.Push(new Rect(10, 10, 100, 50)));
        Assert.Equal((50, 10, 60, 30), clips.Push(new Rect(50, 0, 200, 40)));
        var outside = clips.Push(new Rect(300, 300, 10, 10)); // wholly outside the outer ones: nothing is drawn
        Assert.Equal((0, 0), (outside.W, outside.H));

        Assert.True(clips.Pop());
        Assert.Equal((50, 10, 60, 30), clips.Current);
        Assert.True(clips.Pop());
        Assert.Equal((10, 10, 100, 50), clips.Current);
        Assert.True(clips.Pop());
        Assert.Null(clips.Current);
        Assert.False(clips.Pop()); // an unmatched pop is refused, not a crash
    }

    [Theory]
    [InlineData(10.6f, 20.2f, 5.1f, 5.1f, 10, 20, 6, 6)]   // snapped outwards to whole pixels
    [InlineData(0f, 0f, -5f, 10f, 0, 0, 0, 10)]           // a negative size is empty
    [InlineData(float.NaN, 0f, 10f, 10f, 0, 0, 0, 10)]    // a broken number gives an empty side, not an overflow
    [InlineData(-1e30f, 0f, 1e31f, 10f, -1_000_000, 0, 2_000_000, 10)]
    public void Rectangles_become_whole_pixels(float x, float y, float w, float h, int ex, int ey, int ew, int eh) =>
        Assert.Equal((ex, ey, ew, eh), new ClipStack().Push(new Rect(x, y, w, h)));
}
