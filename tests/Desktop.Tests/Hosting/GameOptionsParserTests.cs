/*
 * Feeds argument lists to the parser and checks its three outcomes: options, a help request or an
 * error text. Parse supplies a fixed default directory, so no test depends on the user's own
 * folders. The last two tests use the option table itself, which drives both the parsing and the
 * help text.
 */
using Game.Hosting;

namespace Game.Tests.Hosting;

public class GameOptionsParserTests
{
    private const string DefaultDir = "/tmp/ledgefire-default-data";

    private static OptionsParseResult Parse(params string[] args) => GameOptionsParser.Parse(args, () => DefaultDir);

    [Fact]
    public void No_arguments_open_the_window_with_the_default_data_directory()
    {
        var o = Parse().Options!;
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
        Assert.Null(o.Scene);
        // The parser makes paths absolute, so the expected value goes through GetFullPath too and
        // matches on systems with other path rules.
        Assert.Equal(Path.GetFullPath(DefaultDir), o.DataDir);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The same options as separate words and joined with "="; one loop checks both results, so
        // the spellings cannot drift apart.
        var spaced = Parse("--headless", "--frames", "300", "--data-dir", "some/dir", "--scene", "Sample").Options!;
        var joined = Parse("--headless", "--frames=300", "--data-dir=some/dir", "--scene=Sample").Options!;
        foreach (var o in new[] { spaced, joined })
        {
            Assert.True(o.Headless);
            Assert.Equal(300, o.Frames);
            Assert.Equal(Path.GetFullPath("some/dir"), o.DataDir);
            Assert.Equal("Sample", o.Scene);
        }

        // The capital extension is deliberate: endings are compared without regard to case, and
        // the path keeps the case it was given.
        var shot = Parse("--screenshot", "out/shot.PNG", "--screenshot-after", "1.5").Options!;
        Assert.Equal(Path.GetFullPath("out/shot.PNG"), shot.Screenshot);
        Assert.Equal(1.5, shot.ScreenshotAfter);

        var sized = Parse("--window", "800x600", "--record-sound", "out/run.WAV").Options!;
        Assert.Equal((800, 600), sized.WindowSize);
        Assert.Equal(Path.GetFullPath("out/run.WAV"), sized.RecordSound);
    }

    /// <summary>
    /// The first string of each row is the expected part of the message, the rest is the command
    /// line. Some rows mark edges: "--frames --headless" does not take the next option as the
    /// value, while "-1" and "-800x600" are taken as values and then refused. "1,5" fails because
    /// the decimal sign is a point, and "10x10" is refused although it is well formed.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'Sample'", "Sample")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames expects a whole number", "--frames", "0")]
    [InlineData("--frames expects a whole number", "--frames", "ten")]
    [InlineData("--frames expects a whole number", "--frames", "1.5")]
    [InlineData("--screenshot-after expects a number of seconds", "--screenshot", "a.png", "--screenshot-after", "-1")]
    [InlineData("--screenshot-after expects a number of seconds", "--screenshot", "a.png", "--screenshot-after", "NaN")]
    [InlineData("--screenshot-after expects a number of seconds", "--screenshot", "a.png", "--screenshot-after", "1,5")]
    [InlineData("must end in .png", "--screenshot", "shot.jpg")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--frames is given more than once", "--frames", "1", "--frames", "2")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--screenshot-after is only used with --screenshot", "--screenshot-after", "2")]
    [InlineData("--scene expects a name", "--scene", "  ")]
    [InlineData("--data-dir expects a path", "--data-dir=")]
    [InlineData("--window expects WIDTHxHEIGHT", "--window", "800")]
    [InlineData("--window expects WIDTHxHEIGHT", "--window", "10x10")]
    [InlineData("--window expects WIDTHxHEIGHT", "--window", "-800x600")]
    [InlineData("must end in .wav", "--record-sound", "run.mp3")]
    public void A_bad_command_line_is_an_error_that_says_what_is_wrong(string expected, params string[] args)
    {
        var r = Parse(args);
        Assert.Null(r.Options);
        // An error must exclude the other two outcomes, so a caller can tell them apart by looking
        // at any one of them.
        Assert.False(r.HelpRequested);
        Assert.Contains(expected, r.Error);
    }

    /// <summary>
    /// The last row puts the flag after a complete option with its value, so help does not have to
    /// come first.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "5", "--help")]
    public void Help_is_asked_for_anywhere_on_the_line(params string[] args) => Assert.True(Parse(args).HelpRequested);

    [Fact]
    public void Help_lists_every_option_of_the_table_with_its_value()
    {
        var help = GameOptionsParser.HelpText();
        // Goes through the real table, so an option added later is covered without a change here.
        foreach (var spec in GameOptionTable.All)
        {
            var head = spec.TakesValue ? $"{spec.Name} {spec.ValueName}" : spec.Name;
            Assert.Contains(head, help);
            Assert.Contains(spec.Help, help);
        }
        Assert.Contains("--help", help);
    }

    [Fact]
    public void A_new_option_is_one_table_entry()
    {
        // Append makes a new sequence and leaves the shared table as it was for other tests. The
        // entry's function returns a changed copy of the options, and the added "!" proves that it
        // ran: "X" comes out as "X!".
        var table = GameOptionTable.All.Append(OptionSpec.Value("--scene-alias", "NAME", "test only", (o, v) => o with { Scene = v + "!" })).ToList();
        var r = GameOptionsParser.Parse(["--scene-alias", "X"], () => DefaultDir, table);
        Assert.Equal("X!", r.Options!.Scene);
        Assert.Contains("--scene-alias NAME", GameOptionsParser.HelpText(table));
    }
}
