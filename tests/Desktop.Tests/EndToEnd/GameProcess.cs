using System.Diagnostics;
using System.Text;

namespace Game.Tests.EndToEnd;

/// <summary>
/// A real game or server process started from this test's output folder (the game and the server are built next to
/// the tests), with its output collected, and killed if it outlives its test.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    private string? ownedDirectory; // deleted with the process

    private GameProcess(string dll, IEnumerable<string> args, string? display = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY"); // headless runs must not need a display
        if (display is not null) info.Environment["DISPLAY"] = display;
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        StartHearingInterrupts(process);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    private const int SigInt = 2;
    private static readonly IntPtr SigDefault = IntPtr.Zero;
    private static readonly IntPtr SigIgnore = 1;
    private static readonly Lock InterruptLock = new();

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "signal")]
    private static extern IntPtr SysSignalDisposition(int signal, IntPtr handler);

    /// <summary>
    /// Starts <paramref name="process"/> so that it hears Ctrl+C's SIGINT as it would in a terminal. A test run started in
    /// the background of a script (CI, nohup, `cmd &amp;`) inherits SIGINT ignored; a child inherits that, and a .NET
    /// program leaves an inherited ignored SIGINT ignored, so the game would never see the signal a test sends it. The
    /// default disposition is put back only for the fork, and the ignored one restored after. Every start takes the
    /// lock, and whether the run ignores SIGINT is read once, before any start: read while another start has the
    /// default put back, it would say "not ignored", and that start would fork just after the ignored one came back.
    /// </summary>
    private static void StartHearingInterrupts(Process process)
    {
        lock (InterruptLock)
        {
            interruptIgnored ??= OperatingSystem.IsLinux() && InterruptIgnored();
            if (interruptIgnored != true)
            {
                process.Start();
                return;
            }
            SysSignalDisposition(SigInt, SigDefault);
            try { process.Start(); }
            finally { SysSignalDisposition(SigInt, SigIgnore); }
        }
    }

    /// <summary>Whether this test run was started ignoring SIGINT; null until the first start has looked.</summary>
    private static bool? interruptIgnored;

    /// <summary>True when this process ignores SIGINT (Linux: the SigIgn mask in /proc/self/status).</summary>
    private static bool InterruptIgnored()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (SigInt - 1))) != 0;
        }
        return false;
    }

    public static GameProcess Game(params string[] args) => new("Ledgefire.dll", args);

    /// <summary>The game in a window on the X display <paramref name="display"/>.</summary>
    public static GameProcess Windowed(string display, params string[] args) => new("Ledgefire.dll", args, display);
    /// <summary>
    /// The dedicated server on a loopback port it binds itself, once it listens. A port found free beforehand could be
    /// taken by another test's listener before the server, still starting, got to bind it.
    /// </summary>
    public static GameProcess ListeningServer(out int port)
    {
        // Its own profile folder, gone with it: the default, in the working directory, would be one database shared
        // by every server the tests start, at once and from run to run.
        string data = Path.Combine(Path.GetTempPath(), "server-" + Guid.NewGuid().ToString("N"));
        var server = new GameProcess("Server.dll", ["--urls", "http://127.0.0.1:0", $"--RoomServer:Profile:DataDirectory={data}"]) { ownedDirectory = data };
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var listening = System.Text.RegularExpressions.Regex.Match(server.Output, @"Now listening on: http://127\.0\.0\.1:(\d+)");
            if (listening.Success)
            {
                port = int.Parse(listening.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                return server;
            }
            if (server.HasExited || waited.Elapsed > TimeSpan.FromSeconds(60))
            {
                string said = server.Output + server.Errors;
                server.Dispose();
                throw new InvalidOperationException("the dedicated server did not start listening\n" + said);
            }
            Thread.Sleep(20);
        }
    }

    public static GameProcess ServerWith(params string[] args) => new("Server.dll", args);

    public string Output { get { lock (stdout) return stdout.ToString(); } }
    public string Errors { get { lock (stderr) return stderr.ToString(); } }
    public bool HasExited => process.HasExited;
    public int Id => process.Id;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SysKill(int pid, int signal);

    /// <summary>Sends a POSIX signal (2 SIGINT, as Ctrl+C in its terminal; 15 SIGTERM) to the process.</summary>
    public void Signal(int signal)
    {
        if (SysKill(process.Id, signal) != 0)
            throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: error {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()}");
    }
    public int ExitCode => process.ExitCode;

    /// <summary>On Linux, the process's signal masks (pending, blocked, ignored, caught) as its status shows them, for a failure's message.</summary>
    public string SignalMasks
    {
        get
        {
            try
            {
                return OperatingSystem.IsLinux()
                    ? string.Join(" ", File.ReadLines($"/proc/{process.Id}/status").Where(l => l.StartsWith("Sig", StringComparison.Ordinal) || l.StartsWith("ShdPnd", StringComparison.Ordinal)))
                    : "";
            }
            catch (IOException)
            {
                return "(gone)";
            }
        }
    }

    /// <summary>Waits for the process to end; false when it had to be killed at the deadline.</summary>
    public bool WaitForExit(TimeSpan timeout) => WaitForExit(timeout, out _);

    /// <summary>As <see cref="WaitForExit(TimeSpan)"/>; <paramref name="masks"/> holds its <see cref="SignalMasks"/> when it had to be killed.</summary>
    public bool WaitForExit(TimeSpan timeout, out string masks)
    {
        masks = "";
        if (process.WaitForExit(timeout))
        {
            process.WaitForExit(); // drains the output readers
            return true;
        }
        masks = SignalMasks;
        Dispose();
        return false;
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.Dispose();
        if (ownedDirectory is not null && Directory.Exists(ownedDirectory))
        {
            try { Directory.Delete(ownedDirectory, recursive: true); }
            catch (IOException) { } // still held by a process that was just killed
        }
    }
}
