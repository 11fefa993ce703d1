/*
 * Drives the frame rate label through the real HUD scene, pressing its key twice and checking the
 * label, its text and the stored choice each time.
 */
using Engine;
using Game.UI;

namespace Game.Tests.UI;

public class FrameRateLineTests
{
    [Fact]
    public void F3_shows_the_frames_of_the_last_half_second_and_hides_them_again_and_the_choice_is_kept()
    {
        var f = new HudFixture();
        // The unique file name keeps runs from reading each other's stored choice.
        f.World.Store = new KeyValueStore(Path.Combine(Path.GetTempPath(), $"fps-{Guid.NewGuid():N}.json"));
        var line = f.World.FindObjectOfType<FrameRateLine>()!;
        Assert.False(line.label!.Enabled);

        f.Keys.Hold(FrameRateLine.ToggleKey);
        f.Step();
        // The release makes the later Hold a second press, which hides the line.
        f.Keys.Release(FrameRateLine.ToggleKey);
        f.Step(40); // 0.8 s of frames 0.02 s apart: 50 a second
        Assert.True(line.label.Enabled);
        Assert.Equal(1, f.World.Store.GetInt(FrameRateLine.StoreKey));
        Assert.Equal("50 FPS", line.label.PlainText);

        f.Keys.Hold(FrameRateLine.ToggleKey);
        f.Step();
        Assert.False(line.label.Enabled);
        Assert.Equal(0, f.World.Store.GetInt(FrameRateLine.StoreKey));
    }
}
