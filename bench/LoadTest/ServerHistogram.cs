using System.Globalization;

namespace LoadTest;

/// <summary>
/// One of the server's histograms: the relay figure (a client's frame arriving to the frame with its
/// effects leaving for each receiver) or its garbage-collection pauses. Two scrapes give the histogram of
/// the time between them.
/// </summary>
internal sealed class ServerHistogram(SortedDictionary<double, double> buckets)
{
    private readonly SortedDictionary<double, double> buckets = buckets;

    public static ServerHistogram? Parse(string text, string name)
    {
        string prefix = name + "_bucket{le=\"";
        var buckets = new SortedDictionary<double, double>();
        foreach (string line in text.Split('\n'))
        {
            if (!line.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }
            int end = line.IndexOf('"', prefix.Length);
            string bound = line[prefix.Length..end];
            double le = bound == "+Inf" ? double.PositiveInfinity : double.Parse(bound, CultureInfo.InvariantCulture);
            buckets[le] = double.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
        }
        return buckets.Count == 0 ? null : new ServerHistogram(buckets);
    }

    public long Count => (long)buckets[double.PositiveInfinity];

    /// <summary>Upper bound of the highest bucket that holds anything, in milliseconds; 0 when empty.</summary>
    public double LargestMs()
    {
        double previous = 0, largest = 0;
        foreach ((double le, double cumulative) in buckets)
        {
            if (cumulative > previous)
            {
                largest = le * 1000;
            }
            previous = cumulative;
        }
        return largest;
    }

    public ServerHistogram Since(ServerHistogram earlier) =>
        new(new SortedDictionary<double, double>(buckets.ToDictionary(b => b.Key, b => b.Value - earlier.buckets[b.Key])));

    /// <summary>Upper bound of the bucket that holds the percentile, in milliseconds (a conservative reading).</summary>
    public double PercentileMs(double p)
    {
        double total = buckets[double.PositiveInfinity];
        foreach ((double le, double cumulative) in buckets)
        {
            if (cumulative >= p * total)
            {
                return le * 1000;
            }
        }
        return double.PositiveInfinity;
    }
}
