using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Server.Sessions;

namespace Server.Hosting;

/// <summary>
/// The graceful end of the server. The moment the host starts stopping (SIGTERM, Ctrl+C, or the embedding program
/// disposing it), every open room and chat connection is told the server is shutting down and closed with a close
/// frame, and new ones are refused. The clients get <see cref="RoomServerSettings.ShutdownDrainTime"/> to answer the
/// close; whoever has not by then is cut off. The stores close after that, when the host disposes them: nothing that
/// a connection still does can reach a closed store.
/// </summary>
/// <remarks>
/// The drain starts from the stopping signal, not from this service's own StopAsync: the web server stops before or
/// after the hosted services depending on their order, and it waits for the WebSocket requests, which only end once
/// their connections are closed. StopAsync waits for the drain, so the host is not done before it is.
/// </remarks>
internal sealed class ConnectionDrain(IHostApplicationLifetime lifetime, RoomServerSettings settings, ILogger<ConnectionDrain> log) : IHostedService
{
    private readonly object gate = new();
    private readonly HashSet<FrameConnection> live = [];
    private readonly CancellationTokenSource cutOff = new();
    private readonly TaskCompletionSource allEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? drained;
    private bool draining;
    private CancellationTokenRegistration onStopping;

    public bool IsDraining
    {
        get
        {
            lock (gate)
            {
                return draining;
            }
        }
    }

    /// <summary>
    /// Runs one connection's session, which receives with a token that fires only once the drain time is over:
    /// cancelling a WebSocket receive aborts the socket, so it must not fire before the close frame has gone out.
    /// </summary>
    public async Task RunAsync(FrameConnection connection, Func<CancellationToken, Task> session)
    {
        bool lateComer;
        lock (gate)
        {
            live.Add(connection);
            lateComer = draining;
        }
        if (lateComer)
        {
            connection.CloseForShutdown();
        }
        try
        {
            await session(cutOff.Token);
        }
        finally
        {
            lock (gate)
            {
                live.Remove(connection);
                if (draining && live.Count == 0)
                {
                    allEnded.TrySetResult();
                }
            }
        }
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        onStopping = lifetime.ApplicationStopping.Register(() => BeginDrain());
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        try
        {
            await BeginDrain().WaitAsync(cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // The host's own stop timeout was shorter than the drain; the web server cuts off what is left.
            log.LogWarning("Shutting down: the host stopped waiting before the connections had drained.");
        }
        finally
        {
            await onStopping.DisposeAsync();
        }
    }

    /// <summary>Starts the drain once; every later call returns the same task.</summary>
    private Task BeginDrain()
    {
        FrameConnection[] open;
        lock (gate)
        {
            if (drained is not null)
            {
                return drained;
            }
            draining = true;
            open = [.. live];
            if (open.Length == 0)
            {
                allEnded.TrySetResult();
            }
            drained = DrainAsync(open.Length);
        }
        foreach (FrameConnection connection in open)
        {
            connection.CloseForShutdown();
        }
        return drained;
    }

    private async Task DrainAsync(int open)
    {
        if (open > 0)
        {
            log.LogInformation("Shutting down: told {Count} connections, waiting up to {DrainTime} for them to close.", open, settings.ShutdownDrainTime);
        }
        if (await Task.WhenAny(allEnded.Task, Task.Delay(settings.ShutdownDrainTime)) != allEnded.Task)
        {
            int left;
            lock (gate)
            {
                left = live.Count;
            }
            log.LogWarning("Shutting down: {Count} connections did not close within {DrainTime}; cutting them off.", left, settings.ShutdownDrainTime);
            cutOff.Cancel();
            // An aborted socket ends its session at once; the wait is only a guard against a session stuck elsewhere.
            await Task.WhenAny(allEnded.Task, Task.Delay(TimeSpan.FromSeconds(5)));
        }
    }
}
