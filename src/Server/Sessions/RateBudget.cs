using System.Diagnostics;

namespace Server.Sessions;

/// <summary>
/// A token bucket for one client: it refills at the given rate per second and holds at most two seconds'
/// worth, so a short burst passes but a steady flood does not. Used on the client's own receive task only.
/// </summary>
internal sealed class RateBudget(int perSecond)
{
    private double tokens = perSecond * 2.0;
    private long stamp = Stopwatch.GetTimestamp();

    /// <summary>Takes one token at <paramref name="perSecond"/> (the limit as it stands now); false when none is left.</summary>
    public bool TryTake(int perSecond)
    {
        long now = Stopwatch.GetTimestamp();
        tokens = Math.Min(perSecond * 2.0, tokens + Stopwatch.GetElapsedTime(stamp, now).TotalSeconds * perSecond);
        stamp = now;
        if (tokens < 1)
        {
            return false;
        }
        tokens -= 1;
        return true;
    }
}
