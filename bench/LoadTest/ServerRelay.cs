using System.Globalization;

namespace LoadTest;

/// <summary>
/// The server's own relay figure: its histogram of the time from a client's frame arriving to the frame
/// with its effects leaving for each receiver. Two scrapes give the histogram of the time between them.
/// </summary>
internal sealed class ServerRelay(SortedDictionary<double, double> buckets)
{
    private readonly SortedDictionary<double, double> buckets = buckets;

    private const string Prefix = "room_server_relay_seconds_bucket{le=\"";

    public static async Task<ServerRelay?> ScrapeAsync(Uri metrics)
    {
        string? text = await ServerCpu.ReadTextAsync(metrics);
        if (text is null)
        {
            return null;
        }
        var buckets = new SortedDictionary<double, double>();
        foreach (string line in text.Split('\n'))
        {
            if (!line.StartsWith(Prefix, StringComparison.Ordinal))
            {
                continue;
            }
            int end = line.IndexOf('"', Prefix.Length);
            string bound = line[Prefix.Length..end];
            double le = bound == "+Inf" ? double.PositiveInfinity : double.Parse(bound, CultureInfo.InvariantCulture);
            buckets[le] = double.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
        }
        return buckets.Count == 0 ? null : new ServerRelay(buckets);
    }

    public long Count => (long)buckets[double.PositiveInfinity];

    public ServerRelay Since(ServerRelay earlier) =>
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
