using Engine;
using Game.Extras;

namespace Game.Desktop;

/// <summary>What the game asks of the desktop, found once per run: the opener of web and mail addresses, and the clipboard.</summary>
public static class DesktopServices
{
    public static void Configure(World world, string? searchPath = null)
    {
        var opener = new DesktopLinkOpener(world.Log, searchPath);
        world.Services.Set<ILinkOpener>(opener);
        var clipboard = DesktopClipboard.Find(searchPath);
        world.Services.Set<IClipboard>(clipboard);
        world.Log.Info($"Links open with {opener.Program ?? "nothing (no " + DesktopLinkOpener.OpenerName + " found)"}; " +
                       $"the clipboard is {clipboard?.Program ?? "not reachable by a program"}.");
    }

    /// <summary>With a window open and no clipboard program, the window's own clipboard serves.</summary>
    public static void UseWindowClipboardIfNone(World world, Func<IClipboard> windowClipboard)
    {
        if (world.Services.Get<IClipboard>() is not null) return;
        world.Services.Set(windowClipboard());
        world.Log.Info("The clipboard is the window's own: a copied invitation stays until the game closes.");
    }
}
