namespace Game.Hosting;

/// <summary>One command-line option: its name, the placeholder of its value (null for a switch), its help line,
/// and how it changes the options.</summary>
public sealed record OptionSpec(string Name, string? ValueName, string Help, Func<GameOptions, string, GameOptions> Apply)
{
    public bool TakesValue => ValueName is not null;

    public static OptionSpec Switch(string name, string help, Func<GameOptions, GameOptions> apply) =>
        new(name, null, help, (o, _) => apply(o));

    public static OptionSpec Value(string name, string valueName, string help, Func<GameOptions, string, GameOptions> apply) =>
        new(name, valueName, help, apply);
}
