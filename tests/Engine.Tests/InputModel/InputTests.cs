/*
 * Drives a World from a ScriptedInputSource and checks what its Input reports through axes,
 * buttons, keys and claims. A test changes what the source holds, calls Step so the world samples
 * it, then reads the result. Down and up are edges between two samples and last one step. Claiming
 * and capturing take input from the game's buttons while the raw state stays readable.
 */
using Engine;

namespace Engine.Tests.InputModel;

public class InputTests
{
    /// <summary>
    /// Returns the source along with the world because tests keep changing it between steps.
    /// </summary>
    private static (World, ScriptedInputSource) NewWorld()
    {
        var src = new ScriptedInputSource();
        return (new World("w", inputSource: src), src);
    }

    /// <summary>
    /// The axis moves 3 per second: 0.1 s gives 0.3, and five more steps would reach 1.8 but are
    /// capped at 1. With nothing held it falls back at the same rate, from -0.3 to -0.15 in 0.05 s.
    /// </summary>
    [Fact]
    public void Smoothed_axis_rises_at_its_rate_and_snaps_to_zero_on_reversal()
    {
        var (w, src) = NewWorld();
        src.Hold(Key.D);
        w.Step(0.1f);
        Assert.Equal(0.3f, w.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, w.Input.GetAxisRaw("Horizontal"));
        for (int i = 0; i < 5; i++) w.Step(0.1f);
        Assert.Equal(1f, w.Input.GetAxis("Horizontal"));

        src.Release(Key.D);
        src.Hold(Key.LeftArrow);
        w.Step(0.1f);
        Assert.Equal(-0.3f, w.Input.GetAxis("Horizontal"), 3); // snapped through 0, then rose

        src.ReleaseAll();
        w.Step(0.05f);
        Assert.Equal(-0.15f, w.Input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void Buttons_report_down_and_up_once()
    {
        var (w, src) = NewWorld();
        src.Hold(Key.Space);
        w.Step(0.02f);
        Assert.True(w.Input.GetButtonDown("Jump"));
        w.Step(0.02f);
        Assert.False(w.Input.GetButtonDown("Jump"));
        Assert.True(w.Input.GetButton("Jump"));
        src.Release(Key.Space);
        w.Step(0.02f);
        Assert.True(w.Input.GetButtonUp("Jump"));

        src.HoldMouse(MouseButton.Middle);
        w.Step(0.02f);
        Assert.True(w.Input.GetButtonDown("Fire3"));
        // Fire3 has two bindings, the middle mouse button and G. Swapping one for the other within
        // a step keeps the button held.
        src.ReleaseMouse(MouseButton.Middle);
        src.Hold(Key.G);
        w.Step(0.02f);
        Assert.True(w.Input.GetButton("Fire3"));
    }

    [Fact]
    public void A_captured_keyboard_hides_keys_from_the_game_but_not_the_mouse()
    {
        var (w, src) = NewWorld();
        // Capturing affects what the game reads, not what is sampled: Raw still lists the held
        // key.
        w.Input.KeyboardCaptured = true;
        src.Hold(Key.Space);
        src.Hold(Key.D);
        src.HoldMouse(MouseButton.Left);
        w.Step(0.02f);
        Assert.False(w.Input.GetButton("Jump"));
        Assert.False(w.Input.GetKey(Key.D));
        Assert.Equal(0f, w.Input.GetAxisRaw("Horizontal"));
        Assert.True(w.Input.GetButton("Fire1"));
        Assert.Contains(Key.Space, w.Input.Raw.HeldKeys);
    }

    [Fact]
    public void Letting_go_of_a_press_the_UI_claimed_is_no_button_release_but_an_unclaimed_one_is()
    {
        var (w, src) = NewWorld();
        src.HoldMouse(MouseButton.Left);
        w.Step(0.02f);
        // The claim has to outlive the step in which the button is let go, or that step would
        // report a release of Fire1 without a press the game may use.
        w.Input.ClaimMouseButton(MouseButton.Left); // the press landed on a widget
        w.Step(0.02f);
        src.ReleaseMouse(MouseButton.Left);
        w.Step(0.02f);
        Assert.True(w.Input.GetMouseButtonUp(MouseButton.Left)); // the raw mouse still sees it
        Assert.False(w.Input.GetButtonUp("Fire1"));
        Assert.False(w.Input.GetButtonDown("Fire1"));

        src.HoldMouse(MouseButton.Left);
        w.Step(0.02f);
        Assert.True(w.Input.GetButtonDown("Fire1"));
        src.ReleaseMouse(MouseButton.Left);
        w.Step(0.02f);
        Assert.True(w.Input.GetButtonUp("Fire1")); // the game's own press ends as usual
    }

    [Fact]
    public void A_mouse_press_the_UI_claimed_is_no_button_until_let_go_and_a_consumed_key_is_no_key_down()
    {
        var (w, src) = NewWorld();
        src.HoldMouse(MouseButton.Left);
        w.Step(0.02f);
        // A claim works at once, without a step, so game code that reads the button later in the
        // same frame no longer sees it.
        w.Input.ClaimMouseButton(MouseButton.Left);
        Assert.False(w.Input.GetButton("Fire1"));
        Assert.True(w.Input.GetMouseButton(MouseButton.Left)); // the UI still sees its press
        w.Step(0.02f);
        Assert.False(w.Input.GetButton("Fire1"));
        Assert.False(w.Input.GetButtonDown("Fire1"));
        src.ReleaseMouse(MouseButton.Left);
        w.Step(0.02f);
        // The claim ends with the step that sees the release, which frees the next press for the
        // game.
        Assert.False(w.Input.IsMouseButtonClaimed(MouseButton.Left));
        src.HoldMouse(MouseButton.Left);
        w.Step(0.02f);
        Assert.True(w.Input.GetButtonDown("Fire1")); // the next press is the game's again

        src.Hold(Key.Escape);
        w.Step(0.02f);
        // Consuming hides only this press's down edge. The key still counts as held, and after a
        // release a new press reports its edge again.
        w.Input.ConsumeKeyDown(Key.Escape);
        Assert.False(w.Input.GetKeyDown(Key.Escape));
        Assert.True(w.Input.GetKey(Key.Escape));
        src.Release(Key.Escape);
        w.Step(0.02f);
        src.Hold(Key.Escape);
        w.Step(0.02f);
        Assert.True(w.Input.GetKeyDown(Key.Escape));
    }
}
