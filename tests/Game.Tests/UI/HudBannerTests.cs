/*
 * Checks when the multikill banner appears and what it says. The tests write the chain length
 * straight into the local character and run frames, and the HUD compares it with the value it
 * remembered last. A long chain delay keeps the chain from running out by itself while frames
 * pass.
 */
using Game.UI;

namespace Game.Tests.UI;

public sealed class HudBannerTests
{
    // The shipped table: "Kill" (not announced, bonus 0), "Double Kill!" (1), "Triple Kill!" (2), "Rampage!" (3).
    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "Double Kill! (+2)")]
    [InlineData(3, "Triple Kill! (+3)")]
    [InlineData(4, "Rampage! (+4)")]
    [InlineData(9, "Rampage! (+4)")]
    public void A_growing_chain_shows_its_entry_with_the_points_it_brought(int chain, string? banner)
    {
        using var f = new HudFixture();
        f.ShowMatchHud();
        var me = f.SpawnLocal();
        f.Step();
        me.curMultikillDelay = 100f;
        me.curMultikill = chain;
        f.Step();
        Assert.Equal(banner is not null, f.Hud.multikillPopup!.ActiveSelf);
        if (banner is not null) Assert.Equal(banner, f.Hud.multikillText!.Value);
        // The value is remembered even for a chain of 1, which shows no banner.
        Assert.Equal(chain, f.Hud.lastMultikillValue);
    }

    [Fact]
    public void A_chain_that_ends_is_remembered_without_a_banner_and_the_next_double_kill_shows_again()
    {
        using var f = new HudFixture();
        f.ShowMatchHud();
        var me = f.SpawnLocal();
        f.Step();
        me.curMultikillDelay = 100f;
        me.curMultikill = 2;
        f.Step(200); // the banner plays out and switches itself off
        Assert.False(f.Hud.multikillPopup!.ActiveSelf);
        me.curMultikill = 0;
        f.Step();
        // Had the 2 been kept here, the next chain of 2 would look unchanged and bring no banner.
        Assert.Equal(0, f.Hud.lastMultikillValue);
        Assert.False(f.Hud.multikillPopup.ActiveSelf);
        me.curMultikill = 2;
        f.Step();
        Assert.True(f.Hud.multikillPopup.ActiveSelf);
    }

    [Fact]
    public void Without_a_local_character_the_banner_check_is_skipped()
    {
        using var f = new HudFixture();
        f.ShowMatchHud();
        f.Step(3);
        Assert.Null(f.Gm.ourPlayer);
        Assert.False(f.Hud.multikillPopup!.ActiveSelf);
        Assert.Empty(f.Errors);
    }
}
