using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Server.Metrics;

/// <summary>A fixed-bucket histogram of durations, written as cumulative buckets a scraper can turn into percentiles.</summary>
public sealed class LatencyHistogram
{
    private static readonly double[] RelayBoundsSeconds =
        [0.0001, 0.00025, 0.0005, 0.001, 0.002, 0.003, 0.004, 0.005, 0.0075, 0.01, 0.02, 0.05, 0.1, 0.25, 1];

    private readonly double[] bounds;
    private readonly long[] counts;
    private long total;
    private long sumTicks;

    /// <param name="boundsSeconds">Upper bounds of the buckets, rising; by default the relay's, from 0.1 ms to 1 s.</param>
    public LatencyHistogram(double[]? boundsSeconds = null)
    {
        bounds = boundsSeconds ?? RelayBoundsSeconds;
        counts = new long[bounds.Length + 1];
    }

    public IReadOnlyList<double> Bounds => bounds;

    public void Record(long stopwatchTicks)
    {
        double seconds = (double)stopwatchTicks / Stopwatch.Frequency;
        int bucket = 0;
        while (bucket < bounds.Length && seconds > bounds[bucket])
        {
            bucket++;
        }
        Interlocked.Increment(ref counts[bucket]);
        Interlocked.Increment(ref total);
        Interlocked.Add(ref sumTicks, stopwatchTicks);
    }

    public void Write(StringBuilder text, string name, string help)
    {
        text.Append("# HELP ").Append(name).Append(' ').Append(help).Append('\n');
        text.Append("# TYPE ").Append(name).Append(" histogram\n");
        long cumulative = 0;
        for (int i = 0; i < bounds.Length; i++)
        {
            cumulative += Interlocked.Read(ref counts[i]);
            text.Append(name).Append("_bucket{le=\"").Append(bounds[i].ToString("R", CultureInfo.InvariantCulture)).Append("\"} ").Append(cumulative).Append('\n');
        }
        cumulative += Interlocked.Read(ref counts[^1]);
        text.Append(name).Append("_bucket{le=\"+Inf\"} ").Append(cumulative).Append('\n');
        text.Append(name).Append("_sum ").Append(((double)Interlocked.Read(ref sumTicks) / Stopwatch.Frequency).ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        text.Append(name).Append("_count ").Append(Interlocked.Read(ref total)).Append('\n');
    }
}
