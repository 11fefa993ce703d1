namespace Engine;

/// <summary>Writes log lines to standard error, so that standard output stays free for the game's own output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private static readonly Lock gate = new();

    public void Write(LogLevel level, string world, string message)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} [{world}] {Prefix(level)}{message}";
        lock (gate) Console.Error.WriteLine(line);
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };
}
