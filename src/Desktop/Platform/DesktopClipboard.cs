using System.ComponentModel;
using System.Diagnostics;
using Game.Extras;

namespace Game.Desktop;

/// <summary>
/// The desktop's clipboard through its clipboard program: wl-copy under Wayland, xclip or xsel under X, pbcopy on
/// macOS, clip on Windows. The text goes in on the program's standard input; the program is started directly, never
/// through a shell. What it copies stays on the clipboard after the game has closed.
/// </summary>
public sealed class DesktopClipboard : IClipboard
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    private readonly string program;
    private readonly string[] arguments;

    private DesktopClipboard(string program, string[] arguments)
    {
        this.program = program;
        this.arguments = arguments;
    }

    /// <summary>The program used, by its full path.</summary>
    public string Program => program;

    /// <summary>The first clipboard program of this desktop found on the search path; null when there is none.</summary>
    public static DesktopClipboard? Find(string? searchPath = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var (name, args) in Candidates(environment))
        {
            if (ProgramPath.Find(name, searchPath) is { } path) return new DesktopClipboard(path, args);
        }
        return null;
    }

    private static IEnumerable<(string Name, string[] Args)> Candidates(Func<string, string?> environment)
    {
        if (OperatingSystem.IsMacOS())
        {
            yield return ("pbcopy", []);
            yield break;
        }
        if (OperatingSystem.IsWindows())
        {
            yield return ("clip", []);
            yield break;
        }
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) yield return ("wl-copy", []);
        yield return ("xclip", ["-selection", "clipboard", "-in"]);
        yield return ("xsel", ["--clipboard", "--input"]);
    }

    public bool TrySetText(string text, out string problem)
    {
        string name = Path.GetFileNameWithoutExtension(program);
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardInput = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            if (process is null)
            {
                problem = $"{name} did not start.";
                return false;
            }
            process.StandardInput.Write(text);
            process.StandardInput.Close();
            // The X programs hand the text to a copy of themselves that serves it and return at once.
            if (!process.WaitForExit(Timeout))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                problem = $"{name} did not answer.";
                return false;
            }
            if (process.ExitCode != 0)
            {
                problem = $"{name} could not reach the clipboard (exit code {process.ExitCode}).";
                return false;
            }
            problem = "";
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            problem = $"{name} could not be run ({e.Message}).";
            return false;
        }
    }
}
