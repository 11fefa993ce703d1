namespace Engine;

/// <summary>Keeps log lines in memory; tests read it and fail on an error line nobody expected.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly Lock gate = new();
    private readonly List<(LogLevel Level, string World, string Message)> lines = new();

    public void Write(LogLevel level, string world, string message)
    {
        lock (gate) lines.Add((level, world, message));
    }

    public IReadOnlyList<(LogLevel Level, string World, string Message)> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public bool Contains(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}
