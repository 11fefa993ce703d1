/*
 * Pins down the markup that RichText turns into coloured, bold and italic runs. Parse is checked
 * run by run, ToPlainText for the text a reader would see, and Escape by sending its output back
 * through both. Tags that do not pair up are expected to stay visible as text and not to be
 * dropped or throw.
 */
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class RichTextTests
{
    private static readonly Color Red = new(255, 0, 0);

    [Fact]
    public void Nested_colours_give_the_inner_colour_inside_and_the_outer_around_it()
    {
        var runs = RichText.Parse("<color=red>a<color=#00FF00>b</color>c</color>d");
        Assert.Equal(
            [new TextRun("a", Red), new TextRun("b", new Color(0, 255, 0)), new TextRun("c", Red), new TextRun("d")],
            runs);
    }

    /// <summary>
    /// Three digits are doubled one by one, so f80 becomes FF, 88, 00, and a missing alpha means
    /// FF. Letter case does not matter in tags, names or digits, and a value may be quoted.
    /// </summary>
    [Theory]
    [InlineData("<color=#11223344>x</color>", 0x11, 0x22, 0x33, 0x44)]
    [InlineData("<color=#A0b0C0>x</color>", 0xA0, 0xB0, 0xC0, 0xFF)]
    [InlineData("<color=#f80>x</color>", 0xFF, 0x88, 0x00, 0xFF)]
    [InlineData("<COLOR=Yellow>x</Color>", 255, 255, 0, 255)]
    [InlineData("<color=\"magenta\">x</color>", 255, 0, 255, 255)]
    public void Colour_values_are_hex_with_or_without_alpha_or_names(string markup, int r, int g, int b, int a)
    {
        var run = Assert.Single(RichText.Parse(markup));
        Assert.Equal("x", run.Text);
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), run.Color);
    }

    [Theory]
    [InlineData("<color=red>never closed")]
    [InlineData("closed only</color>")]
    [InlineData("<color=nope>x</color>")]
    [InlineData("<color=#12345>x</color>")]
    [InlineData("<color=#GG0000>x</color>")]
    [InlineData("<color=red>x</colour>")]
    [InlineData("<color=>x</color>")]
    [InlineData("a < b > c")]
    [InlineData("<>")]
    [InlineData("<color=red>a<b>b</color>")]
    public void Malformed_markup_is_shown_as_written(string markup)
    {
        var runs = RichText.Parse(markup);
        // A single bad tag leaves its partner as text too. In the last case the open b stands
        // between the colour tag and its end, so neither colour tag counts and all three tags are
        // shown.
        Assert.All(runs, r => Assert.Null(r.Color));
        Assert.All(runs, r => Assert.False(r.Bold));
        Assert.Equal(markup, RichText.ToPlainText(markup));
    }

    [Fact]
    public void Crossed_tags_keep_the_pair_that_closes_properly_and_show_the_rest()
    {
        // The closing b arrives while the colour is the innermost open tag, so it becomes text.
        // The closing colour tag then matches, which leaves the first b unclosed and shown as
        // well.
        var runs = RichText.Parse("<b><color=red>x</b></color>");
        Assert.Equal("<b>x</b>", string.Concat(runs.Select(r => r.Text)));
        Assert.Contains(runs, r => r.Text.Contains('x') && r.Color == Red);
        Assert.All(runs, r => Assert.False(r.Bold));
    }

    [Fact]
    public void Bold_and_italic_mark_their_runs()
    {
        var runs = RichText.Parse("a<b>b<i>c</i></b>");
        Assert.Equal([new TextRun("a"), new TextRun("b", Bold: true), new TextRun("c", Bold: true, Italic: true)], runs);
    }

    [Theory]
    [InlineData("<color=red>Bob</color>")]
    [InlineData("</color>evil")]
    [InlineData("<b>loud")]
    [InlineData("&lt;b&gt; &amp; co")]
    [InlineData("a&b<c>d")]
    [InlineData("<<color=#FF000000>>")]
    [InlineData("plain name")]
    public void Escaped_player_text_shows_literally_even_inside_markup(string name)
    {
        // Ampersands have to be escaped along with angle brackets: a name typed as "&lt;b&gt;"
        // would otherwise come back as "<b>".
        Assert.Equal(name, RichText.ToPlainText(RichText.Escape(name)));

        var line = $"<color=#FFFF00FF>{RichText.Escape(name)}</color>: hi";
        var runs = RichText.Parse(line);
        Assert.Equal(name + ": hi", string.Concat(runs.Select(r => r.Text)));
        // The whole name must arrive as one run, even where it contains several escaped
        // characters.
        Assert.Equal(name, runs[0].Text);
        Assert.Equal(new Color(255, 255, 0), runs[0].Color);
        Assert.Equal(": hi", runs[1].Text);
        Assert.Null(runs[1].Color);
    }

    [Fact]
    public void Escape_of_nothing_is_empty() => Assert.Equal("", RichText.Escape(null));
}
