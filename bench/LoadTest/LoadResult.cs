/*
 * Holds the raw totals of one step and derives each printed figure when asked. Server figures are
 * the growth of a counter from Before to After, while Idle serves only as the memory baseline. A
 * metric the server did not report becomes null, passes through the nullable arithmetic and ends
 * as "n/a" in Figure, so one missing counter does not stop the report. A single run uses Print; a
 * ramp prints the header once and then one PrintRampLine per step.
 */
using System.Diagnostics;

namespace LoadTest;

/// <summary>What all processes and the server measured over the same window, and how it is printed.</summary>
internal sealed record LoadResult(
    LoadOptions Options, long Streams, long Calls, long[] Samples, long[] ArrivalSamples, double Seconds, int FailedClients,
    double ToolCpuSeconds, double ToolGcSeconds, long ToolFrames, ServerSnapshot Idle, ServerSnapshot Before, ServerSnapshot After)
{
    /// <summary>
    /// Filled by the first quantile asked for and reused by the rest, so each sample array is
    /// sorted only once. The arrays must be complete by then, because later changes to them would
    /// not show.
    /// </summary>
    private double[]? sortedMs;
    private double[]? sortedArrivalMs;

    /// <summary>
    /// Counted at the receivers, so a message that reaches three other players counts three times.
    /// It is the divisor of the per-message figures.
    /// </summary>
    public long Delivered => Streams + Calls;

    /// <summary>Sender's write to the receiver's dispatch, in milliseconds, at quantile <paramref name="p"/> (1 is the maximum).</summary>
    public double LatencyMs(double p) => Quantile(sortedMs ??= Sorted(Samples), p);

    /// <summary>Sender's write to the receiver's socket handing over the frame, in milliseconds, at quantile <paramref name="p"/>.</summary>
    public double ArrivalMs(double p) => Quantile(sortedArrivalMs ??= Sorted(ArrivalSamples), p);

    /// <summary>
    /// Converts stopwatch ticks with this process's frequency, which fits because the children ran
    /// on the same machine. At 10,000,000 ticks per second, 25,000 ticks are 2.5 ms.
    /// </summary>
    private static double[] Sorted(long[] ticks) => ticks.Select(t => t * 1000.0 / Stopwatch.Frequency).Order().ToArray();

    /// <summary>
    /// Takes the sample at the truncated index, without interpolation. With 200 samples, p = 0.5
    /// gives index 100, and p = 1 gives 200, which is clamped to 199, the maximum. No samples give
    /// NaN.
    /// </summary>
    private static double Quantile(double[] sorted, double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>
    /// Null when either snapshot lacks the counter, which a real zero rate is not.
    /// </summary>
    private double? PerSecond(string counter) => After.Since(Before, counter) is { } d ? d / Seconds : null;

    /// <summary>
    /// Processor time summed over cores, so it can exceed the length of the window.
    /// </summary>
    private double? CpuSeconds => After.Since(Before, "process_cpu_seconds_total");

    /// <summary>Server CPU per message that reached another client, in microseconds.</summary>
    private double? CpuPerDeliveredUs => CpuSeconds is { } cpu && Delivered > 0 ? cpu / Delivered * 1e6 : null;

    /// <summary>
    /// Kernel part of the CPU time as a fraction from 0 to 1: 2 s system and 6 s user give 0.25.
    /// Without any CPU time in the window the share is undefined, hence null.
    /// </summary>
    private double? KernelShare =>
        After.Since(Before, "process_cpu_system_seconds_total") is { } system && After.Since(Before, "process_cpu_user_seconds_total") is { } user && system + user > 0
            ? system / (system + user) : null;

    /// <summary>
    /// Nothing delivered gives null rather than a division by zero.
    /// </summary>
    private double? AllocatedPerDelivered => After.Since(Before, "process_gc_allocated_bytes_total") is { } bytes && Delivered > 0 ? bytes / Delivered : null;

    private double? Collections => After.Since(Before, "process_gc_collections_total");

    /// <summary>The window's longest pause: exact when it set the server's record, else the bound of its histogram bucket.</summary>
    private string LongestPause()
    {
        // The gauge keeps the longest pause so far, so only a rise dates it to this window: 0.012
        // before and 0.018 after prints 18.0 ms. An unchanged value belongs to an earlier pause
        // and says nothing about this one.
        if (After["process_gc_pause_longest_seconds"] is { } longest && Before["process_gc_pause_longest_seconds"] is { } earlier && longest > earlier)
        {
            return $"{longest * 1000:F1} ms";
        }
        if (After.GcPauses is { } a && Before.GcPauses is { } b)
        {
            // Subtracting the earlier histogram leaves the window's pauses only. LargestMs returns
            // 0 when no bucket gained any, which is printed as "none".
            double bound = a.Since(b).LargestMs();
            return bound == 0 ? "none" : $"<= {bound:G3} ms";
        }
        return "n/a";
    }

    /// <summary>Server memory per connected client: resident memory now less before the clients connected.</summary>
    private double? MemoryPerClientKb => After["process_resident_memory_bytes"] is { } rss && Idle["process_resident_memory_bytes"] is { } idle
        ? (rss - idle) / 1024 / Options.Clients : null;

    /// <summary>
    /// The unit is added only to a real value, so a missing one reads "n/a" and not "n/a%".
    /// </summary>
    private static string Figure(double? value, string format, string unit = "") => value is { } v ? v.ToString(format, System.Globalization.CultureInfo.InvariantCulture) + unit : "n/a";

    public void Print()
    {
        Console.WriteLine($"measured {Seconds:F1} s after {Options.WarmupSeconds} s of warm-up; {FailedClients} clients failed");
        Console.WriteLine($"delivered messages: {Delivered / Seconds:F0}/s (state stream {Streams / Seconds:F0}/s, remote calls {Calls / Seconds:F0}/s)");
        Console.WriteLine($"latency, sender's write to the receiver's socket: p50 {ArrivalMs(0.50):F2} ms, p99 {ArrivalMs(0.99):F2} ms, p99.9 {ArrivalMs(0.999):F2} ms, max {ArrivalMs(1):F2} ms over {ArrivalSamples.Length} messages");
        Console.WriteLine($"latency, sender's write to the receiver's dispatch (its next frame): p50 {LatencyMs(0.50):F2} ms, p99 {LatencyMs(0.99):F2} ms, p99.9 {LatencyMs(0.999):F2} ms, max {LatencyMs(1):F2} ms");
        // Needs the histogram in both snapshots, otherwise the line is left out. The percentiles
        // are upper bounds of buckets, hence the "<=" in the text.
        if (After.Relay is { } relayAfter && Before.Relay is { } relayBefore)
        {
            ServerHistogram relay = relayAfter.Since(relayBefore);
            Console.WriteLine($"server relay, a client's frame read to each receiver's frame handed to the transport (server's histogram): p50 <= {relay.PercentileMs(0.5):F2} ms, p99 <= {relay.PercentileMs(0.99):F2} ms, p99.9 <= {relay.PercentileMs(0.999):F2} ms over {relay.Count} frames");
        }
        // Without a final reading every server figure would be "n/a", so one line names the
        // address instead.
        if (!After.Answered)
        {
            Console.WriteLine($"server: no metrics from {Options.MetricsAddress}");
        }
        else
        {
            // CPU seconds divided by elapsed seconds give cores in use: 15 s over a 30 s window is
            // 0.50.
            Console.WriteLine($"server CPU: {Figure(CpuSeconds / Seconds, "F2")} cores, {Figure(CpuPerDeliveredUs, "F1")} us per delivered message, {Figure(KernelShare * 100, "F0", "%")} of it in the kernel");
            Console.WriteLine($"server frames out {Figure(PerSecond("room_server_frames_out_total"), "F0")}/s for messages out {Figure(PerSecond("room_server_messages_out_total"), "F0")}/s; frames in {Figure(PerSecond("room_server_frames_in_total"), "F0")}/s");
            Console.WriteLine($"server garbage collection: {Figure(Collections, "F0")} collections ({Figure(After.Since(Before, "process_gc_gen2_collections_total"), "F0")} full), longest pause {LongestPause()}, paused {Figure(After.Since(Before, "process_gc_pause_seconds_total") * 1000 / Seconds, "F2")} ms/s, {Figure(AllocatedPerDelivered, "F1")} bytes allocated per delivered message");
            Console.WriteLine($"server memory: {Figure(After["process_resident_memory_bytes"] / 1024 / 1024, "F0")} MB resident ({Figure(Idle["process_resident_memory_bytes"] / 1024 / 1024, "F0")} MB before the clients connected), {Figure(MemoryPerClientKb, "F1")} KB per client; managed heap after the last collection {Figure(After["process_gc_heap_bytes"] / 1024 / 1024, "F0")} MB");
        }
        // ToolFrames is the sum over all children, so it is divided by all workers: 240,000 frames
        // in 30 s over 4 processes of 2 workers are 1000 per second each. Processes is no longer 0
        // here, because ForClients has replaced it with a default.
        int workers = Options.Processes * Options.Workers;
        Console.WriteLine($"load tool: {ToolCpuSeconds / Seconds:F2} cores over {Options.Processes} processes of {Options.Workers} workers, {ToolFrames / Seconds / workers:F0} frames per second per worker, collections paused it {ToolGcSeconds * 1000 / Seconds:F1} ms/s");
    }

    /// <summary>
    /// Each title is as wide as the field in PrintRampLine, with two spaces between them, so a
    /// change to a column must be made in both.
    /// </summary>
    public static void PrintRampHeader() =>
        Console.WriteLine("clients  delivered/s  p50 ms  p99 ms  p99.9 ms  max ms  dispatch p99  cpu us/msg  kernel  frames/s  msgs out/s  gc  longest pause  RSS MB  KB/client  failed");

    /// <summary>
    /// The p50 to max columns are latencies to the receiver's socket; only "dispatch p99" includes
    /// the wait for its next frame. A value wider than its field is not cut but pushes the rest of
    /// the line to the right.
    /// </summary>
    public void PrintRampLine() =>
        Console.WriteLine($"{Options.Clients,7}  {Delivered / Seconds,11:F0}  {ArrivalMs(0.5),6:F2}  {ArrivalMs(0.99),6:F2}  {ArrivalMs(0.999),8:F2}  {ArrivalMs(1),6:F1}  {LatencyMs(0.99),12:F2}  "
            + $"{Figure(CpuPerDeliveredUs, "F1"),10}  {Figure(KernelShare * 100, "F0", "%"),6}  {Figure(PerSecond("room_server_frames_out_total"), "F0"),8}  "
            + $"{Figure(PerSecond("room_server_messages_out_total"), "F0"),10}  {Figure(Collections, "F0"),2}  {LongestPause(),13}  {Figure(After["process_resident_memory_bytes"] / 1024 / 1024, "F0"),6}  {Figure(MemoryPerClientKb, "F1"),9}  {FailedClients,6}");
}
