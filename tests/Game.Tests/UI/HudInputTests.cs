/*
 * Steps a match HUD with simulated mouse and Escape input to check which presses reach the
 * character and which stop at the HUD. The tests start from Running, then judge the result by the
 * local player's ammunition, grenade count and melee rate, or by isMenuShown. Input takes effect
 * as frames are stepped, so a press, release or tap needs a Step after it before its result can be
 * asserted.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>What the mouse and Escape do in a running match: a click meant for the HUD is the HUD's, never a shot.</summary>
public sealed class HudInputTests
{
    /// <summary>
    /// Single throws when no button or more than one has exactly this label. Hidden buttons count
    /// too, so a label must be unique across closed panels as well.
    /// </summary>
    private static Button ButtonLabelled(GameObject root, string label) =>
        root.GetComponentsInChildren<Button>(includeInactive: true)
            .Single(b => b.GetComponentInChildren<Text>(includeInactive: true)?.Value == label);

    private static Vector2 Centre(UiBehaviour w)
    {
        // A panel opened just before the call may not be laid out yet, and its old rectangle would
        // send the click elsewhere.
        UiSystem.Of(w.World).ForceLayout();
        var r = w.RectTransform.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static HudFixture Running(out Game.Player.PlayerController me)
    {
        var f = new HudFixture();
        f.ShowMatchHud();
        me = f.SpawnLocal();
        f.Gm.gameStarted = true;
        f.Step(3);
        return f;
    }

    private static void Click(HudFixture f, Vector2 at, MouseButton button = MouseButton.Left)
    {
        f.Keys.MoveMouse(at);
        // Lets one frame see the pointer in its new place before the button goes down.
        f.Step();
        f.Keys.HoldMouse(button);
        f.Step(3);
        f.Keys.ReleaseMouse(button);
        f.Step(30);
    }

    [Fact]
    public void The_click_on_Resume_closes_the_menu_and_fires_nothing_while_a_click_on_the_field_fires()
    {
        using var f = Running(out var me);
        int ammo = me.curWeapon!.curAmmo;
        f.Hud.ShowMenu(true);
        Click(f, Centre(ButtonLabelled(f.Hud.menuPanel!, "Resume")));
        Assert.False(f.Hud.isMenuShown);
        Assert.Equal(ammo, me.curWeapon!.curAmmo);

        // The same press on open ground is a shot: nothing of the HUD catches the pointer there.
        var field = f.World.Input.ScreenSize * new Vector2(0.5f, 0.3f);
        // Checks the premise of the second half: if a HUD element lay here, the missing shot would
        // be the HUD's doing.
        Assert.Null(UiSystem.Of(f.World).Raycast(field));
        Click(f, field);
        // Shows that the gun could fire, so the unchanged ammunition above was not down to a gun
        // unable to shoot.
        Assert.True(me.curWeapon!.curAmmo < ammo, "a click on open ground should fire");
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(MouseButton.Right)]
    [InlineData(MouseButton.Middle)]
    public void Melee_and_grenade_clicks_on_a_dialog_do_nothing_in_the_match(MouseButton button)
    {
        using var f = Running(out var me);
        f.Step(40); // the knife is ready
        int grenades = me.curGrenadeCount;
        f.Hud.ShowMenu(true);
        var note = f.Hud.menuPanel!.GetComponentsInChildren<Text>().First(t => t.Value.StartsWith("The match goes on", StringComparison.Ordinal));
        f.Keys.MoveMouse(Centre(note));
        f.Step();
        f.Keys.HoldMouse(button);
        f.Step();
        f.Hud.ShowMenu(false); // the menu goes away while the button is still held
        f.Step(3);
        f.Keys.ReleaseMouse(button);
        f.Step(3);
        Assert.Equal(grenades, me.curGrenadeCount);
        Assert.True(me.curMeleeAttackRate >= 1f, "the knife struck");
    }

    [Fact]
    public void Escape_closes_the_open_menu_and_opens_none_over_the_result_screen()
    {
        using var f = Running(out _);
        f.Keys.Tap(Key.Escape);
        f.Step();
        Assert.True(f.Hud.isMenuShown);
        // A frame without the key separates the two taps.
        f.Step();
        f.Keys.Tap(Key.Escape);
        f.Step();
        Assert.False(f.Hud.isMenuShown);
        // One more frame shows that the closing press does not open the menu again.
        f.Step();
        Assert.False(f.Hud.isMenuShown);

        f.Gm.isGameOver = true;
        f.Step();
        f.Keys.Tap(Key.Escape);
        f.Step(2);
        Assert.False(f.Hud.isMenuShown);
        Assert.Empty(f.Errors);
    }
}
