/*
 * Launches Server.dll from the test output directory as a child `dotnet` process and hands it to a
 * test once it answers over HTTP. StartAsync picks a port, passes the settings as command-line
 * arguments, then polls the health path until it succeeds, so a caller only gets an instance that
 * has already responded. The test then connects through the two addresses and ends the process
 * with Kill.
 */
using System.Diagnostics;

namespace Server.Tests.Support;

/// <summary>
/// The dedicated server program in a process of its own, so a test can kill it outright, as a crash or a
/// pulled plug would, with no chance to leave the directory cleanly.
/// </summary>
public sealed class ServerProcess
{
    private readonly Process process;

    private ServerProcess(Process process, int port)
    {
        this.process = process;
        RoomsAddress = new Uri($"ws://127.0.0.1:{port}/rooms");
        HttpAddress = new Uri($"http://127.0.0.1:{port}/");
    }

    public Uri RoomsAddress { get; }

    public Uri HttpAddress { get; }

    public static async Task<ServerProcess> StartAsync(string redisAddress, string keyPrefix)
    {
        int port = FreePort.Next();
        string serverDll = Path.Combine(AppContext.BaseDirectory, "Server.dll");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The data directory gets a new GUID on each start, so servers running side by side share
        // only what they keep in Redis. The 0.8 s process timeout spans four 0.2 s heartbeats.
        foreach (var arg in new[]
        {
            serverDll, "--urls", $"http://127.0.0.1:{port}",
            $"--RoomServer:Redis:Address={redisAddress}", $"--RoomServer:Redis:KeyPrefix={keyPrefix}",
            "--RoomServer:Redis:HeartbeatInterval=00:00:00.2", "--RoomServer:Redis:ProcessTimeout=00:00:00.8",
            $"--RoomServer:Profile:DataDirectory={Path.Combine(Path.GetTempPath(), "scale-proc-" + Guid.NewGuid().ToString("N"))}",
        })
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start)!;
        // Both redirected pipes must be drained, or the child would block on writing once a pipe's
        // buffer filled.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, port);
        using var http = new HttpClient();
        var watch = Stopwatch.StartNew();
        while (true)
        {
            // Checked before each request, so a failed startup is reported at once with its exit
            // code instead of after 30 seconds.
            if (process.HasExited)
            {
                throw new InvalidOperationException($"the server process exited with {process.ExitCode}");
            }
            try
            {
                using var answer = await http.GetAsync(new Uri(server.HttpAddress, "health"));
                // A non-success status is retried like a refused connection, after 50 ms.
                if (answer.IsSuccessStatusCode)
                {
                    return server;
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                process.Kill();
                throw new TimeoutException("the server process did not answer its health check");
            }
            await Task.Delay(50);
        }
    }

    /// <summary>Ends the process at once (SIGKILL), whatever it is doing.</summary>
    public void Kill()
    {
        // A repeated call, or one after the process has ended by itself, does nothing.
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
    }
}
