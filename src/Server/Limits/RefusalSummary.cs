using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Server.Limits;

/// <summary>
/// Keeps a client's refusals out of the warning log: each refusal is a debug line; the first one in an
/// interval is also a warning, and the ones after it are counted and told in one line at the next
/// refusal after the interval, or at <see cref="Flush"/>. A client refused a million times costs the log
/// one warning per interval. Room connections share the summary of their address, so an attacker that
/// reconnects does not start a new allowance of warnings either.
/// </summary>
internal sealed class RefusalSummary(ILogger logger, string what, TimeSpan interval)
{
    private readonly Lock gate = new();
    private long lastWarning;
    private bool warned;
    private int unreported;
    private string latest = "";

    /// <summary>Refusals since the connection opened.</summary>
    public long Total { get; private set; }

    public void Note(long connection, string operation, string reason)
    {
        logger.LogDebug("refused {Operation} from {What} connection {Connection}: {Reason}", operation, what, connection, reason);
        lock (gate)
        {
            Total++;
            long now = Stopwatch.GetTimestamp();
            if (warned && Stopwatch.GetElapsedTime(lastWarning, now) < interval)
            {
                unreported++;
                latest = $"{operation} (connection {connection}): {reason}";
                return;
            }
            int earlier = unreported;
            unreported = 0;
            warned = true;
            lastWarning = now;
            if (earlier == 0)
            {
                logger.LogWarning("{What} connection {Connection} was refused {Operation}: {Reason} (further refusals of {What} within {Interval} are counted, not logged)",
                    what, connection, operation, reason, what, interval);
            }
            else
            {
                logger.LogWarning("{What} was refused {Count} more requests, the latest {Operation} from connection {Connection}: {Reason}",
                    what, earlier + 1, operation, connection, reason);
            }
        }
    }

    /// <summary>When the connection (or the last of the address) ends: the count not yet told, if any.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (unreported > 0)
            {
                logger.LogWarning("{What} was refused {Count} more requests, the latest {Latest}", what, unreported, latest);
                unreported = 0;
            }
        }
    }
}
