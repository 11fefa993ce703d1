namespace LoadTest;

/// <summary>
/// Load on a separate room server process: N clients in rooms of K, each streaming one character at the
/// stream rate and making one remote call per second, spread over several processes as game clients
/// would be. Prints delivered messages per second, the latency from a sender's write to a receiver's
/// dispatch (which includes up to a millisecond of this tool's own frame loop), and the server's relay
/// histogram, CPU, frames, collections and memory from its metrics, all read over the same window.
/// With --ramp it steps through several client counts and prints one line per step.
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
        catch (Exception ex) when (ex is ArgumentException or FormatException or UriFormatException or OverflowException)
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
            if (options.Ramp.Count == 0)
            {
                LoadResult? result = await Coordinator.RunStepAsync(options, quiet: false);
                result?.Print();
                return result is null ? 1 : 0;
            }
            Console.WriteLine($"ramp on {options.RoomsAddress}: rooms of {options.RoomSize}, streams {(options.SpreadStreams ? "spread" : "aligned")}, {options.Seconds} s measured after {options.WarmupSeconds} s of warm-up per step");
            LoadResult.PrintRampHeader();
            foreach (int clients in options.Ramp)
            {
                LoadResult? step = await Coordinator.RunStepAsync(options.ForClients(clients), quiet: true);
                if (step is null)
                {
                    return 1;
                }
                step.PrintRampLine();
                // The step's clients are gone before the next one counts the server's idle memory.
                await Task.Delay(TimeSpan.FromSeconds(3));
            }
            return 0;
        }
        catch (TimeoutException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
    }
}
