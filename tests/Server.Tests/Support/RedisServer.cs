using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Server.Tests.Support;

/// <summary>
/// A real redis-server (Debian's package; .ci/run installs it) on a free loopback port, with nothing saved to disk,
/// started for a test class and killed after it. Tests that share one keep apart by key prefix.
/// </summary>
public sealed class RedisServer : IAsyncLifetime
{
    private Process? process;
    private int prefixes;

    public int Port { get; private set; }

    /// <summary>"127.0.0.1:PORT", what the server's Redis address setting takes.</summary>
    public string Address => $"127.0.0.1:{Port}";

    /// <summary>A key prefix no other test of this server uses.</summary>
    public string NewPrefix() => $"t{Interlocked.Increment(ref prefixes)}-{Guid.NewGuid():N}:";

    public Task InitializeAsync() => StartAsync(FreePort.Next());

    /// <summary>Starts it again on the same port after <see cref="DisposeAsync"/>, empty, as after a crash without persistence.</summary>
    public Task RestartAsync() => StartAsync(Port);

    private async Task StartAsync(int port)
    {
        Port = port;
        var start = new ProcessStartInfo("redis-server")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--daemonize", "no", "--protected-mode", "yes" })
        {
            start.ArgumentList.Add(arg);
        }
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("redis-server is not installed (apt-get install redis-server; .ci/run does it)", e);
        }
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!await Answers())
        {
            if (process.HasExited || DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException($"redis-server did not start on port {Port}");
            }
            await Task.Delay(20);
        }
    }

    public Task DisposeAsync()
    {
        if (process is { HasExited: false })
        {
            process.Kill();
            process.WaitForExit(5000);
        }
        process?.Dispose();
        process = null;
        return Task.CompletedTask;
    }

    private async Task<bool> Answers()
    {
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync(IPAddress.Loopback, Port);
            var stream = client.GetStream();
            await stream.WriteAsync("PING\r\n"u8.ToArray());
            var buffer = new byte[16];
            int read = await stream.ReadAsync(buffer);
            return read > 0 && buffer[0] == (byte)'+';
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
