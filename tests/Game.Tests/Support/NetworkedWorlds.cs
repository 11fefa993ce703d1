using System.Diagnostics;
using Engine;
using Game.Platform;
using Server.Hosting;

namespace Game.Tests.Support;

/// <summary>
/// A real room server on loopback and several client worlds, stepped in turn like frames of separate games.
/// Every wait has a timeout. Each world logs into its own sink; <see cref="AssertNoErrors"/> fails on any error line.
/// </summary>
public sealed class NetworkedWorlds : IAsyncDisposable
{
    private readonly List<(World World, MemoryLogSink Log)> clients = new();

    private NetworkedWorlds(RoomServerHost server) => Server = server;

    public RoomServerHost Server { get; }
    public IReadOnlyList<World> Worlds => clients.Select(c => c.World).ToList();

    /// <summary>
    /// A server on loopback for these worlds. Unless <paramref name="settings"/> name a profile folder, it gets one of
    /// its own, removed with it: the default, in the working directory, is one database every test's server would
    /// share at once (the menus log in and write to it).
    /// </summary>
    public static async Task<NetworkedWorlds> StartAsync(RoomServerSettings? settings = null, int port = 0)
    {
        settings ??= new RoomServerSettings();
        string? own = null;
        if (settings.Profile.DataDirectory == new ProfileSettings().DataDirectory)
        {
            own = Path.Combine(Path.GetTempPath(), "worlds-profiles-" + Guid.NewGuid().ToString("N"));
            settings.Profile.DataDirectory = own;
        }
        return new(await RoomServerHost.StartAsync(settings, port: port)) { ownedDirectory = own };
    }

    private string? ownedDirectory;

    /// <summary>Worlds around a server already started; disposing them stops it.</summary>
    public static NetworkedWorlds Around(RoomServerHost server) => new(server);

    /// <summary>
    /// A new client world with a room service pointed at the server (or at <paramref name="server"/>, another process
    /// of the same service, or at <paramref name="rooms"/>, one in a process of its own); <paramref name="setup"/>
    /// registers its templates and scenes.
    /// </summary>
    public World AddClient(string name, Action<World>? setup = null, string? version = null, RoomServerHost? server = null, Uri? rooms = null)
    {
        var sink = new MemoryLogSink();
        var world = new World(name, new Log(name, sink));
        _ = new RoomService(world, rooms ?? (server ?? Server).RoomsAddress, version) { NickName = name };
        setup?.Invoke(world);
        clients.Add((world, sink));
        return world;
    }

    public MemoryLogSink LogOf(World w) => clients.First(c => c.World == w).Log;

    /// <summary>
    /// Steps every world (0.02 s of game time each) until the condition holds, failing after the timeout: by default a
    /// long one, which costs a passing test nothing and lets a machine running several suites at once stall for seconds.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, double timeoutSeconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > timeoutSeconds) throw new TimeoutException($"Timed out waiting for: {what}");
            StepAll();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps every world a number of frames (giving the network time in between).</summary>
    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            StepAll();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Steps every world at 50 frames per second of real time for <paramref name="seconds"/>, so game time keeps pace
    /// with the network: for checks where a message's travel time must stay small against game-time windows
    /// (fast stepping makes a 60 ms trip look like a second of game time).
    /// </summary>
    public void StepRealTime(double seconds)
    {
        var sw = Stopwatch.StartNew();
        int frames = (int)Math.Round(seconds * 50);
        for (int i = 0; i < frames; i++)
        {
            StepAll();
            double due = (i + 1) * 20.0;
            int wait = (int)(due - sw.Elapsed.TotalMilliseconds);
            if (wait > 0) Thread.Sleep(wait);
        }
    }

    public void StepAll(float dt = 0.02f)
    {
        foreach (var (w, _) in clients) w.Step(dt);
    }

    public void AssertNoErrors()
    {
        foreach (var (w, log) in clients)
        {
            var errors = log.Errors.ToList();
            Assert.True(errors.Count == 0, $"{w.Name} logged errors:\n{string.Join("\n", errors)}");
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var (w, _) in clients)
        {
            RoomService.Of(w)?.Dispose();
            w.Dispose();
        }
        await Server.DisposeAsync();
        if (ownedDirectory is not null && Directory.Exists(ownedDirectory))
        {
            try { Directory.Delete(ownedDirectory, recursive: true); }
            catch (IOException) { } // a file the stopped server's store still had open
        }
    }
}
