/*
 * Taps Escape in the main menu and checks which dialog closes and what stays. Each test opens
 * dialogs by activating their objects or calling Open, steps a frame so the UI takes note of them,
 * and then presses the key through the shared helper. The last test also casts a ray at the screen
 * to see what lies over the hidden Leaderboard button.
 */
using Engine;
using Engine.UI;
using Game.Profile;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>Escape in the main menu closes the dialog on top, one per press; the floating Leaderboard button keeps out of dialogs.</summary>
public sealed class MenuEscapeTests
{
    /// <summary>
    /// Needs a world whose input source is the scripted one, or the cast throws. The two frames let
    /// the tap be handled and its effects settle before the caller checks them.
    /// </summary>
    private static void Escape(MenuFixture f)
    {
        ((ScriptedInputSource)f.World.Input.Source).Tap(Key.Escape);
        f.Step(2);
    }

    [Fact]
    public void Escape_closes_the_customizer_over_a_notice_then_the_notice_then_nothing()
    {
        using var f = new MenuFixture(storedName: "Ann");
        var customizer = f.World.FindObjectOfType<CharacterCustomizer>(includeInactive: true)!;
        f.Menu.messagePopupObj!.SetActive(true);
        // Opened after the notice, the customizer is the top dialog, so the first press must take
        // it and leave the notice for the second.
        customizer.Open();
        f.Step();
        var ui = UiSystem.Of(f.World);
        Assert.Same(customizer.screen, ui.TopDialog!.GameObject);

        Escape(f);
        Assert.False(customizer.screen!.ActiveInHierarchy);
        Assert.True(f.Menu.messagePopupObj.ActiveSelf);
        Escape(f);
        Assert.False(f.Menu.messagePopupObj.ActiveSelf);
        Assert.False(ui.IsDialogOpen);
        Escape(f); // nothing left to close: no error, nothing opens
        Assert.False(ui.IsDialogOpen);
        Assert.Empty(f.LogSink.Errors);
    }

    [Fact]
    public void Escape_closes_the_leaderboard_and_the_lobby_and_leaves_a_name_that_must_be_given()
    {
        using var f = new MenuFixture(storedName: "Ann");
        var view = f.World.FindObjectOfType<ProfileScreenView>()!;
        view.leaderboardScreen!.SetActive(true);
        f.Step();
        Escape(f);
        Assert.False(view.IsLeaderboardOpen);

        var lobby = f.World.FindObjectOfType<LobbyBrowserUI>(includeInactive: true)!;
        lobby.GameObject.SetActive(true);
        f.Step();
        Escape(f);
        Assert.False(lobby.GameObject.ActiveInHierarchy);

        // The name window comes last because it stays open: Escape must not dismiss it, and it
        // would still be there for a later step of the test.
        var manager = f.World.FindObjectOfType<OnlineProfileManager>()!;
        manager.NameWindow!.SetActive(true);
        f.Step();
        Escape(f);
        Assert.True(manager.NameWindow.ActiveSelf);
    }

    [Fact]
    public void The_Leaderboard_button_steps_aside_while_a_menu_dialog_is_open()
    {
        using var f = new MenuFixture(storedName: "Ann");
        var view = f.World.FindObjectOfType<ProfileScreenView>()!;
        f.Step();
        Assert.True(view.leaderboardButton!.GameObject.ActiveSelf);
        f.Menu.characterSelectionPanel!.SetActive(true);
        f.Step();
        Assert.False(view.leaderboardButton.GameObject.ActiveSelf);
        // Nothing of the menu under the dialog takes the click at the button's place either: the dialog's backdrop does.
        var r = view.leaderboardButton.RectTransform.ScreenRect;
        // The ray goes through the middle of the button's rectangle, so a button at x 100 with
        // width 40 is probed at 120. A null hit fails too, since something of the panel must catch
        // the click.
        var hit = UiSystem.Of(f.World).Raycast(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        Assert.True(hit is not null && hit.Transform.IsChildOf(f.Menu.characterSelectionPanel.Transform));
        Escape(f);
        Assert.True(view.leaderboardButton.GameObject.ActiveSelf);
    }
}
