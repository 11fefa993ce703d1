/*
 * Ties each option's spelling and help text to a function that takes the current GameOptions and
 * returns a changed copy. Options with a value pass the raw text through a converter first, and
 * most converters also get the option's name.
 */
namespace Game.Hosting;

/// <summary>
/// Every command-line option of the game, in the order --help lists them. Adding an option is one line here
/// (and its property on <see cref="GameOptions"/>).
/// </summary>
public static class GameOptionTable
{
    /// <summary>
    /// List order is help order. --preview-map and --scene both set Scene, so the one applied last
    /// decides. The default shown for --screenshot-after comes from the constant, so the help
    /// follows when that changes.
    /// </summary>
    public static readonly IReadOnlyList<OptionSpec> All =
    [
        OptionSpec.Switch("--headless", "no window and no sound; scripted input, stepped at about 60 frames per second", o => o with { Headless = true }),
        OptionSpec.Value("--frames", "N", "stop after N frames", (o, v) => o with { Frames = OptionValues.PositiveInteger("--frames", v) }),
        OptionSpec.Value("--screenshot", "FILE", "save what the window shows to FILE (PNG)", (o, v) => o with { Screenshot = OptionValues.PngPath("--screenshot", v) }),
        OptionSpec.Value("--screenshot-after", "SECONDS", $"when to take the screenshot (default {GameOptions.DefaultScreenshotAfter:0.#})", (o, v) => o with { ScreenshotAfter = OptionValues.Seconds("--screenshot-after", v) }),
        OptionSpec.Value("--data-dir", "DIR", "where the settings store and the log live (default: the game's folder under the user's config directory)", (o, v) => o with { DataDir = OptionValues.Path("--data-dir", v) }),
        OptionSpec.Value("--preview-map", "N", "show map N (from 0) with its spawn points and item slots marked", (o, v) => o with { Scene = Game.Content.MapPreview.SceneForOption(v) }),
        OptionSpec.Value("--scene", "NAME", "start in the registered scene NAME", (o, v) => o with { Scene = OptionValues.Name("--scene", v) }),
    ];
}
