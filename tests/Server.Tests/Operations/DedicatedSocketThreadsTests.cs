/*
 * Starts the real server program as a child process and counts its socket threads by name under
 * /proc, once with the environment variable unset and once with it set to 0. StartAsync launches
 * the process, waits until the liveness endpoint answers, and only then are the threads counted,
 * because they exist once a socket listens. Dispose kills what was started and removes the
 * temporary data directory.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Server.Tests.Support;

namespace Server.Tests.Operations;

/// <summary>
/// The dedicated program runs socket completions on one epoll thread per core; an operator's own setting of the
/// variable stands. Seen from outside, in the process's thread list, since the runtime reads it once at start.
/// </summary>
public sealed class DedicatedSocketThreadsTests : IDisposable
{
    private const string Variable = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";
    /// <summary>
    /// Passed to the child as its profile data directory, so the test's accounts stay out of any
    /// real store.
    /// </summary>
    private readonly DirectoryInfo profiles = Directory.CreateTempSubdirectory("socket-threads");
    private readonly List<Process> started = [];

    public void Dispose()
    {
        // The processes must be gone before the directory is deleted, since they may still hold
        // files in it.
        foreach (Process process in started)
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
            process.Dispose();
        }
        profiles.Delete(recursive: true);
    }

    [Fact]
    public async Task The_dedicated_server_has_an_epoll_thread_per_core_and_still_serves_profiles()
    {
        // The thread list is read from /proc, which is a Linux matter. Elsewhere the test returns
        // early and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        (Process process, Uri http) = await StartAsync(variable: null);
        // With the variable unset the program has to choose the setting itself; on an 8-core
        // machine this expects 8 threads.
        Assert.Equal(Environment.ProcessorCount, SocketThreads(process));

        // A profile request, whose store reads block, is answered with completions inline.
        using var client = new HttpClient { BaseAddress = http, Timeout = TimeSpan.FromSeconds(30) };
        using HttpResponseMessage login = await client.PostAsJsonAsync("profile/login", new { customId = "socket-threads-" + Guid.NewGuid().ToString("N"), createAccount = true });
        Assert.True(login.IsSuccessStatusCode, await login.Content.ReadAsStringAsync());
        using JsonDocument answer = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
        // The login's session token authorises the leaderboard request, so the two calls must run
        // in this order.
        string token = answer.RootElement.GetProperty("sessionToken").GetString()!;
        using var board = new HttpRequestMessage(HttpMethod.Get, "profile/leaderboard?statistic=Score&start=0&max=10");
        board.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using HttpResponseMessage page = await client.SendAsync(board);
        Assert.True(page.IsSuccessStatusCode, await page.Content.ReadAsStringAsync());
        using HttpResponseMessage ready = await client.GetAsync("health/ready");
        Assert.True(ready.IsSuccessStatusCode);
    }

    [Fact]
    public async Task An_operators_zero_keeps_the_runtimes_own_socket_threads()
    {
        // On a single core, fewer threads than cores would mean none at all, so the comparison
        // needs at least two.
        if (!OperatingSystem.IsLinux() || Environment.ProcessorCount < 2)
        {
            return;
        }
        (Process process, _) = await StartAsync(variable: "0");
        Assert.True(SocketThreads(process) < Environment.ProcessorCount);
    }

    /// <summary>
    /// Starts the server on a free port and returns once it answers. A null variable leaves the
    /// setting to the program, and any other value is handed over as an operator's own.
    /// </summary>
    private async Task<(Process Process, Uri Http)> StartAsync(string? variable)
    {
        int port = FreePort.Next();
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Server.dll"), "--urls", $"http://127.0.0.1:{port}",
            $"--RoomServer:Profile:DataDirectory={profiles.FullName}",
        })
        {
            start.ArgumentList.Add(arg);
        }
        // The child inherits the test run's environment, so a value set there is removed first;
        // otherwise it would decide the result of the null case.
        start.Environment.Remove(Variable);
        if (variable is not null)
        {
            start.Environment[Variable] = variable;
        }
        var process = Process.Start(start)!;
        // Recorded before the wait below, so that a process that never answers is still killed by
        // Dispose.
        started.Add(process);
        // The output is read and thrown away. With redirected streams that nobody reads, the child
        // would block once a pipe filled up.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var http = new Uri($"http://127.0.0.1:{port}/");
        // A request that hangs for ten seconds ends in TaskCanceledException, which the loop
        // treats like a refused connection and tries again.
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var watch = Stopwatch.StartNew();
        while (true)
        {
            // Checked on each turn, so a crash at start fails at once and does not use up the
            // whole minute.
            Assert.False(process.HasExited, "the server process exited");
            try
            {
                using HttpResponseMessage live = await client.GetAsync(new Uri(http, "health/live"));
                if (live.IsSuccessStatusCode)
                {
                    return (process, http);
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // Not listening yet.
            }
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the server process did not answer");
            await Task.Delay(50);
        }
    }

    /// <summary>The runtime names its epoll threads ".NET Sockets"; they all exist once the first socket listens.</summary>
    private static int SocketThreads(Process process) =>
        Directory.GetDirectories($"/proc/{process.Id}/task")
            .Count(task => File.Exists(Path.Combine(task, "comm")) && File.ReadAllText(Path.Combine(task, "comm")).Trim() == ".NET Sockets");
}
