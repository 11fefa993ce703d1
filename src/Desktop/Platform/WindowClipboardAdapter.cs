using Engine.RaylibHost;
using Game.Extras;

namespace Game.Desktop;

/// <summary>The window's clipboard, for a desktop without a clipboard program; it holds the text while the game runs.</summary>
internal sealed class WindowClipboardAdapter : IClipboard
{
    public bool TrySetText(string text, out string problem)
    {
        WindowClipboard.SetText(text);
        problem = "";
        return true;
    }
}
