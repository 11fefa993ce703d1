using System.Diagnostics;

namespace Net.Client;

/// <summary>
/// The client's estimate of the server clock. Each ping's round trip gives a sample (server time plus
/// half the round trip, against the local clock); the estimate follows the best of the recent samples
/// smoothly, and reading it never goes backwards. Thread-safe: samples come in on the receive task.
/// </summary>
public sealed class ClockSync
{
    private const int SampleWindow = 8;
    private const double Smoothing = 0.3;

    private readonly object gate = new();
    private readonly Queue<(double RoundTrip, double Offset)> samples = new();
    private readonly long origin = Stopwatch.GetTimestamp();
    private double offset;
    private bool hasEstimate;
    private double lastRead;
    private double roundTrip;

    public bool HasEstimate
    {
        get
        {
            lock (gate)
            {
                return hasEstimate;
            }
        }
    }

    /// <summary>Seconds on this machine's monotonic clock since the estimate was made.</summary>
    public double LocalNow => Stopwatch.GetElapsedTime(origin).TotalSeconds;

    /// <summary>The server time now; 0 before the first sample.</summary>
    public double ServerNow
    {
        get
        {
            lock (gate)
            {
                if (!hasEstimate)
                {
                    return 0;
                }
                double now = Math.Max(lastRead, LocalNow + offset);
                lastRead = now;
                return now;
            }
        }
    }

    /// <summary>Smoothed round trip in milliseconds.</summary>
    public int RoundTripMs
    {
        get
        {
            lock (gate)
            {
                return (int)Math.Round(roundTrip * 1000);
            }
        }
    }

    /// <param name="sentAt">Local time the request left.</param>
    /// <param name="serverTime">Server time in the answer.</param>
    /// <param name="receivedAt">Local time the answer arrived.</param>
    public void AddSample(double sentAt, double serverTime, double receivedAt)
    {
        double rtt = Math.Max(0, receivedAt - sentAt);
        double sampleOffset = serverTime + rtt / 2 - receivedAt;
        lock (gate)
        {
            samples.Enqueue((rtt, sampleOffset));
            while (samples.Count > SampleWindow)
            {
                samples.Dequeue();
            }
            double best = samples.MinBy(s => s.RoundTrip).Offset;
            if (!hasEstimate || Math.Abs(best - offset) > 1.0)
            {
                offset = best;
                roundTrip = rtt;
                hasEstimate = true;
                return;
            }
            offset += (best - offset) * Smoothing;
            roundTrip += (rtt - roundTrip) * Smoothing;
        }
    }
}
