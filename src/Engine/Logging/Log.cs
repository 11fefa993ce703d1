namespace Engine;

/// <summary>The world's log: normal, warning and error lines, written to every sink.</summary>
public sealed class Log : IDisposable
{
    private readonly List<ILogSink> sinks = new();

    public Log(string world, params ILogSink[] sinks)
    {
        World = world;
        this.sinks.AddRange(sinks);
    }

    public string World { get; }

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public int ErrorCount { get; private set; }

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        if (level < MinimumLevel) return;
        foreach (var s in sinks)
        {
            try { s.Write(level, World, message); }
            catch (IOException) { } // a full disk must not take the game down
        }
    }

    public void Dispose()
    {
        foreach (var s in sinks)
            if (s is IDisposable d) d.Dispose();
    }
}
