using System.Diagnostics;
using Net.Protocol;

namespace LoadTest;

/// <summary>
/// Load on a separate room server process: N clients in rooms of K, each streaming one character at the
/// stream rate and making one remote call per second. Prints delivered messages per second, relay latency
/// (sender's write to receiver's dispatch, which includes up to a millisecond of this tool's own frame
/// loop) and the server's CPU use from its metrics endpoint.
/// </summary>
public static class Program
{
    private static readonly TimeSpan SetupTimeout = TimeSpan.FromSeconds(90);

    public static async Task<int> Main(string[] args)
    {
        LoadOptions options;
        try
        {
            options = LoadOptions.Parse(args);
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or UriFormatException)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        string version = "load-" + Guid.NewGuid().ToString("N")[..8];
        int rooms = (options.Clients + options.RoomSize - 1) / options.RoomSize;
        var recorders = Enumerable.Range(0, options.Workers).Select(_ => new LatencyRecorder()).ToArray();
        var players = Enumerable.Range(0, options.Clients)
            .Select(i => new SimulatedPlayer(i, version, options.StreamRate, recorders[i % options.Workers]))
            .ToArray();
        Console.WriteLine($"{options.Clients} clients in {rooms} rooms of {options.RoomSize} on {options.RoomsAddress}");

        try
        {
            Setup(players, options);
        }
        catch (TimeoutException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Dispose(players);
            return 1;
        }

        var random = new Random(5);
        foreach (SimulatedPlayer player in players)
        {
            player.Spawn(random);
        }

        bool measuring = false;
        bool running = true;
        long frames = 0;
        var workers = Enumerable.Range(0, options.Workers).Select(w => new Thread(() =>
        {
            SimulatedPlayer[] mine = players.Where(p => p.Index % options.Workers == w).ToArray();
            while (Volatile.Read(ref running))
            {
                bool measure = Volatile.Read(ref measuring);
                foreach (SimulatedPlayer player in mine)
                {
                    player.Step(measure);
                }
                if (measure)
                {
                    Interlocked.Increment(ref frames);
                }
                Pause(options.FramePauseMicroseconds);
            }
        }) { IsBackground = true, Name = $"load worker {w}" }).ToArray();
        foreach (Thread worker in workers)
        {
            worker.Start();
        }

        await Task.Delay(TimeSpan.FromSeconds(options.WarmupSeconds));
        double? cpuBefore = await ServerCpu.ReadSecondsAsync(options.MetricsAddress);
        double? gcBefore = await ServerCpu.ReadAsync(options.MetricsAddress, "process_gc_pause_seconds_total");
        TimeSpan ownGcBefore = GC.GetTotalPauseDuration();
        ServerRelay? relayBefore = await ServerRelay.ScrapeAsync(options.MetricsAddress);
        var ownCpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        Volatile.Write(ref measuring, true);
        await Task.Delay(TimeSpan.FromSeconds(options.Seconds));
        Volatile.Write(ref measuring, false);
        double elapsed = watch.Elapsed.TotalSeconds;
        double? cpuAfter = await ServerCpu.ReadSecondsAsync(options.MetricsAddress);
        double? gcAfter = await ServerCpu.ReadAsync(options.MetricsAddress, "process_gc_pause_seconds_total");
        TimeSpan ownGc = GC.GetTotalPauseDuration() - ownGcBefore;
        ServerRelay? relayAfter = await ServerRelay.ScrapeAsync(options.MetricsAddress);
        var ownCpuAfter = Process.GetCurrentProcess().TotalProcessorTime;
        Volatile.Write(ref running, false);
        foreach (Thread worker in workers)
        {
            worker.Join();
        }

        Report(options, recorders, players, elapsed, cpuBefore, cpuAfter, (ownCpuAfter - ownCpuBefore).TotalSeconds);
        if (relayBefore is not null && relayAfter is not null)
        {
            ServerRelay relay = relayAfter.Since(relayBefore);
            Console.WriteLine($"server relay, a client's frame read to each receiver's frame handed to the transport (server's histogram): p50 <= {relay.PercentileMs(0.5):F2} ms, p99 <= {relay.PercentileMs(0.99):F2} ms, p99.9 <= {relay.PercentileMs(0.999):F2} ms over {relay.Count} frames");
        }
        Console.WriteLine($"garbage collection pauses: server {(gcAfter - gcBefore) * 1000 / elapsed:F1} ms/s ({gcAfter - gcBefore:F3} s), load tool {ownGc.TotalMilliseconds / elapsed:F1} ms/s ({ownGc.TotalSeconds:F3} s)");
        Console.WriteLine($"load tool frames: {frames / elapsed / options.Workers:F0} per second per worker ({options.Workers} workers)");
        foreach (SimulatedPlayer player in players)
        {
            player.Client.Disconnect();
        }
        await Task.Delay(500);
        Dispose(players);
        return 0;
    }

    /// <summary>Connect everyone, let the first of each group create its room, then the rest join it.</summary>
    private static void Setup(SimulatedPlayer[] players, LoadOptions options)
    {
        foreach (SimulatedPlayer player in players)
        {
            player.Client.Connect(options.RoomsAddress);
        }
        StepUntil(players, () => players.All(p => p.Client.IsConnectedAndReady), "every client to connect");
        var hosts = players.Where(p => p.Index % options.RoomSize == 0).ToArray();
        foreach (SimulatedPlayer host in hosts)
        {
            host.Client.CreateRoom($"load-{host.Index / options.RoomSize}", new RoomOptions { MaxPlayers = options.RoomSize });
        }
        StepUntil(players, () => hosts.All(h => h.Client.InRoom), "every room to be created");
        var guests = players.Where(p => p.Index % options.RoomSize != 0).ToArray();
        foreach (SimulatedPlayer guest in guests)
        {
            guest.Client.JoinRoom($"load-{guest.Index / options.RoomSize}");
        }
        StepUntil(players, () => guests.All(g => g.Client.InRoom), "every client to join its room");
        Console.WriteLine($"setup done: {players.Length} clients in their rooms");
    }

    private static void StepUntil(SimulatedPlayer[] players, Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > SetupTimeout)
            {
                string? failure = players.Select(p => p.Failure).FirstOrDefault(f => f is not null);
                throw new TimeoutException($"timed out waiting for {what}" + (failure is null ? "" : $" (first failure: {failure})"));
            }
            foreach (SimulatedPlayer player in players)
            {
                player.Client.DispatchIncoming();
                player.Client.Flush();
            }
            Thread.Sleep(2);
        }
    }

    private static void Report(LoadOptions options, LatencyRecorder[] recorders, SimulatedPlayer[] players, double seconds,
        double? cpuBefore, double? cpuAfter, double ownCpuSeconds)
    {
        long streams = recorders.Sum(r => r.Streams);
        long calls = recorders.Sum(r => r.Calls);
        long[] samples = recorders.SelectMany(r => r.Samples).ToArray();
        Array.Sort(samples);
        double Percentile(double p) => samples.Length == 0 ? double.NaN : LatencyRecorder.Milliseconds(samples[Math.Min(samples.Length - 1, (int)(p * samples.Length))]);

        Console.WriteLine($"measured {seconds:F1} s after {options.WarmupSeconds} s of warm-up; {players.Count(p => p.Failure is not null)} clients failed");
        Console.WriteLine($"delivered messages: {(streams + calls) / seconds:F0}/s (state stream {streams / seconds:F0}/s, remote calls {calls / seconds:F0}/s)");
        Console.WriteLine($"relay latency, sender's write to receiver's dispatch: p50 {Percentile(0.50):F2} ms, p99 {Percentile(0.99):F2} ms, p99.9 {Percentile(0.999):F2} ms, max {Percentile(1):F2} ms over {samples.Length} messages");
        if (cpuBefore is { } before && cpuAfter is { } after)
        {
            Console.WriteLine($"server CPU: {(after - before) / seconds:F2} cores ({after - before:F1} s of CPU in {seconds:F1} s)");
        }
        else
        {
            Console.WriteLine($"server CPU: not available from {options.MetricsAddress}");
        }
        Console.WriteLine($"load tool CPU: {ownCpuSeconds / seconds:F2} cores");
    }

    private static void Pause(int microseconds)
    {
        if (microseconds >= 1000)
        {
            Thread.Sleep(microseconds / 1000);
            return;
        }
        long until = Stopwatch.GetTimestamp() + microseconds * Stopwatch.Frequency / 1_000_000;
        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.SpinWait(20);
        }
    }

    private static void Dispose(SimulatedPlayer[] players)
    {
        foreach (SimulatedPlayer player in players)
        {
            player.Client.Dispose();
        }
    }
}
