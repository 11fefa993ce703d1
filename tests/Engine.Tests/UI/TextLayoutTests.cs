/*
 * Checks how parsed runs are broken into lines, placed and measured, first on TextLayout alone and
 * then through labels drawn into a RecordingPainter. The fallback measure makes each character
 * half the font size wide, so the expected positions can be worked out by hand. Line height is 1.2
 * times the font size at spacing 1, which gives 24 for size 20. Drawn positions count down from
 * the top of the screen, while the offsets given to Place count up.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    // The fallback measure: size 20 gives 10 pixels per character.
    private static TextLayout Lay(string markup, float width) =>
        new(RichText.Parse(markup), 20f, width, 1f, FallbackTextMeasure.Instance);

    /// <summary>
    /// Segments of a line are joined without a separator, so a split between colours does not show
    /// in the result.
    /// </summary>
    private static string[] Lines(TextLayout l) => l.Lines.Select(x => string.Concat(x.Segments.Select(s => s.Text))).ToArray();

    [Fact]
    public void Wrapping_breaks_at_spaces_and_drops_the_space_at_the_break()
    {
        var l = Lay("hello world foo", 110f);
        Assert.Equal(["hello world", "foo"], Lines(l));
        // Eleven characters take exactly the 110 pixels allowed, so a line that just fills the
        // width is not wrapped, and the dropped space adds nothing to it.
        Assert.Equal(110f, l.Lines[0].Width);
        Assert.Equal(2 * 24f, l.Height);
    }

    [Fact]
    public void A_word_wider_than_the_line_is_broken_between_characters()
    {
        // Four characters fit in 40 pixels. The remainder "ij" shares no line with "xy", because
        // "ij xy" would need 50.
        var l = Lay("abcdefghij xy", 40f);
        Assert.Equal(["abcd", "efgh", "ij", "xy"], Lines(l));
    }

    [Fact]
    public void Line_breaks_always_break_and_no_width_means_no_wrapping()
    {
        var l = Lay("one two\nthree", float.PositiveInfinity);
        Assert.Equal(["one two", "three"], Lines(l));
        // The layout is as wide as its widest line: seven characters of 10 pixels in "one two".
        Assert.Equal(70f, l.Width);
    }

    [Fact]
    public void A_word_split_across_colours_wraps_as_one_word_and_keeps_its_colours()
    {
        var l = Lay("aaaa <color=red>bb</color>cc", 60f);
        Assert.Equal(["aaaa", "bbcc"], Lines(l));
        var second = l.Lines[1].Segments;
        Assert.Equal(new Color(255, 0, 0), second[0].Color);
        Assert.Equal(0f, second[0].X);
        Assert.Null(second[1].Color);
        // X counts from the start of the line, so "cc" begins after the two characters of "bb".
        Assert.Equal(20f, second[1].X);
    }

    [Fact]
    public void Coloured_runs_are_drawn_one_after_another_in_their_colours()
    {
        var f = new UiFixture();
        var text = f.World.Build(() => UiBuilder.Label(f.Root, "<color=red>ab</color>cd", 20f, TextAnchor.UpperLeft, Color.White));
        text.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -50), new Vector2(300, 40));
        var painter = new RecordingPainter(1280, 720);
        f.Ui.DrawOverlay(f.World, painter);

        Assert.Equal(2, painter.Texts.Count);
        // The offset of -50 from the top edge becomes 50 down the screen, plus 2 because 20-pixel
        // glyphs are centred in a 24-pixel line.
        Assert.Equal(("ab", new Vector2(100, 50 + 2), 20f, new Color(255, 0, 0)), painter.Texts[0]);
        // The second run starts at 100 + 2 × 10. It has no colour of its own, so it takes the
        // label's white.
        Assert.Equal(("cd", new Vector2(120, 52), 20f, Color.White), painter.Texts[1]);
    }

    /// <summary>
    /// The free space is 300 - 100 = 200 across and 100 - 24 = 76 down; the middle anchor uses half
    /// of each and the lower right one all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 100f, 38f)]
    [InlineData(TextAnchor.LowerRight, 200f, 76f)]
    public void Alignment_places_the_block_inside_the_rectangle(TextAnchor anchor, float dx, float dy)
    {
        var f = new UiFixture();
        var text = f.World.Build(() => UiBuilder.Label(f.Root, "0123456789", 20f, anchor));
        text.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 100));
        var painter = new RecordingPainter(1280, 720);
        f.Ui.DrawOverlay(f.World, painter);

        var drawn = Assert.Single(painter.Texts);
        // 100 wide and 24 tall as laid out; the glyphs sit 2 pixels into their 24-pixel line.
        Assert.Equal(new Vector2(dx, dy + 2), drawn.Position);
    }

    [Fact]
    public void Truncated_text_draws_only_the_lines_that_fit_and_best_fit_shrinks_to_fit()
    {
        var f = new UiFixture();
        var text = f.World.Build(() => UiBuilder.Label(f.Root, "aaaa bbbb cccc dddd", 20f, TextAnchor.UpperLeft));
        text.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(100, 50));
        var painter = new RecordingPainter(1280, 720);
        f.Ui.DrawOverlay(f.World, painter);
        // Ten characters fit across, so the words pair up, and two lines need 48 of the 50 pixels
        // of height.
        Assert.Equal(["aaaa bbbb", "cccc dddd"], painter.Texts.Select(t => t.Text));

        // Exactly one 24-pixel line fits now, so the second line is left out whole and not cut
        // through.
        text.RectTransform.SizeDelta = new Vector2(100, 24);
        // The painter appends, so without this the texts of the previous draw would still be in
        // the list.
        painter.Clear();
        f.Ui.DrawOverlay(f.World, painter);
        Assert.Equal(["aaaa bbbb"], painter.Texts.Select(t => t.Text));

        text.BestFit = true;
        text.BestFitMinSize = 4;
        text.BestFitMaxSize = 40;
        painter.Clear();
        f.Ui.DrawOverlay(f.World, painter);
        // 19 characters on one line in 100 pixels: size 10 (5 per character) is the largest whose 12-pixel line fits.
        Assert.Equal(["aaaa bbbb cccc dddd"], painter.Texts.Select(t => t.Text));
        // Size 11 would need 104.5 pixels and wrap to two lines, 26.4 tall in a height of 24.
        // Sizes go in whole steps, since 10.5 would also fit at 99.75 pixels.
        Assert.Equal(10f, painter.Texts[0].Size);
    }

    [Theory]
    [InlineData("aaaa bbbb cccc dddd", 95f)]
    [InlineData("plain, no markup at all", float.PositiveInfinity)]
    [InlineData("<color=red>red</color> and <b>bold</b> words wrapping", 80f)]
    [InlineData("averyveryverylongwordthatbreaks  between   spaces", 60f)]
    [InlineData("first line\n<b>second</b> line\n\nfourth", 70f)]
    [InlineData("", 50f)]
    [InlineData("<b>a</b>b<b>cc</b>d<b>eee</b>f<b>g</b>hh<b>i</b>j<b>kk</b>l", float.PositiveInfinity)]
    public void Measuring_only_gives_the_size_the_whole_layout_has(string markup, float width)
    {
        // The comparisons below are exact, so measuring has to add up widths with the same
        // rounding as the full layout. A fractional size such as 12.13 and a text of many short
        // runs would expose a different order of additions.
        foreach (var size in new[] { 8f, 20f, 33f, 12.13f })
        {
            var runs = RichText.Parse(markup);
            var whole = new TextLayout(runs, size, width, 1.1f, FallbackTextMeasure.Instance);
            var measured = new TextLayout(runs, size, width, 1.1f, FallbackTextMeasure.Instance, measureOnly: true);
            Assert.Equal(whole.Width, measured.Width);
            Assert.Equal(whole.Height, measured.Height);
            Assert.Equal(whole.Lines.Count, measured.LineCount);
            // A measuring layout keeps no lines, so callers have to read LineCount and not count
            // Lines.
            Assert.Empty(measured.Lines);
        }
    }

    [Theory]
    [InlineData("no markup", "no markup")]
    [InlineData("<color=#ff0000>red</color> rest", "red rest")]
    [InlineData("a &lt;b&gt; &amp; c", "a <b> & c")]
    public void Plain_text_is_the_runs_without_markup_bold_or_not(string markup, string plain)
    {
        var f = new UiFixture();
        var text = f.World.Build(() => UiBuilder.Label(f.Root, markup, 20f, TextAnchor.UpperLeft));
        Assert.Equal(plain, text.PlainText);
        text.Bold = true;
        Assert.Equal(plain, text.PlainText);
        // Runs reflects the new Bold value at once, with no frame or draw in between, while the
        // plain text stays free of tags.
        Assert.All(text.Runs, r => Assert.True(r.Bold));
    }
}
