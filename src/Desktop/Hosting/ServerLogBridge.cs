using Microsoft.Extensions.Logging;
using EngineLog = Engine.Log;
using EngineLogLevel = Engine.LogLevel;

namespace Game.Hosting;

/// <summary>
/// The embedded room server's log lines, written into the game's own log (the console and game.log) as lines of
/// their own world, "server", so a player's report carries both sides. Called from the server's threads; the
/// game's sinks take lines from any thread.
/// </summary>
internal sealed class ServerLogBridge(EngineLog log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Bridge(log, categoryName);

    public void Dispose()
    {
        // The sinks belong to the game's log, which closes them.
    }

    private sealed class Bridge(EngineLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }
            string message = $"{category}: {formatter(state, exception)}";
            if (exception is not null)
            {
                message += $" ({exception.GetType().Name}: {exception.Message})";
            }
            log.Write(logLevel switch
            {
                LogLevel.Information => EngineLogLevel.Info,
                LogLevel.Warning => EngineLogLevel.Warning,
                _ => EngineLogLevel.Error,
            }, message);
        }
    }
}
