/*
 * Load-tests a room server with simulated clients in two phases that must not overlap. Setup steps
 * all clients on the calling thread until their rooms are full and their characters spawned, then
 * Start hands them to worker threads that step them until Stop. A client's index modulo the worker
 * count picks both its thread and its recorder, so during the run only one thread writes to each
 * recorder. Measure switches recording on and off meanwhile, and the totals are settled once Stop
 * has joined the workers.
 */
using System.Diagnostics;
using Net.Protocol;

namespace LoadTest;

/// <summary>The simulated clients of one process, their worker threads and what they measured.</summary>
internal sealed class Simulation : IDisposable
{
    /// <summary>
    /// Applies to each wait separately, so the three waits in Setup can take up to 270 seconds
    /// together.
    /// </summary>
    private static readonly TimeSpan SetupTimeout = TimeSpan.FromSeconds(90);

    private readonly LoadOptions options;
    private readonly SimulatedPlayer[] players;
    private readonly LatencyRecorder[] recorders;
    private Thread[] workers = [];
    /// <summary>
    /// Both flags are set by the controlling thread and polled in the worker loops; volatile makes
    /// the loops notice the change.
    /// </summary>
    private volatile bool measuring;
    private volatile bool running;
    /// <summary>
    /// Counts measured passes of all workers together: 4 workers making 100 passes each give 400,
    /// however many clients each one steps.
    /// </summary>
    private long frames;

    public Simulation(LoadOptions options)
    {
        this.options = options;
        string version = "load-" + Guid.NewGuid().ToString("N")[..8];
        recorders = Enumerable.Range(0, options.Workers).Select(_ => new LatencyRecorder()).ToArray();
        // The modulo here must match the one in Start, or two threads would share a recorder.
        players = Enumerable.Range(0, options.Clients)
            .Select(i => new SimulatedPlayer(i, version, options.StreamRate, options.SpreadStreams, recorders[i % options.Workers]))
            .ToArray();
    }

    public long Streams => recorders.Sum(r => r.Streams);

    public long Calls => recorders.Sum(r => r.Calls);

    public long[] Samples() => recorders.SelectMany(r => r.Samples).ToArray();

    public long[] ArrivalSamples() => recorders.SelectMany(r => r.ArrivalSamples).ToArray();

    public int FailedClients => players.Count(p => p.Failure is not null);

    public long Frames => Interlocked.Read(ref frames);

    /// <summary>Connect everyone, let the first of each group create its room, then the rest join it, then spawn.</summary>
    public void Setup()
    {
        foreach (SimulatedPlayer player in players)
        {
            player.Client.Connect(options.RoomsAddress);
        }
        StepUntil(() => players.All(p => p.Client.IsConnectedAndReady), "every client to connect");
        // With a room size of 4 and 10 clients, the hosts are 0, 4 and 8; client 9 later joins
        // load-2, which stays partly filled.
        var hosts = players.Where(p => p.Index % options.RoomSize == 0).ToArray();
        foreach (SimulatedPlayer host in hosts)
        {
            host.Client.CreateRoom($"load-{host.Index / options.RoomSize}", new RoomOptions { MaxPlayers = options.RoomSize });
        }
        StepUntil(() => hosts.All(h => h.Client.InRoom), "every room to be created");
        var guests = players.Where(p => p.Index % options.RoomSize != 0).ToArray();
        foreach (SimulatedPlayer guest in guests)
        {
            guest.Client.JoinRoom($"load-{guest.Index / options.RoomSize}");
        }
        StepUntil(() => guests.All(g => g.Client.InRoom), "every client to join its room");
        // The fixed seed repeats the same spawn points and call offsets in every run.
        var random = new Random(5);
        foreach (SimulatedPlayer player in players)
        {
            player.Spawn(random);
        }
    }

    /// <summary>One thread per worker, each stepping its share of the clients like a game's frame loop.</summary>
    public void Start()
    {
        running = true;
        workers = Enumerable.Range(0, options.Workers).Select(w => new Thread(() =>
        {
            SimulatedPlayer[] mine = players.Where(p => p.Index % options.Workers == w).ToArray();
            while (running)
            {
                // Read once per pass, so all clients of the pass and the frame count agree on
                // whether it was measured.
                bool measure = measuring;
                foreach (SimulatedPlayer player in mine)
                {
                    player.Step(measure);
                }
                if (measure)
                {
                    Interlocked.Increment(ref frames);
                }
                // The pause follows the work, so a frame lasts the stepping time plus the pause.
                Pause(options.FramePauseMicroseconds);
            }
        })
        { IsBackground = true, Name = $"load worker {w}" }).ToArray();
        foreach (Thread worker in workers)
        {
            worker.Start();
        }
    }

    public void Measure(bool on) => measuring = on;

    /// <summary>
    /// Returns after each worker has finished its current pass and pause; before Start there are no
    /// workers to wait for.
    /// </summary>
    public void Stop()
    {
        running = false;
        foreach (Thread worker in workers)
        {
            worker.Join();
        }
    }

    public async Task DisconnectAsync()
    {
        foreach (SimulatedPlayer player in players)
        {
            player.Client.Disconnect();
        }
        await Task.Delay(500);
    }

    public void Dispose()
    {
        foreach (SimulatedPlayer player in players)
        {
            player.Client.Dispose();
        }
    }

    /// <summary>
    /// Steps the clients itself, so it may run only while no worker does. A client's failure does
    /// not end the wait early; it is only added to the timeout message.
    /// </summary>
    private void StepUntil(Func<bool> done, string what)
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

    private static void Pause(int microseconds)
    {
        // Whole milliseconds are slept and the rest is dropped: 2500 becomes 2 ms. Shorter pauses
        // spin for precision, which keeps the core busy.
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
}
