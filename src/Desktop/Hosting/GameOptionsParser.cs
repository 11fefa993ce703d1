/*
 * Turns the argument list into one result: run with these options, show the help, show the
 * version, or fail with a message. Parse walks the arguments once from left to right, passing an
 * immutable options record through the Apply function of each matching table entry, then checks
 * combinations and fills in the data directory. Errors travel as OptionException and become a
 * failed result in Parse. HelpText is built from the same table, so an option added there is both
 * parsed and listed.
 */
using System.Reflection;
using System.Text;

namespace Game.Hosting;

/// <summary>
/// Reads the command line against <see cref="GameOptionTable"/>: "--name value" or "--name=value", each option at most
/// once. Anything unknown, repeated, missing its value or out of range is an error naming the option.
/// </summary>
public static class GameOptionsParser
{
    public const string ProgramName = "ledgefire";

    /// <summary>
    /// defaultDataDir is called just when no data directory was set, and an exception from it other
    /// than OptionException reaches the caller. Passing a table replaces the game's own options.
    /// </summary>
    public static OptionsParseResult Parse(IReadOnlyList<string> args, Func<string> defaultDataDir, IReadOnlyList<OptionSpec>? table = null)
    {
        table ??= GameOptionTable.All;
        var options = new GameOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            for (int i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                // Answers at once, leaving later arguments unread: "--help --bogus" shows the
                // help, while "--bogus --help" fails on the first argument.
                if (arg is "--help" or "-h") return OptionsParseResult.Help();
                if (arg is "--version") return OptionsParseResult.Version();
                if (!arg.StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"unexpected argument '{arg}' (options start with --).");

                // Splits at the first '=', so "--scene=a=b" gives the value "a=b". "--scene="
                // gives an empty value, which still counts as given and goes on to Apply.
                int eq = arg.IndexOf('=');
                string name = eq < 0 ? arg : arg[..eq];
                string? inline = eq < 0 ? null : arg[(eq + 1)..];
                var spec = table.FirstOrDefault(s => s.Name == name) ?? throw new OptionException($"unknown option '{name}'.");
                // Keyed by the name without its value, so "--seed 1 --seed=2" is caught as a
                // repeat.
                if (!seen.Add(name)) throw new OptionException($"{name} is given more than once.");

                string value = "";
                if (spec.TakesValue)
                {
                    // A following argument that starts with "--" is taken as the next option, so
                    // such a value needs the "=" form; "-5" is accepted as a value. ++i keeps the
                    // loop from reading the value again as an option.
                    if (inline is not null) value = inline;
                    else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                    else throw new OptionException($"{name} needs a value ({spec.ValueName}).");
                }
                else if (inline is not null)
                {
                    throw new OptionException($"{name} takes no value.");
                }
                options = spec.Apply(options, value);
            }
            // Runs after the loop so that the order in which the options were typed does not
            // matter.
            options = CheckTogether(options);
            if (options.DataDir == "") options = options with { DataDir = OptionValues.Path("--data-dir", defaultDataDir()) };
            return OptionsParseResult.Run(options);
        }
        catch (OptionException e)
        {
            return OptionsParseResult.Fail(e.Message);
        }
    }

    private static GameOptions CheckTogether(GameOptions o)
    {
        if (o.Headless && o.Screenshot is not null)
            throw new OptionException("--screenshot needs a window; it cannot be used with --headless.");
        // ScreenshotAfter stays null unless given, which lets this rule catch even a typed value
        // equal to the default.
        if (o.ScreenshotAfter is not null && o.Screenshot is null)
            throw new OptionException("--screenshot-after is only used with --screenshot FILE.");
        return o;
    }

    /// <summary>The build's version (with the source revision it was built from, where known) and the protocol it speaks.</summary>
    public static string VersionText() =>
        $"{ProgramName} {typeof(GameOptionsParser).Assembly.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown"}" +
        $" (protocol {Net.Protocol.ProtocolConstants.ProtocolVersion})";

    public static string HelpText(IReadOnlyList<OptionSpec>? table = null)
    {
        table ??= GameOptionTable.All;
        var sb = new StringBuilder();
        sb.AppendLine($"Usage: {ProgramName} [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        var heads = table.Select(s => s.TakesValue ? $"{s.Name} {s.ValueName}" : s.Name).ToList();
        // The column fits the longest head plus two spaces; with the game's table that is
        // "--screenshot-after SECONDS", 26 + 2 = 28. "--version" is counted because its line is
        // added below without a table entry. Max throws on an empty table.
        int width = Math.Max(heads.Max(h => h.Length), "--version".Length) + 2;
        for (int i = 0; i < table.Count; i++) sb.AppendLine($"  {heads[i].PadRight(width)}{table[i].Help}");
        sb.AppendLine($"  {"--help".PadRight(width)}show this list and exit");
        sb.AppendLine($"  {"--version".PadRight(width)}print the version and exit");
        return sb.ToString();
    }
}
