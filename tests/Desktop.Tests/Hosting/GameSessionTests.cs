/*
 * Starts sessions with an embedded room server and checks what is known at once and what comes
 * later. The addresses can be read as soon as Start returns, while the outcome of the server's
 * start reaches the run through WatchServer, which ties it to a world. A failed start shows in
 * three places: the log, the world's quit request and RunFailed.
 */
using System.Diagnostics;
using Engine;
using Game.Hosting;
using Server.Hosting;

namespace Game.Tests.Hosting;

/// <summary>The session a run starts with: its content, and the embedded server it does not wait for.</summary>
public sealed class GameSessionTests : IDisposable
{
    private readonly DirectoryInfo dataDir = Directory.CreateTempSubdirectory("ledgefire-session");

    public void Dispose() => dataDir.Delete(recursive: true);

    /// <summary>
    /// For outcomes that arrive from the background start; 20 ms between looks keeps the tests
    /// quick, and 60 seconds leaves room for a slow machine.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), $"waited in vain for {what}");
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void The_embedded_servers_addresses_are_given_at_once_and_its_start_is_logged_with_the_same_address()
    {
        var lines = new MemoryLogSink();
        var log = new Log("game", lines);
        // Declared before the world, so it is disposed after it: using declarations end in reverse
        // order.
        using var session = GameSession.Start(new GameOptions { Headless = true, DataDir = dataDir.FullName }, log);
        Assert.Equal("127.0.0.1", session.Server.Host);
        Assert.Equal("/rooms", session.Server.AbsolutePath);
        Assert.Equal($"ws://127.0.0.1:{session.Server.Port}/chat", session.ChatAddress);
        Assert.Equal(new Uri($"http://127.0.0.1:{session.Server.Port}/profile"), session.ProfileAddress);

        using var world = new World("game", log);
        session.WatchServer(world);
        WaitFor(() => lines.Contains("Started the room server on "), "the server's start");
        // Compares the port in the log with the one given before the start was over, so a server
        // that had moved to another port would fail.
        Assert.True(lines.Contains($"Started the room server on http://127.0.0.1:{session.Server.Port}/."));
        Assert.False(session.RunFailed());
        Assert.False(world.QuitRequested);
        Assert.Empty(lines.Errors);
    }

    /// <summary>A session whose embedded server refuses its settings, watched by a world of the run.</summary>
    private GameSession StartWithAServerThatCannotStart(MemoryLogSink lines, out World world)
    {
        // The negative player limit is what the server refuses. Both the session and the world
        // pass to the caller, which must dispose them.
        var log = new Log("game", lines);
        var session = GameSession.Start(new GameOptions { Headless = true, DataDir = dataDir.FullName }, log, null,
            new RoomServerSettings { MaxPlayersPerRoom = -5 });
        world = new World("game", log);
        session.WatchServer(world);
        return session;
    }

    [Fact]
    public void An_embedded_server_that_cannot_start_ends_the_run_with_its_reason_and_fails_it()
    {
        var lines = new MemoryLogSink();
        using var session = StartWithAServerThatCannotStart(lines, out var world);
        using var _ = world;

        // No frame of the world is run here, so the quit request has to come from the watching
        // alone.
        WaitFor(() => world.QuitRequested, "the run to be ended");
        Assert.True(session.RunFailed());
        Assert.Contains(lines.Errors, e => e.StartsWith("Could not start the room server: ", StringComparison.Ordinal)
                                           && e.Contains("RoomServer:MaxPlayersPerRoom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_shorter_than_the_servers_start_still_learns_that_the_start_failed()
    {
        using var session = StartWithAServerThatCannotStart(new MemoryLogSink(), out var world);
        using var _ = world;

        // Asked at once, as a run of a frame or two asks as it ends: it waits for the start's outcome.
        Assert.True(session.RunFailed());
        // Checked without polling: once RunFailed has answered, the quit request must already be
        // there.
        Assert.True(world.QuitRequested);
    }
}
