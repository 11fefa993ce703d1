using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Window;

/// <summary>
/// An X display that goes away after the first connection: a private Xvfb, reached through a TCP relay on loopback
/// that passes the first client through and drops every later one at once. The game's display check gets the first
/// connection; the window, asked for next, finds no display, as when Xvfb dies between the two.
/// </summary>
internal sealed class VanishingDisplay : IDisposable
{
    public const string XvfbPath = "/usr/bin/Xvfb";

    private readonly Process xvfb;
    private readonly TcpListener relay;
    private readonly CancellationTokenSource stop = new();
    private readonly List<Socket> open = new();
    private int accepted;

    private readonly string socketPath;

    private VanishingDisplay(Process xvfb, string socketPath, TcpListener relay, int displayNumber)
    {
        this.xvfb = xvfb;
        this.socketPath = socketPath;
        this.relay = relay;
        Display = $"127.0.0.1:{displayNumber}";
        _ = Task.Run(() => Relay(socketPath));
    }

    /// <summary>The DISPLAY value that reaches it.</summary>
    public string Display { get; }

    /// <summary>Connections the relay has seen (the first passed through, the rest dropped).</summary>
    public int Connections => Volatile.Read(ref accepted);

    public static bool Available => File.Exists(XvfbPath);

    public static VanishingDisplay Start()
    {
        // Another run may take the same free-looking number at the same moment; then its Xvfb wins and this one tries the next.
        for (int from = 99; ; from++)
        {
            int server = FreeDisplay(from, n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
            var xvfb = Process.Start(new ProcessStartInfo(XvfbPath)
            {
                ArgumentList = { $":{server}", "-nolisten", "tcp", "-screen", "0", "640x480x24" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            xvfb.BeginErrorReadLine();
            xvfb.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{server}";
            var sw = Stopwatch.StartNew();
            while (!xvfb.HasExited && !File.Exists(socket) && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            if (!xvfb.HasExited && File.Exists(socket)) return WithRelay(xvfb, socket);
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.Dispose();
            if (server >= 1000) throw new InvalidOperationException("Xvfb did not start on any free display.");
            from = server;
        }
    }

    private static VanishingDisplay WithRelay(Process xvfb, string socket)
    {
        // The relay's display number names its TCP port: 6000 + n.
        TcpListener? listener = null;
        int relayNumber = FreeDisplay(2000, n =>
        {
            try
            {
                listener = new TcpListener(IPAddress.Loopback, 6000 + n);
                listener.Start();
                return true;
            }
            catch (SocketException)
            {
                return false;
            }
        });
        return new VanishingDisplay(xvfb, socket, listener!, relayNumber);
    }

    private static int FreeDisplay(int from, Func<int, bool> free)
    {
        for (int n = from; n < from + 1000; n++)
            if (free(n)) return n;
        throw new InvalidOperationException("No free X display number.");
    }

    private async Task Relay(string socketPath)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await relay.AcceptSocketAsync(stop.Token);
                lock (open) open.Add(client);
                if (Interlocked.Increment(ref accepted) > 1)
                {
                    client.Close(); // the display is gone
                    continue;
                }
                var upstream = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await upstream.ConnectAsync(new UnixDomainSocketEndPoint(socketPath), stop.Token);
                lock (open) open.Add(upstream);
                _ = Pipe(client, upstream);
                _ = Pipe(upstream, client);
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    private async Task Pipe(Socket from, Socket to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                int n = await from.ReceiveAsync(buffer, SocketFlags.None, stop.Token);
                if (n == 0) break;
                await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None, stop.Token);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException) { }
        try { to.Shutdown(SocketShutdown.Send); }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        stop.Cancel();
        relay.Stop();
        lock (open) foreach (var s in open) s.Dispose();
        // SIGTERM lets Xvfb remove its socket and lock file; a killed one would leave its display number taken.
        try
        {
            if (!xvfb.HasExited) Kill(xvfb.Id, 15);
            if (!xvfb.WaitForExit(5000)) xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
        var number = socketPath[(socketPath.LastIndexOf('X') + 1)..];
        foreach (var leftover in new[] { socketPath, $"/tmp/.X{number}-lock" })
        {
            try { File.Delete(leftover); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
