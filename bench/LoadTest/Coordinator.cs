/*
 * Runs one load step by starting copies of this program as children, then combines their output
 * files with three readings of the server's metrics. The idle reading comes before any child
 * starts, and the other two enclose the measured window. Children and coordinator never talk
 * during the run: they stay in step only through the start time and durations passed as arguments.
 * Results are collected after the window closes, so merging does not disturb the measurement.
 */
using System.Diagnostics;
using System.Globalization;

namespace LoadTest;

/// <summary>Starts the child processes with whole rooms each, reads the server over their common window and merges their results.</summary>
internal static class Coordinator
{
    /// <summary>One run of <see cref="LoadOptions.Clients"/> clients; null when a load process failed (it said why on stderr).</summary>
    public static async Task<LoadResult?> RunStepAsync(LoadOptions options, bool quiet)
    {
        // Both divisions round up so that no client is left without a place. With 10 clients,
        // rooms of 4 and 2 processes, rooms is 13 / 4 = 3 and roomsEach is 4 / 2 = 2, so the
        // children get 8 and 2 clients.
        int rooms = (options.Clients + options.RoomSize - 1) / options.RoomSize;
        int roomsEach = (rooms + options.Processes - 1) / options.Processes;
        ServerSnapshot idle = await ServerSnapshot.TakeAsync(options.MetricsAddress);
        // Every child needs time to connect its clients before the shared start; a generous lead is cheap.
        long startAt = DateTimeOffset.UtcNow.AddSeconds(10 + options.Clients / 100.0).ToUnixTimeMilliseconds();
        if (!quiet)
        {
            Console.WriteLine($"{options.Clients} clients in {rooms} rooms of {options.RoomSize} over {options.Processes} processes of {options.Workers} workers on {options.RoomsAddress}, streams {(options.SpreadStreams ? "spread over the interval" : "aligned")}");
        }

        var children = new List<(Process Process, string Output)>();
        int left = options.Clients;
        // Rounding up can use up the clients early: 10 clients in rooms of 4 over 4 processes give
        // children of 4, 4 and 2, and a fourth is not started.
        for (int i = 0; i < options.Processes && left > 0; i++)
        {
            int clients = Math.Min(left, roomsEach * options.RoomSize);
            left -= clients;
            // The process id and index keep the files of concurrent runs and of sibling children
            // apart. Ramp steps reuse the names, which works because each file is deleted once
            // merged.
            string output = Path.Combine(Path.GetTempPath(), $"loadtest-{Environment.ProcessId}-{i}.bin");
            var start = new ProcessStartInfo(Environment.ProcessPath!)
            {
                RedirectStandardError = true,
            };
            // Started as `dotnet LoadTest.dll`, the process is the dotnet host: the children need the assembly named.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            {
                start.ArgumentList.Add(typeof(Coordinator).Assembly.Location);
            }
            // The presence of --child-output is what makes Program take the child path. Numbers
            // are written in the invariant culture because LoadOptions.Parse reads them that way.
            foreach (string arg in new[]
            {
                "--server", options.Server.ToString(), "--clients", clients.ToString(CultureInfo.InvariantCulture),
                "--room-size", options.RoomSize.ToString(CultureInfo.InvariantCulture), "--seconds", options.Seconds.ToString(CultureInfo.InvariantCulture),
                "--warmup", options.WarmupSeconds.ToString(CultureInfo.InvariantCulture), "--workers", options.Workers.ToString(CultureInfo.InvariantCulture),
                "--stream-rate", options.StreamRate.ToString(CultureInfo.InvariantCulture), "--frame-pause-us", options.FramePauseMicroseconds.ToString(CultureInfo.InvariantCulture),
                "--stream-phase", options.SpreadStreams ? "spread" : "aligned",
                "--child-output", output, "--start-at", startAt.ToString(CultureInfo.InvariantCulture),
            })
            {
                start.ArgumentList.Add(arg);
            }
            children.Add((Process.Start(start)!, output));
        }

        // Waits until the shared start plus warm-up, the moment at which the children switch
        // recording on.
        await Task.Delay(DateTimeOffset.FromUnixTimeMilliseconds(startAt).AddSeconds(options.WarmupSeconds) - DateTimeOffset.UtcNow);
        ServerSnapshot before = await ServerSnapshot.TakeAsync(options.MetricsAddress);
        // Rates are divided by the time that really passed, since a delay may run longer than
        // asked.
        var watch = Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(options.Seconds));
        double seconds = watch.Elapsed.TotalSeconds;
        ServerSnapshot after = await ServerSnapshot.TakeAsync(options.MetricsAddress);

        long streams = 0, calls = 0, frames = 0;
        int failed = 0;
        double toolCpu = 0, toolGc = 0;
        var samples = new List<long>();
        var arrivals = new List<long>();
        foreach ((Process process, string output) in children)
        {
            using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // Stderr is drained before waiting for the exit: a child blocked on a full pipe would
            // otherwise never end.
            string errors = await process.StandardError.ReadToEndAsync(cancel.Token);
            await process.WaitForExitAsync(cancel.Token);
            // One failed child voids the step, as totals without its clients would understate the
            // load.
            if (process.ExitCode != 0 || !File.Exists(output))
            {
                Console.Error.WriteLine($"a load process failed ({process.ExitCode}): {errors.Trim()}");
                return null;
            }
            using (var file = new BinaryReader(File.OpenRead(output)))
            {
                // These reads mirror the writes in ChildProcess.RunAsync in order and type. The
                // writer picks its overload from the property's type, so changing a counter from
                // long to int there would shift everything after it.
                streams += file.ReadInt64();
                calls += file.ReadInt64();
                failed += file.ReadInt32();
                toolCpu += file.ReadDouble();
                toolGc += file.ReadDouble();
                frames += file.ReadInt64();
                int count = file.ReadInt32();
                for (int i = 0; i < count; i++)
                {
                    samples.Add(file.ReadInt64());
                }
                for (int i = 0; i < count; i++)
                {
                    arrivals.Add(file.ReadInt64());
                }
            }
            File.Delete(output);
        }
        // CPU time adds up across processes, but their pauses run side by side, so those are
        // averaged: four children paused 0.2 s each give 0.2 s, not 0.8 s. The divisor is the
        // number of children started, which may be below Options.Processes.
        return new LoadResult(options, streams, calls, samples.ToArray(), arrivals.ToArray(), seconds, failed, toolCpu, toolGc / children.Count, frames, idle, before, after);
    }
}
