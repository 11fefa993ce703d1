using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The window's own clipboard (through the windowing library). Usable only while the window is open; what it holds
/// goes when the window closes, so a desktop clipboard program is the better choice where there is one.
/// </summary>
public static class WindowClipboard
{
    public static void SetText(string text) => Raylib.SetClipboardText(text);

    public static string GetText() => Raylib.GetClipboardText_() ?? "";
}
