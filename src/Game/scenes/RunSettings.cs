using Engine;

namespace Game.Scenes;

/// <summary>What the command line asked of this run that the scenes act on (autoplay, quitting after the match, shorter timings).</summary>
public sealed class RunSettings
{
    public bool Autoplay { get; init; }
    public bool QuitAfterMatch { get; init; }

    /// <summary>Seconds before the first bot joins a quick match (and the longest gap between bots); null keeps the content's.</summary>
    public double? BotDelay { get; init; }

    public MatchOverrides Match { get; init; } = new();

    /// <summary>Where the final ranking goes with --quit-after-match.</summary>
    public TextWriter RankingOutput { get; init; } = Console.Out;

    public static RunSettings Of(World world) => world.Services.Get<RunSettings>() ?? Default;

    private static readonly RunSettings Default = new();
}
