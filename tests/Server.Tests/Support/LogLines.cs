/*
 * Gathers log entries from sinks, one per created category logger, into one shared concurrent
 * queue that tests can query while the server is still logging.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Server.Tests.Support;

/// <summary>Every line the server logs, with its level, so a test can count what an attack costs the log.</summary>
public sealed class LogLines : ILoggerProvider
{
    public ConcurrentQueue<(LogLevel Level, string Category, string Text)> All { get; } = new();

    /// <summary>
    /// Matches this exact level, not higher ones; the case-sensitive search covers appended
    /// exception text but not the category.
    /// </summary>
    public int Count(LogLevel level, string? containing = null) =>
        All.Count(line => line.Level == level && (containing is null || line.Text.Contains(containing, StringComparison.Ordinal)));

    /// <summary>
    /// Evaluated lazily, so each enumeration reads the queue afresh; copy it for a stable result.
    /// </summary>
    public IEnumerable<string> AtLeast(LogLevel level) => All.Where(line => line.Level >= level).Select(line => $"{line.Level} {line.Category}: {line.Text}");

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Sink(LogLines owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Accepts every level, leaving the logging builder's minimum level to decide what arrives.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.All.Enqueue((logLevel, category, formatter(state, exception) + (exception is null ? "" : " " + exception)));
    }
}
