/*
 * Starts the built server and game as child processes and judges them by what shows outside: exit
 * codes, console text, HTTP answers and the log file. The tests share one rhythm: start a process,
 * poll with WaitFor until it reaches a known state, act on it, then check how it ends. xUnit
 * builds a new instance for each test, so each gets its own data directory, created in the
 * constructor and removed in Dispose. The two tests that send signals return early, and so pass,
 * on systems other than Linux and macOS.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Game.Tests.EndToEnd;

/// <summary>The dedicated server and the game as an operator and a player run them: real processes, real signals.</summary>
public sealed class OperatorTests : IDisposable
{
    /// <summary>
    /// Shared by the tests of the class and not disposed, since Answers is called every 50 ms while
    /// polling and a client per call would waste sockets.
    /// </summary>
    private static readonly HttpClient Http = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "ops-" + Guid.NewGuid().ToString("N"));

    public OperatorTests() => Directory.CreateDirectory(dataDir);

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Polls every 50 ms. The condition is tested before the exit check, so a condition already met
    /// passes even if the process has just ended. An early exit fails at once with the process's
    /// error text instead of running out the time.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what, GameProcess process, double seconds = 60)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(process.HasExited, $"the process ended while waiting for {what}\n{process.Errors}");
            Assert.True(waited.Elapsed.TotalSeconds < seconds, $"waited in vain for {what}\n{process.Errors}");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// A refused connection and a non-success status both raise HttpRequestException, so a server
    /// that is still starting counts as "not yet" and the polling goes on.
    /// </summary>
    private static bool Answers(string url, string contains)
    {
        try { return Http.GetStringAsync(url).GetAwaiter().GetResult().Contains(contains, StringComparison.Ordinal); }
        catch (HttpRequestException) { return false; }
    }

    [Fact]
    public void A_dedicated_server_stopped_with_SIGTERM_tells_the_game_which_goes_on_reconnecting_and_exits_0()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var server = GameProcess.ListeningServer(out int port);
        WaitFor(() => Answers($"http://127.0.0.1:{port}/health/ready", "Healthy"), "the server to be ready", server);
        using var game = GameProcess.Game("--headless", "--server", $"ws://127.0.0.1:{port}", "--data-dir", dataDir);
        // The signal must wait for this count: without an open room connection there would be no
        // game for the server to tell.
        WaitFor(() => Answers($"http://127.0.0.1:{port}/metrics", "room_server_room_connections 1"), "the game's room connection", game);

        server.Signal(15);

        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(30)), "the server did not stop on SIGTERM\n" + server.Errors);
        Assert.True(server.ExitCode == 0, $"the server exited {server.ExitCode}\n{server.Errors}");
        WaitFor(() => game.Errors.Contains("the server is closing the connection: ServerShutdown, the server is shutting down"), "the game to hear why", game, 30);
        // Back to reconnecting, not ended: it ends when its player ends it.
        Thread.Sleep(2500);
        // The wait before this gives the game time to end wrongly; still running after 2.5 seconds
        // shows that losing the server did not end it.
        Assert.False(game.HasExited, game.Errors);
        game.Signal(15);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), game.Errors);
        Assert.Equal(0, game.ExitCode);
    }

    [Fact]
    public async Task The_embedded_servers_warnings_land_in_game_log_beside_the_games_own_lines()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var game = GameProcess.Game("--headless", "--data-dir", dataDir);
        WaitFor(() => game.Errors.Contains("Scene 'MainMenu' loaded."), "the menu", game);
        // The menu comes up while the embedded server still starts behind it.
        WaitFor(() => game.Errors.Contains("Started the room server on "), "the embedded server", game);
        // The port differs from run to run, so it is read from the log line. Without a match the
        // group is an empty string, which the next assertion catches.
        string address = Regex.Match(game.Errors, @"Started the room server on (http://127\.0\.0\.1:\d+/)").Groups[1].Value;
        Assert.NotEmpty(address);

        // A text frame breaks the room protocol: the server closes the connection and says why in its log.
        using (var socket = new ClientWebSocket())
        {
            await socket.ConnectAsync(new Uri(address.Replace("http://", "ws://", StringComparison.Ordinal) + "rooms"), CancellationToken.None);
            await socket.SendAsync(Encoding.UTF8.GetBytes("hello?"), WebSocketMessageType.Text, true, CancellationToken.None);
        }
        string log = Path.Combine(dataDir, "game.log");
        string Read()
        {
            // The game still has the log open for writing, so the share mode must allow other
            // writers or this open could fail.
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
        // The line goes to the file and to the console together; the console's copy reaches this test through a pipe
        // and a reader thread, which a loaded machine can hold up after the file already has it.
        WaitFor(() => Read().Contains("[server] warning: Server.Rooms: connection", StringComparison.Ordinal)
                      && game.Errors.Contains("[server] warning: Server.Rooms: connection", StringComparison.Ordinal),
            "the server's warning in game.log and on the console", game, 30);
        Assert.Contains("[server] warning: Server.Rooms: connection", game.Errors, StringComparison.Ordinal);
        // The game's own line must be in the same file, which shows that the server's lines were
        // added beside it and did not replace it.
        Assert.Contains("[game] Scene 'MainMenu' loaded.", Read(), StringComparison.Ordinal);

        game.Signal(15);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), game.Errors);
        Assert.Equal(0, game.ExitCode);
    }

    [Fact]
    public void Both_programs_print_their_version_and_exit_0()
    {
        using var game = GameProcess.Game("--version");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), game.Errors);
        Assert.Equal(0, game.ExitCode);
        // The pattern is anchored at both ends, so the version must be the whole output. A line
        // ending in "1.2.3-beta (protocol 4)" fits, because \S* takes a suffix after the three
        // numbers.
        Assert.Matches(@"^ledgefire \d+\.\d+\.\d+\S* \(protocol \d+\)\r?\n$", game.Output);

        using var server = GameProcess.ServerWith("--version");
        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(30)), server.Errors);
        Assert.Equal(0, server.ExitCode);
        Assert.Matches(@"^ledgefire-server \d+\.\d+\.\d+\S* \(protocol \d+\)\r?\n$", server.Output);
    }
}
