using System.Diagnostics;

namespace LoadTest;

/// <summary>What all processes measured over the same window, and how it is printed.</summary>
internal sealed record LoadResult(long Streams, long Calls, long[] Samples, double Seconds, int FailedClients, double ToolCpuSeconds, double ToolGcSeconds)
{
    public void Print(LoadOptions options, ServerSnapshot before, ServerSnapshot after)
    {
        long[] sorted = Samples.ToArray();
        Array.Sort(sorted);
        double Percentile(double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))] * 1000.0 / Stopwatch.Frequency;

        Console.WriteLine($"measured {Seconds:F1} s after {options.WarmupSeconds} s of warm-up; {FailedClients} clients failed");
        Console.WriteLine($"delivered messages: {(Streams + Calls) / Seconds:F0}/s (state stream {Streams / Seconds:F0}/s, remote calls {Calls / Seconds:F0}/s)");
        Console.WriteLine($"relay latency, sender's write to receiver's dispatch: p50 {Percentile(0.50):F2} ms, p99 {Percentile(0.99):F2} ms, p99.9 {Percentile(0.999):F2} ms, max {Percentile(1):F2} ms over {sorted.Length} messages");
        if (before.Relay is not null && after.Relay is not null)
        {
            ServerRelay relay = after.Relay.Since(before.Relay);
            Console.WriteLine($"server relay, a client's frame read to each receiver's frame handed to the transport (server's histogram): p50 <= {relay.PercentileMs(0.5):F2} ms, p99 <= {relay.PercentileMs(0.99):F2} ms, p99.9 <= {relay.PercentileMs(0.999):F2} ms over {relay.Count} frames");
        }
        if (before.CpuSeconds is { } cpu0 && after.CpuSeconds is { } cpu1)
        {
            Console.WriteLine($"server CPU: {(cpu1 - cpu0) / Seconds:F2} cores ({cpu1 - cpu0:F1} s of CPU in {Seconds:F1} s)");
        }
        else
        {
            Console.WriteLine($"server CPU: not available from {options.MetricsAddress}");
        }
        if (before.GcPauseSeconds is { } gc0 && after.GcPauseSeconds is { } gc1)
        {
            Console.WriteLine($"garbage collection pauses: server {(gc1 - gc0) * 1000 / Seconds:F1} ms/s, load tool {ToolGcSeconds * 1000 / Seconds:F1} ms/s");
        }
        Console.WriteLine($"load tool CPU: {ToolCpuSeconds / Seconds:F2} cores over {options.Processes} process(es)");
    }
}
