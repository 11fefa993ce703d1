using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Server.Limits;

/// <summary>
/// Keeps a client's refusals out of the warning log: each refusal is a debug line; the first one in an
/// interval is also a warning, and the ones after it are counted and told in one line at the next
/// refusal after the interval, or when the connection ends. A client refused a million times costs the
/// log one warning per interval.
/// </summary>
internal sealed class RefusalSummary(ILogger logger, string what, long connection, TimeSpan interval)
{
    private readonly Lock gate = new();
    private long lastWarning;
    private bool warned;
    private int unreported;
    private string latest = "";

    /// <summary>Refusals since the connection opened.</summary>
    public long Total { get; private set; }

    public void Note(string operation, string reason)
    {
        logger.LogDebug("refused {Operation} from {What} connection {Connection}: {Reason}", operation, what, connection, reason);
        lock (gate)
        {
            Total++;
            long now = Stopwatch.GetTimestamp();
            if (warned && Stopwatch.GetElapsedTime(lastWarning, now) < interval)
            {
                unreported++;
                latest = $"{operation}: {reason}";
                return;
            }
            int earlier = unreported;
            unreported = 0;
            warned = true;
            lastWarning = now;
            if (earlier == 0)
            {
                logger.LogWarning("{What} connection {Connection} was refused {Operation}: {Reason} (further refusals within {Interval} are counted, not logged)",
                    what, connection, operation, reason, interval);
            }
            else
            {
                logger.LogWarning("{What} connection {Connection} was refused {Count} more requests, the latest {Operation}: {Reason}",
                    what, connection, earlier + 1, operation, reason);
            }
        }
    }

    /// <summary>At the connection's end: the count not yet told, if any.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (unreported > 0)
            {
                logger.LogWarning("{What} connection {Connection} was refused {Count} more requests before it ended, the latest {Latest}", what, connection, unreported, latest);
                unreported = 0;
            }
        }
    }
}
