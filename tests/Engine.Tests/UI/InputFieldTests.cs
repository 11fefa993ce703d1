/*
 * Drives an input field through scripted clicks, typed text and key presses, and checks its text,
 * caret, focus, events and drawing. Field sets up one input field in its own world, collects what
 * its events report in three lists and wraps the usual actions. Scripted input takes effect in the
 * Step that follows it, so the tests step before they read a result. Typing reaches the text only
 * while the field has focus, which Focus gives it by a click and which also captures the keyboard.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    private sealed class Field
    {
        public readonly UiFixture F = new();
        public readonly InputField Input;
        public readonly List<string> Submitted = new();
        public readonly List<string> Ended = new();
        public readonly List<string> Changed = new();

        public Field(int limit = 0)
        {
            Input = F.World.Build(() => UiBuilder.InputField(F.Root, "Your name"));
            Input.CharacterLimit = limit;
            Input.OnSubmit.AddListener(Submitted.Add);
            Input.OnEndEdit.AddListener(Ended.Add);
            Input.OnValueChanged.AddListener(Changed.Add);
            // This frame lays the field out, so that Focus has a screen rectangle to aim its click
            // at.
            F.Step();
        }

        public void Focus() => F.Click(Input.RectTransform.ScreenRect.Center);

        public void Type(string s)
        {
            F.Input.Type(s);
            F.Step();
        }

        /// <summary>A key pressed for one frame and let go in the next.</summary>
        public void Tap(Key k)
        {
            F.Input.Tap(k);
            F.Step(2);
        }
    }

    [Fact]
    public void A_click_focuses_the_field_and_typing_fills_it_while_game_keys_are_held_back()
    {
        var t = new Field();
        Assert.False(t.Input.IsFocused);
        Assert.True(t.Input.Placeholder!.IsActiveAndEnabled);
        t.Focus();
        Assert.True(t.Input.IsFocused);
        Assert.True(t.F.World.Input.KeyboardCaptured);

        // D is held as a game key while the same letter arrives as typed text: the text must get
        // it, while GetKey and the Horizontal axis must read as if nothing were pressed.
        t.F.Input.Hold(Key.D);
        t.Type("dd");
        Assert.Equal("dd", t.Input.Text);
        Assert.Equal("dd", t.Input.TextComponent!.Value);
        Assert.False(t.Input.Placeholder!.IsActiveAndEnabled);
        Assert.False(t.F.World.Input.GetKey(Key.D));
        Assert.Equal(0f, t.F.World.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(["dd"], t.Changed); // once per frame in which the text changed
    }

    [Fact]
    public void Backspace_deletes_before_the_caret_and_repeats_while_held()
    {
        var t = new Field();
        t.Focus();
        t.Type("hello");
        t.F.Input.Hold(Key.Backspace);
        t.F.Step();
        Assert.Equal("hell", t.Input.Text);
        t.F.Step(); // still held, no repeat reported: nothing
        Assert.Equal("hell", t.Input.Text);
        // A held key deletes again only in a frame for which a repeat is reported, so two repeats
        // take "hell" to "he".
        t.F.Input.Repeat(Key.Backspace);
        t.F.Step();
        t.F.Input.Repeat(Key.Backspace);
        t.F.Step();
        Assert.Equal("he", t.Input.Text);
        t.F.Input.Release(Key.Backspace);
        t.F.Step();
        // Four taps for two remaining characters: the last two find the caret at 0 and must change
        // nothing.
        for (int i = 0; i < 4; i++) t.Tap(Key.Backspace);
        Assert.Equal("", t.Input.Text);
        Assert.Equal(0, t.Input.CaretPosition);
    }

    [Fact]
    public void The_caret_moves_with_the_arrows_home_and_end_and_edits_happen_there()
    {
        var t = new Field();
        t.Focus();
        t.Type("abcd");
        // Two steps left take the caret from 4 to 2, so X goes in at index 2 and leaves the caret
        // at 3, just before the c that Delete then removes.
        t.Tap(Key.LeftArrow);
        t.Tap(Key.LeftArrow);
        t.Type("X");
        Assert.Equal("abXcd", t.Input.Text);
        Assert.Equal(3, t.Input.CaretPosition);
        t.Tap(Key.Delete);
        Assert.Equal("abXd", t.Input.Text);
        t.Tap(Key.Home);
        t.Type("<");
        t.Tap(Key.End);
        t.Type(">");
        Assert.Equal("<abXd>", t.Input.Text);
        // The caret is already behind the last of six characters, so it stays at 6.
        t.Tap(Key.RightArrow);
        Assert.Equal(6, t.Input.CaretPosition);
        // Backspace, tab and another control character arriving as typed text are dropped; only
        // the key itself deletes.
        t.Type("\b\t\u0001");
        Assert.Equal("<abXd>", t.Input.Text);
    }

    [Fact]
    public void A_click_puts_the_caret_at_the_nearest_gap()
    {
        var t = new Field();
        t.Input.Text = "abcdef";
        t.F.Step();
        // The click lands 26 pixels into the text, 4 past the gap at 22 and 7 short of the one at
        // 33, so the caret goes to 2.
        var text = t.Input.TextComponent!.RectTransform.ScreenRect;
        // 22-unit text at scale 1: 11 pixels per character, left-aligned.
        t.F.Click(new Vector2(text.X + 11 * 2 + 4, text.Center.Y));
        Assert.Equal(2, t.Input.CaretPosition);
    }

    [Fact]
    public void The_character_limit_stops_typing_and_cuts_text_set_in_code()
    {
        var t = new Field(limit: 5);
        t.Focus();
        t.Type("abcdefg");
        Assert.Equal("abcde", t.Input.Text);
        // With the caret at the front, a full field must refuse the Z rather than insert it and
        // push the last character out.
        t.Tap(Key.Home);
        t.Type("Z");
        Assert.Equal("abcde", t.Input.Text);
        t.Input.Text = "0123456789";
        Assert.Equal("01234", t.Input.Text);
        // Lowering the limit cuts the text already there, without waiting for the next edit or
        // frame.
        t.Input.CharacterLimit = 3;
        Assert.Equal("012", t.Input.Text);
    }

    [Fact]
    public void Return_submits_ends_the_editing_and_hands_the_keys_back_in_the_same_frame()
    {
        var t = new Field();
        t.Focus();
        t.Type("gg wp");
        // Only one frame is stepped here, unlike in Field.Tap, because the key must still count as
        // just pressed when GetKeyDown is read below.
        t.F.Input.Tap(Key.Return);
        t.F.Step();
        Assert.Equal(["gg wp"], t.Submitted);
        Assert.Equal(["gg wp"], t.Ended);
        Assert.False(t.Input.IsFocused);
        Assert.False(t.F.World.Input.KeyboardCaptured);
        // A chat box that sends on Return sees the key go down in the frame the field let go of it.
        Assert.True(t.F.World.Input.GetKeyDown(Key.Return));
        t.Type("more");
        Assert.Equal("gg wp", t.Input.Text);
    }

    [Fact]
    public void Escape_or_a_click_elsewhere_ends_the_editing_without_submitting()
    {
        var t = new Field();
        t.Focus();
        t.Type("ab");
        t.Tap(Key.Escape);
        Assert.False(t.Input.IsFocused);
        Assert.Equal("ab", t.Input.Text);
        Assert.Equal(["ab"], t.Ended);
        Assert.Empty(t.Submitted);

        t.Focus();
        Assert.True(t.F.World.Input.KeyboardCaptured);
        // The point lies near the screen's corner, outside the field. The text has not changed
        // since Escape, yet this second editing session reports its own end, hence two equal
        // entries.
        t.F.Click(new Vector2(5, 5));
        Assert.False(t.Input.IsFocused);
        Assert.False(t.F.World.Input.KeyboardCaptured);
        Assert.Equal(["ab", "ab"], t.Ended);
    }

    [Fact]
    public void A_field_that_goes_away_gives_the_keyboard_back()
    {
        var t = new Field();
        t.Focus();
        // No click or key ends the editing here; the field is switched off while focused, and one
        // frame later the UI must have dropped both the focus and the capture.
        t.Input.GameObject.SetActive(false);
        t.F.Step();
        Assert.False(t.F.World.Input.KeyboardCaptured);
        Assert.Null(t.F.Ui.Focused);
    }

    [Fact]
    public void Typed_markup_is_kept_and_shown_literally()
    {
        var t = new Field();
        t.Focus();
        t.Type("<color=red>x</color>");
        var painter = new RecordingPainter(1280, 720);
        t.F.Ui.DrawOverlay(t.F.World, painter);
        // Had the tags been read as markup, the drawn string would be a bare x. The clip depth of
        // 0 afterwards shows that each clip pushed while drawing was popped again.
        var drawn = Assert.Single(painter.Texts, x => x.Text.Contains('x'));
        Assert.Equal("<color=red>x</color>", drawn.Text);
        Assert.Equal(0, painter.ClipDepth);
    }

    [Fact]
    public void Text_longer_than_the_box_scrolls_to_keep_the_caret_inside()
    {
        var t = new Field();
        t.Focus();
        t.Type(new string('w', 40)); // 440 pixels of text in a 276-pixel box
        var tc = t.Input.TextComponent!;
        var box = tc.RectTransform.ScreenRect;
        var painter = new RecordingPainter(1280, 720);
        t.F.Ui.DrawOverlay(t.F.World, painter);
        // Unscrolled, the caret would stand 440 pixels from the left edge of the box. Keeping it
        // inside means drawing the text from a point left of box.X, with the box as clip to hide
        // the overhang.
        float caret = tc.CaretScreenX(t.Input.CaretPosition, box, FallbackTextMeasure.Instance);
        Assert.InRange(caret, box.X, box.X + box.Width);
        Assert.True(painter.Texts.Single(x => x.Text.StartsWith('w')).Position.X < box.X);
        Assert.Contains(box, painter.Clips);

        t.Tap(Key.Home);
        // Without clearing, the run from the first drawing would still be recorded and Single
        // would throw on two matches.
        painter.Clear();
        t.F.Ui.DrawOverlay(t.F.World, painter);
        Assert.Equal(box.X, painter.Texts.Single(x => x.Text.StartsWith('w')).Position.X);
    }
}
