/*
 * Checks the match clock, first its text function on its own and then the label in the real HUD
 * before the match has started.
 */
using Game.UI;

namespace Game.Tests.UI;

public sealed class HudClockTests
{
    /// <summary>
    /// Once the elapsed time reaches the length the text is 0:00 whatever remains, as with 1 second
    /// left at 120 of 120; before that, 125 seconds give 2:05.
    /// </summary>
    [Theory]
    [InlineData(125, 0.0, 120, "2:05")]
    [InlineData(5, 115.0, 120, "0:05")]
    [InlineData(600, 0.0, 600, "10:00")]
    [InlineData(59, 61.0, 120, "0:59")]
    [InlineData(0, 119.9, 120, "0:00")]
    [InlineData(1, 120.0, 120, "0:00")]
    [InlineData(-3, 123.0, 120, "0:00")]
    public void The_clock_shows_minutes_and_two_digit_seconds_and_zero_once_the_length_has_passed(int remaining, double elapsed, int length, string expected) =>
        Assert.Equal(expected, UIManager.ClockText(remaining, elapsed, length));

    [Fact]
    public void Before_the_match_starts_the_clock_shows_the_whole_match()
    {
        using var f = new HudFixture();
        f.Gm.gameLength = 125;
        f.Step();
        Assert.Equal("2:05", f.Hud.gameTimerText!.Value);
        f.Gm.gameLength = 0;
        f.Step();
        Assert.Equal("0:00", f.Hud.gameTimerText.Value);
    }
}
