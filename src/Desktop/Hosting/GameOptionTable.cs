/*
 * Describes the game's command line as data: each entry joins an option's name and help text to a
 * function that takes the options so far and returns a changed copy. GameOptionsParser.Parse finds
 * an entry by its exact name and applies it, in command-line order, while HelpText prints the same
 * entries as its list. A value that PreviewMapScene refuses raises an OptionException, which Parse
 * turns into a failed result. --help and --version have no entry because the parser answers them
 * itself.
 */
namespace Game.Hosting;

/// <summary>
/// Every command-line option of the game, in the order --help lists them. Adding an option is one line here
/// (and its property on <see cref="GameOptions"/>).
/// </summary>
public static class GameOptionTable
{
    /// <summary>
    /// Names include their dashes and must be unique, since the lookup takes the first match.
    /// --preview-map and --scene both set Scene, so when both are given the later one on the
    /// command line wins. Of the defaults quoted in the help, just the screenshot delay is read
    /// from its constant; the others are plain text and must be edited by hand when a default
    /// changes.
    /// </summary>
    public static readonly IReadOnlyList<OptionSpec> All =
    [
        OptionSpec.Switch("--check-content", "check the whole content (every map reachable for every character), report and exit", o => o with { CheckContent = true }),
        OptionSpec.Switch("--headless", "no window and no sound; scripted input, stepped at about 60 frames per second", o => o with { Headless = true }),
        OptionSpec.Value("--frames", "N", "stop after N frames", (o, v) => o with { Frames = OptionValues.PositiveInteger("--frames", v) }),
        OptionSpec.Value("--screenshot", "FILE", "save what the window shows to FILE (PNG)", (o, v) => o with { Screenshot = OptionValues.PngPath("--screenshot", v) }),
        OptionSpec.Value("--window", "WIDTHxHEIGHT", "the window's size at the start (default 1280x720)", (o, v) => o with { WindowSize = OptionValues.WindowSize("--window", v) }),
        OptionSpec.Value("--screenshot-after", "SECONDS", $"when to take the screenshot (default {GameOptions.DefaultScreenshotAfter:0.#})", (o, v) => o with { ScreenshotAfter = OptionValues.Seconds("--screenshot-after", v) }),
        OptionSpec.Value("--record-sound", "FILE", "also write everything the game plays to FILE (WAV), headless too: the sound of a run without a sound card", (o, v) => o with { RecordSound = OptionValues.WavPath("--record-sound", v) }),
        OptionSpec.Value("--data-dir", "DIR", "where the settings store and the log live (default: the game's folder under the user's config directory)", (o, v) => o with { DataDir = OptionValues.Path("--data-dir", v) }),
        OptionSpec.Value("--preview-map", "N", "show map N (from 0) with its spawn points and item slots marked", (o, v) => o with { Scene = PreviewMapScene(v) }),
        OptionSpec.Value("--scene", "NAME", "start in the registered scene NAME", (o, v) => o with { Scene = OptionValues.Name("--scene", v) }),
        OptionSpec.Value("--server", "ws://HOST:PORT", "play on a dedicated room server instead of the one the game starts on 127.0.0.1", (o, v) => o with { Server = OptionValues.ServerAddress("--server", v) }),
        OptionSpec.Value("--seed", "N", "make the random choices (maps, bots, spawn points) repeat", (o, v) => o with { Seed = OptionValues.Integer("--seed", v) }),
        OptionSpec.Switch("--autoplay", "the bot brain plays the local player; a quick match starts once connected", o => o with { Autoplay = true }),
        OptionSpec.Switch("--quit-after-match", "print the final ranking (rank name kills deaths score) and exit when the match is over", o => o with { QuitAfterMatch = true }),
        OptionSpec.Value("--match-length", "SECONDS", "length of a match (default 120)", (o, v) => o with { MatchLength = OptionValues.WholeSeconds("--match-length", v) }),
        OptionSpec.Value("--preparation", "SECONDS", "length of the countdown before a match (default 3)", (o, v) => o with { Preparation = OptionValues.WholeSeconds("--preparation", v) }),
        OptionSpec.Value("--bot-delay", "SECONDS", "wait before the first bot joins a quick match, and the longest gap between bots", (o, v) => o with { BotDelay = OptionValues.Seconds("--bot-delay", v) }),
    ];

    /// <summary>The scene for the value of "--preview-map N".</summary>
    public static string PreviewMapScene(string text)
    {
        // NumberStyles.None accepts digits alone, so "-1", "+1", " 1" and an empty text fail to
        // parse and n cannot be negative. "007" gives 7, 999 is the highest number accepted, and a
        // number too large for an int fails like any other bad text.
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n > 999)
            throw new OptionException($"--preview-map expects a map number from 0, not '{text}'.");
        // The number is not compared with the maps that exist; GameLauncher.Run later looks the
        // scene name up in the world and ends with exit code 2 if it is not registered.
        return Game.Content.MapPreview.SceneName(n);
    }
}
