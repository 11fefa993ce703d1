/*
 * Holds the bot settings that a benchmark run changes from the command line, each nullable so that
 * null means untouched. Options.Parse builds it up one option at a time with copies, MatchRun has
 * Apply write the set values onto each bot's AIController, and the report header appends Describe.
 */
using Game.Ai;

namespace BotQuality;

/// <summary>Bot settings a run may try instead of the game's tuning; unset ones keep the game's.</summary>
public sealed record TuningOverrides
{
    public int? Aggressiveness { get; init; }
    public float? SightRange { get; init; }
    public float? MaxJumpHeight { get; init; }
    public float? MaxJumpDistance { get; init; }
    public float? SideGroundCheckerOffset { get; init; }
    public float? WallCheckerDistance { get; init; }
    public bool? Drops { get; init; }
    public bool? Settles { get; init; }
    public bool? Escapes { get; init; }
    public bool? LineOfFire { get; init; }

    /// <summary>
    /// The pattern tests for null and not for a default value, so an explicit 0 or false is still
    /// written. Must run after the game's own tuning, or that would overwrite these values.
    /// </summary>
    public void Apply(AIController brain)
    {
        if (Aggressiveness is { } a) brain.aggressiveness = a;
        if (SightRange is { } s) brain.sightRange = s;
        if (MaxJumpHeight is { } h) brain.maxJumpHeight = h;
        if (MaxJumpDistance is { } d) brain.maxJumpDistance = d;
        if (SideGroundCheckerOffset is { } o) brain.sideGroundCheckerOffset = o;
        if (WallCheckerDistance is { } w) brain.wallCheckerDistance = w;
        if (Drops is { } drops) brain.dropsToLowerDestinations = drops;
        if (Settles is { } settles) brain.settlesOnJumpedPlatforms = settles;
        if (Escapes is { } escapes) brain.escapesBlockedGoals = escapes;
        if (LineOfFire is { } fire) brain.checksLineOfFire = fire;
    }

    /// <summary>
    /// The text starts with a comma because it is appended straight after the seed: aggressiveness
    /// 5 with drops off gives ", aggressiveness 5, no drops".
    /// </summary>
    public string Describe()
    {
        var parts = new List<string>();
        if (Aggressiveness is { } a) parts.Add($"aggressiveness {a}");
        if (SightRange is { } s) parts.Add($"sight {s}");
        if (MaxJumpHeight is { } h) parts.Add($"jump height {h}");
        if (MaxJumpDistance is { } d) parts.Add($"jump distance {d}");
        if (SideGroundCheckerOffset is { } o) parts.Add($"ground offset {o}");
        if (WallCheckerDistance is { } w) parts.Add($"wall distance {w}");
        // The switches are named only when false; a true one is applied but leaves no text.
        if (Drops is false) parts.Add("no drops");
        if (Settles is false) parts.Add("no settling");
        if (Escapes is false) parts.Add("no escapes");
        if (LineOfFire is false) parts.Add("holder's line only");
        return parts.Count == 0 ? "" : ", " + string.Join(", ", parts);
    }
}
