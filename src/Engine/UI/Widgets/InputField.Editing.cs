/*
 * Handles typing, caret placement, sideways scrolling and caret drawing for the input field.
 * ProcessKeyboard edits the text and caret fields directly, then pushes the result to the text
 * component through Refresh and raises the events. A pointer press finds its gap with
 * CaretIndexAt, OnSubtreeLaidOut adjusts the component's ScrollX once sizes are known, and
 * DrawAfterChildren paints the caret over the text. All of them rely on the caret staying between
 * 0 and the text's length.
 */
namespace Engine.UI;

public sealed partial class InputField
{
    /// <summary>One frame of typing, run by the UI after input is polled while this field has the focus.</summary>
    internal void ProcessKeyboard(Input input)
    {
        var raw = input.Raw;
        bool Pressed(Key k) => input.RawKeyDown(k) || raw.Repeated.Contains(k);
        // Comparing with the state at the start gives one notification per frame, and none when a
        // character is typed and erased within the same frame.
        string before = text;
        int caretBefore = caret;

        // Control characters are dropped here just as SetText strips them, so Return or Tab cannot
        // end up in the text.
        foreach (var ch in raw.Typed)
            if (!char.IsControl(ch)) Insert(ch);
        if (Pressed(Key.Backspace) && caret > 0)
        {
            // Removes the character before the gap: "abc" with the caret at 2 becomes "ac" with
            // the caret at 1. Delete, below, leaves the caret where it is.
            text = text.Remove(caret - 1, 1);
            caret--;
        }
        if (Pressed(Key.Delete) && caret < text.Length) text = text.Remove(caret, 1);
        if (Pressed(Key.LeftArrow)) caret = Math.Max(0, caret - 1);
        if (Pressed(Key.RightArrow)) caret = Math.Min(text.Length, caret + 1);
        if (input.RawKeyDown(Key.Home)) caret = 0;
        if (input.RawKeyDown(Key.End)) caret = text.Length;

        if (text != before)
        {
            Refresh();
            OnValueChanged.Invoke(text);
        }
        if (text != before || caret != caretBefore)
        {
            // Restarts the blink in its visible half, so the caret shows while the user types or
            // moves it.
            blinkStart = World.Time.UnscaledTime;
            // The shown text scrolls to keep the caret in the box at the next layout.
            LayoutChange.Note(this);
        }

        if (input.RawKeyDown(Key.Return))
        {
            // Submitting comes before the focus is dropped, so if a handler changes the text,
            // OnEndEdit reports the changed text.
            OnSubmit.Invoke(text);
            if (!KeepFocusOnSubmit) DeactivateInputField();
        }
        else if (input.RawKeyDown(Key.Escape))
        {
            // Escape only gives up the focus; what was typed stays.
            DeactivateInputField();
        }
    }

    private void Insert(char ch)
    {
        // At the limit further characters are dropped silently; a limit of 0 means none.
        if (characterLimit > 0 && text.Length >= characterLimit) return;
        text = text.Insert(caret, ch.ToString());
        caret++;
    }

    /// <summary>The gap nearest to a screen x on the shown text.</summary>
    private int CaretIndexAt(float screenX)
    {
        var tc = textComponent;
        if (tc is null || tc.RectTransform.Canvas is null) return text.Length;
        var rect = tc.RectTransform.ScreenRect;
        var measure = Ui.Measurer;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= text.Length; i++)
        {
            float d = MathF.Abs(tc.CaretScreenX(i, rect, measure) - screenX);
            // The strict comparison keeps the earlier gap on a tie: with gaps at 0, 10 and 20
            // pixels, a click at 15 gives index 1.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>After layout: scrolls the shown text sideways so the caret stays inside the box.</summary>
    internal override bool ReadsSubtreeLayout => true;

    internal override void OnSubtreeLaidOut(UiSystem ui, in LayoutMeasure m)
    {
        var tc = textComponent;
        if (tc is null || tc.IsDestroyed) return;
        float ppu = tc.RectTransform.PixelsPerUnit;
        if (ppu <= 0) return;
        float width = tc.RectTransform.Rect.Width;
        float sizePx = tc.FontSize * ppu;
        float full = m.Measure(text, sizePx).X / ppu;
        if (full <= width)
        {
            // ScrollX is a plain field, so writing it after layout does not ask for another
            // layout.
            tc.ScrollX = 0;
            return;
        }
        float at = caret == 0 ? 0 : m.Measure(text[..caret], sizePx).X / ppu;
        // The text is wider than the box: measured from the left edge whatever the alignment.
        float alignShift = (width - full) * tc.Alignment.Horizontal();
        float scroll = tc.ScrollX + alignShift;
        float caretPad = CaretWidth;
        // Scrolls only as far as needed. With a box 100 wide, a pad of 2 and scroll 0, a caret at
        // 150 moves the scroll to 52.
        if (at - scroll > width - caretPad) scroll = at - width + caretPad;
        if (at < scroll) scroll = at;
        // Pulls the scroll back after the text gets shorter; the pad leaves room for a caret
        // behind the last character.
        scroll = Math.Clamp(scroll, 0, full - width + caretPad);
        tc.ScrollX = scroll - alignShift;
    }

    internal override void DrawAfterChildren(UiDrawContext context)
    {
        if (!IsFocused || textComponent is not { } tc || !tc.IsActiveAndEnabled) return;
        double t = context.Time - blinkStart;
        // Visible in the first half of each period, 0.53 of 1.06 seconds; a period of 0 or less
        // keeps the caret lit.
        if (CaretBlinkPeriod > 0 && t % CaretBlinkPeriod >= CaretBlinkPeriod / 2) return;
        var rect = tc.RectTransform.ScreenRect;
        float ppu = tc.RectTransform.PixelsPerUnit;
        float sizePx = tc.FontSize * ppu;
        float lineHeight = sizePx * TextLayout.LineHeightFactor * tc.LineSpacing;
        // Same vertical placement as Text.OnDraw uses for a single line, so the caret stands level
        // with the characters.
        float top = rect.Y + (rect.Height - lineHeight) * tc.Alignment.FromTop() + (lineHeight - sizePx) / 2f;
        float x = tc.CaretScreenX(caret, rect, context.Measure);
        float w = MathF.Max(1f, CaretWidth * ppu);
        var caretRect = new Rect(MathF.Round(x), MathF.Round(top), w, sizePx);
        // Widened by the caret's width on both sides, so a caret at either edge of the box is not
        // cut off.
        bool clipped = context.PushClip(new Rect(rect.X - w, rect.Y, rect.Width + 2 * w, rect.Height));
        if (!clipped) return;
        context.Painter.FillRect(caretRect, context.Fade(CaretColor ?? tc.Color));
        context.PopClip();
    }
}
