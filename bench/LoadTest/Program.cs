using System.Diagnostics;

namespace LoadTest;

/// <summary>
/// Load on a separate room server process: N clients in rooms of K, each streaming one character at the
/// stream rate and making one remote call per second. Prints delivered messages per second, the relay
/// latency from a sender's write to a receiver's dispatch (which includes up to a millisecond of this
/// tool's own frame loop), the server's own relay histogram, and the server's CPU use, all read over the
/// same window. With --processes N the clients are spread over N processes, as game clients would be.
/// </summary>
public static class Program
{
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
        try
        {
            if (options.ChildOutput is not null)
            {
                return await ChildProcess.RunAsync(options);
            }
            return options.Processes > 1 ? await Coordinator.RunAsync(options) : await RunHereAsync(options);
        }
        catch (TimeoutException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
    }

    private static async Task<int> RunHereAsync(LoadOptions options)
    {
        Console.WriteLine($"{options.Clients} clients in {(options.Clients + options.RoomSize - 1) / options.RoomSize} rooms of {options.RoomSize} on {options.RoomsAddress}");
        using var simulation = new Simulation(options);
        simulation.Setup();
        Console.WriteLine("setup done");
        simulation.Start();
        await Task.Delay(TimeSpan.FromSeconds(options.WarmupSeconds));

        ServerSnapshot before = await ServerSnapshot.TakeAsync(options.MetricsAddress);
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        TimeSpan gc0 = GC.GetTotalPauseDuration();
        var watch = Stopwatch.StartNew();
        simulation.Measure(true);
        await Task.Delay(TimeSpan.FromSeconds(options.Seconds));
        simulation.Measure(false);
        double seconds = watch.Elapsed.TotalSeconds;
        ServerSnapshot after = await ServerSnapshot.TakeAsync(options.MetricsAddress);
        double toolCpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        double toolGc = (GC.GetTotalPauseDuration() - gc0).TotalSeconds;
        simulation.Stop();

        new LoadResult(simulation.Streams, simulation.Calls, simulation.Samples(), seconds, simulation.FailedClients, toolCpu, toolGc)
            .Print(options, before, after);
        Console.WriteLine($"load tool frames: {simulation.Frames / seconds / options.Workers:F0} per second per worker ({options.Workers} workers)");
        await simulation.DisconnectAsync();
        return 0;
    }
}
