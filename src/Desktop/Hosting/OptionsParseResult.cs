namespace Game.Hosting;

/// <summary>What a command line asked for: a run with <see cref="Options"/>, the help text, the version, or nothing but an error.</summary>
public sealed record OptionsParseResult(GameOptions? Options, bool HelpRequested, string? Error, bool VersionRequested = false)
{
    public static OptionsParseResult Run(GameOptions options) => new(options, false, null);
    public static OptionsParseResult Help() => new(null, true, null);
    public static OptionsParseResult Version() => new(null, false, null, VersionRequested: true);
    public static OptionsParseResult Fail(string error) => new(null, false, error);
}
