namespace Game.Extras;

/// <summary>
/// The desktop's clipboard, as the host found it (a clipboard program or the window's own). The game asks the
/// world's services for one; a machine without any has none registered.
/// </summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false with a reason a player can read when it could not.</summary>
    bool TrySetText(string text, out string problem);
}
