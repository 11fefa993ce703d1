using System.ComponentModel;
using System.Diagnostics;
using Engine;
using Game.Extras;

namespace Game.Desktop;

/// <summary>
/// Opens an address with the desktop's own opener (xdg-open on Linux and the BSDs, open on macOS, explorer on
/// Windows): the program is started directly, never through a shell, with the address as its one argument.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly Log log;

    public DesktopLinkOpener(Log log, string? searchPath = null)
    {
        this.log = log;
        Program = ProgramPath.Find(OpenerName, searchPath);
    }

    public static string OpenerName =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";

    /// <summary>The opener's full path; null when the machine has none.</summary>
    public string? Program { get; }

    public LinkOpenResult Open(Uri address)
    {
        if (Program is null) return LinkOpenResult.NoOpener;
        var info = new ProcessStartInfo(Program) { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            // Not waited for: the opener hands the address to the browser or mail program and ends on its own.
            using var process = Process.Start(info);
            return process is null ? LinkOpenResult.Failed : LinkOpenResult.Opened;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Could not start {Program} to open an address: {e.Message}");
            return LinkOpenResult.Failed;
        }
    }
}
