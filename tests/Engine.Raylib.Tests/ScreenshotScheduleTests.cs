/*
 * Tests when a single screenshot falls due, given the elapsed seconds and the frame number. Due
 * both answers and records: once it has returned true, Taken is set and later calls return false.
 */
using Engine.RaylibHost;

namespace Engine.Raylib.Tests;

public class ScreenshotScheduleTests
{
    [Fact]
    public void The_picture_is_taken_once_on_the_first_frame_at_or_after_the_time()
    {
        var s = new ScreenshotSchedule("/x.png", 1.5, lastFrame: null);
        Assert.False(s.Due(0.0, 1));
        Assert.False(s.Due(1.49, 90));
        Assert.True(s.Due(1.51, 91));
        Assert.True(s.OnTime(1.51));
        Assert.False(s.Due(1.6, 92));
        Assert.True(s.Taken);
    }

    [Fact]
    public void A_run_that_ends_before_the_time_takes_it_on_its_last_frame()
    {
        var s = new ScreenshotSchedule("/x.png", 10, lastFrame: 3);
        Assert.False(s.Due(0.1, 2));
        Assert.True(s.Due(0.2, 3));
        // The last frame came at 0.2 s, long before the 10 s asked for.
        Assert.False(s.OnTime(0.2));
    }

    [Fact]
    public void Without_a_file_nothing_is_ever_due()
    {
        var s = new ScreenshotSchedule(null, 0, lastFrame: 1);
        Assert.False(s.Due(5, 1));
        Assert.False(s.Taken);
    }
}
