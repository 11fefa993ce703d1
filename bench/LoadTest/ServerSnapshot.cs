namespace LoadTest;

/// <summary>The server's counters at one moment, read from its metrics endpoint.</summary>
internal sealed record ServerSnapshot(double? CpuSeconds, double? GcPauseSeconds, ServerRelay? Relay)
{
    public static async Task<ServerSnapshot> TakeAsync(Uri metrics) => new(
        await ServerCpu.ReadSecondsAsync(metrics),
        await ServerCpu.ReadAsync(metrics, "process_gc_pause_seconds_total"),
        await ServerRelay.ScrapeAsync(metrics));
}
