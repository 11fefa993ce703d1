/*
 * Appends timestamped lines to one file through a writer that stays open from the constructor
 * until Dispose, taking a lock around each write so that lines from several threads do not mix.
 */
namespace Engine;

/// <summary>Appends log lines to a file (the game's log in its data directory).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly Lock gate = new();

    public FileLogSink(string path)
    {
        Path = path;
        // The path is made full first: a bare name such as "game.log" has an empty directory part,
        // which CreateDirectory rejects.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLevel level, string world, string message)
    {
        lock (gate) writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{world}] {ConsoleLogSink.Prefix(level)}{message}");
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}
