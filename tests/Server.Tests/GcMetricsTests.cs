/*
 * Forces a full garbage collection and checks that the pause, the collection count and the
 * processor time show up in the metrics text. Reading server.Metrics again gives newer values,
 * which is how the wait sees the pause arrive.
 */
using System.Globalization;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class GcMetricsTests
{
    [Fact]
    public async Task The_metrics_report_each_collection_pause_the_longest_one_and_the_cpu_split()
    {
        await using LimitedServer server = await LimitedServer.StartAsync(_ => { });
        double pausesBefore = Read(server.Metrics, "process_gc_pause_seconds_count");

        // A full blocking collection suspends the process; the runtime reports its pause a moment later.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        Assert.True(await LimitedServer.EventuallyAsync(() => Read(server.Metrics, "process_gc_pause_seconds_count") > pausesBefore),
            "no pause was counted after a full collection");

        // One text serves all the checks below, so the total and its user and system parts come
        // from the same reading.
        string text = server.Metrics;
        Assert.True(Read(text, "process_gc_pause_longest_seconds") > 0);
        Assert.True(Read(text, "process_gc_pause_longest_seconds") < 10);
        Assert.True(Read(text, "process_gc_gen2_collections_total") >= 1);
        Assert.True(Read(text, "process_gc_allocated_bytes_total") > 0);
        double user = Read(text, "process_cpu_user_seconds_total"), system = Read(text, "process_cpu_system_seconds_total");
        Assert.True(user > 0 && system >= 0);
        Assert.Equal(Read(text, "process_cpu_seconds_total"), user + system, 0.05);
    }

    private static double Read(string metrics, string name)
    {
        // The space after the name keeps longer names with the same start from matching. Single
        // throws if the sample is missing or appears twice.
        string line = metrics.Split('\n').Single(l => l.StartsWith(name + " ", StringComparison.Ordinal));
        return double.Parse(line[(name.Length + 1)..], CultureInfo.InvariantCulture);
    }
}
