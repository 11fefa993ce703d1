/*
 * Runs the life of one load process: connect first, wait for the shared start, warm up unrecorded,
 * record for the agreed seconds, then save the totals. Coordinator.RunStepAsync reads the output
 * file back by position, with no names or version in it, so the order and width of the writes here
 * must match its reads.
 */
using System.Diagnostics;

namespace LoadTest;

/// <summary>
/// One of several load processes: sets up its clients, starts at the agreed moment, measures for the
/// agreed time and writes its counts and latency samples to the file the coordinator named.
/// </summary>
internal static class ChildProcess
{
    public static async Task<int> RunAsync(LoadOptions options)
    {
        using var simulation = new Simulation(options);
        simulation.Setup();
        TimeSpan untilStart = DateTimeOffset.FromUnixTimeMilliseconds(options.StartAtUnixMs) - DateTimeOffset.UtcNow;
        // A late child would measure a different window from the others, so it gives up. Program
        // prints the message to stderr and exits with 1, which makes the coordinator drop the
        // whole step.
        if (untilStart < TimeSpan.Zero)
        {
            throw new TimeoutException("the set-up took longer than the coordinator allowed");
        }
        await Task.Delay(untilStart);
        simulation.Start();
        await Task.Delay(TimeSpan.FromSeconds(options.WarmupSeconds));
        // Baselines are taken after the warm-up, so connecting and warming up are left out of the
        // tool's own cost.
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        TimeSpan gc0 = GC.GetTotalPauseDuration();
        simulation.Measure(true);
        await Task.Delay(TimeSpan.FromSeconds(options.Seconds));
        simulation.Measure(false);
        double toolCpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        double toolGc = (GC.GetTotalPauseDuration() - gc0).TotalSeconds;
        simulation.Stop();

        long[] samples = simulation.Samples();
        long[] arrivals = simulation.ArrivalSamples();
        await using (var file = new BinaryWriter(File.Create(options.ChildOutput!)))
        {
            file.Write(simulation.Streams);
            file.Write(simulation.Calls);
            file.Write(simulation.FailedClients);
            file.Write(toolCpu);
            file.Write(toolGc);
            file.Write(simulation.Frames);
            // One length serves both lists, because LatencyRecorder adds to both in the same call.
            file.Write(samples.Length);
            foreach (long sample in samples)
            {
                file.Write(sample);
            }
            foreach (long sample in arrivals)
            {
                file.Write(sample);
            }
        }
        await simulation.DisconnectAsync();
        return 0;
    }
}
