/*
 * Drives the share screen of a menu world built by MenuFixture and checks the panel it leads to. A
 * test calls the button's handler on ShareScreenScript, steps the world so that the panel opens,
 * then reads the panel's open counter, active state, invitation and status text. The step matters,
 * because a press takes effect only at the end of its frame. Buttons inside the panel are found by
 * object name and clicked directly. The e-mail test swaps in a RecordingOpener through the world's
 * services before it clicks.
 */
using Engine;
using Game.Content;
using Game.Extras;
using Game.Tests.UI;
using Game.UI;

namespace Game.Tests.Extras;

public sealed class ShareTests
{
    private static ShareScreenScript Share(World w) => w.FindObjectOfType<ShareScreenScript>()!;

    /// <summary>Presses the share button from inside a frame's Update, as a click would, and looks at the panel in LateUpdate.</summary>
    private sealed class PressInFrame : Component, IUpdate, ILateUpdate
    {
        public int presses;
        /// <summary>
        /// Starts at -1, meaning no LateUpdate has looked yet, so a recorded 0 proves that the look
        /// took place and found the panel unopened.
        /// </summary>
        public int openedAtLateUpdate = -1;

        public void Update()
        {
            var share = World.FindObjectOfType<ShareScreenScript>()!;
            for (int i = 0; i < presses; i++) share.OnAndroidTextSharingClick();
            // Cleared after use, so the extra frames stepped later in the test add no presses of
            // their own.
            presses = 0;
        }

        public void LateUpdate()
        {
            // Keeps only the first frame's count; later frames would overwrite it with the count
            // reached after the panel opened.
            if (openedAtLateUpdate < 0) openedAtLateUpdate = Share(World).sharePanel!.timesOpened;
        }
    }

    [Fact]
    public void The_invitation_defaults_to_the_join_line_and_the_games_page()
    {
        using var f = new MenuFixture("Ann");
        var share = Share(f.World);
        Assert.Equal("Come on join me in: ", share.subject);
        Assert.Equal(GameContent.For(f.World).Links.storePage, share.body);
        Assert.StartsWith("https://", share.body);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_press_opens_the_share_panel_once_at_the_end_of_the_frame_it_was_pressed_in(int presses)
    {
        using var f = new MenuFixture("Ann");
        var panel = Share(f.World).sharePanel!;
        Assert.False(panel.panel!.ActiveSelf);
        var presser = new GameObject("Presser", f.World).AddComponent(new PressInFrame { presses = presses });
        f.Step();

        // The count is still 0 in the LateUpdate of the pressing frame but equals the presses once
        // Step returns, which places the opening between the two. Two presses in one frame count
        // as two openings.
        Assert.Equal(0, ((PressInFrame)presser).openedAtLateUpdate);
        Assert.Equal(presses, panel.timesOpened);
        Assert.True(panel.panel.ActiveSelf);
        Assert.Equal("Come on join me in: " + GameContent.For(f.World).Links.storePage, panel.Invitation);
        f.Step(3);
        Assert.Equal(presses, panel.timesOpened);
    }

    [Fact]
    public void The_second_share_button_does_nothing()
    {
        using var f = new MenuFixture("Ann");
        var share = Share(f.World);
        // Remembers how many lines the log already holds, so that only what is logged after the
        // click is searched for "share".
        int lines = f.LogSink.Lines.Count;
        share.OniOSTextSharingClick();
        f.Step(2);
        Assert.Equal(0, share.sharePanel!.timesOpened);
        Assert.False(share.sharePanel.panel!.ActiveSelf);
        Assert.DoesNotContain(f.LogSink.Lines.Skip(lines), l => l.Message.Contains("share", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Without_a_clipboard_the_panel_says_so_and_nothing_breaks()
    {
        using var f = new MenuFixture("Ann");
        var panel = Share(f.World).sharePanel!;
        Share(f.World).OnAndroidTextSharingClick();
        f.Step();
        f.World.Find("Copy invitation")!.GetComponent<Engine.UI.Button>()!.Click();
        Assert.Equal(SharePanel.NoClipboardText, panel.statusText!.Value);
        f.Step();
        Assert.True(panel.panel!.ActiveSelf);
        Assert.Empty(f.LogSink.Errors);
    }

    [Fact]
    public void The_e_mail_draft_opens_one_mailto_address_with_the_subject_and_the_body()
    {
        using var f = new MenuFixture("Ann");
        var opener = new RecordingOpener();
        f.World.Services.Set<ILinkOpener>(opener);
        var share = Share(f.World);
        // The ampersand here and the "?", "=" and "&" in the body would split the mailto query if
        // left unescaped. The expected address has them as %26, %3F and %3D, and the subject's
        // trailing space is gone: it ends in %3A.
        share.subject = "Come & play: ";
        share.body = "https://ledgefire.example.com/?a=1&b=2";
        share.OnAndroidTextSharingClick();
        f.Step();
        f.World.Find("E-mail draft")!.GetComponent<Engine.UI.Button>()!.Click();

        var uri = Assert.Single(opener.Opened);
        Assert.Equal("mailto", uri.Scheme);
        Assert.Equal("mailto:?subject=Come%20%26%20play%3A&body=https%3A%2F%2Fledgefire.example.com%2F%3Fa%3D1%26b%3D2", uri.AbsoluteUri);
        Assert.Equal(SharePanel.DraftText, share.sharePanel!.statusText!.Value);
    }

    [Fact]
    public void The_panel_is_titled_share_via_and_closes()
    {
        using var f = new MenuFixture("Ann");
        var share = Share(f.World);
        share.OnAndroidTextSharingClick();
        f.Step();
        Assert.Equal("Share Via", SharePanel.Title);
        var panel = share.sharePanel!.panel!;
        Assert.Equal("Share Via", panel.Name);
        Assert.True(panel.ActiveSelf);
        // Single throws unless exactly one button under the panel is named "Close", so a missing
        // or doubled button fails the test too.
        panel.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.GameObject.Name == "Close").Click();
        Assert.False(panel.ActiveSelf);
    }
}
