/*
 * Builds one fixed table that pairs game keys with the library key codes that trigger them. The
 * input source walks the whole table on each poll and counts a key as held when any of its codes
 * is down or was just pressed. A key without an entry here is therefore never reported as held.
 */
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>Which of the library's key codes stand for each of the game's keys (the keypad doubles the digits and Return).</summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<(Key Key, KeyboardKey[] Codes)> Table = Build();

    /// <summary>
    /// Letters, digits and function keys are filled by adding an offset to the first of each run,
    /// which is right only while both enums number those runs consecutively and in the same order.
    /// </summary>
    private static (Key, KeyboardKey[])[] Build()
    {
        var list = new List<(Key, KeyboardKey[])>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, [KeyboardKey.A + i]));
        // For i = 3 this pairs Alpha3 with Zero + 3 and Kp0 + 3, so either 3 key gives the same
        // game key.
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, [KeyboardKey.Zero + i, KeyboardKey.Kp0 + i]));
        // Where two codes are listed the second is the keypad's, so its minus, equals, decimal and
        // divide keys also act as the main ones.
        list.AddRange(
        [
            (Key.Space, [KeyboardKey.Space]),
            (Key.Return, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
            (Key.Escape, [KeyboardKey.Escape]),
            (Key.Tab, [KeyboardKey.Tab]),
            (Key.Backspace, [KeyboardKey.Backspace]),
            (Key.Delete, [KeyboardKey.Delete]),
            (Key.Insert, [KeyboardKey.Insert]),
            (Key.Home, [KeyboardKey.Home]),
            (Key.End, [KeyboardKey.End]),
            (Key.PageUp, [KeyboardKey.PageUp]),
            (Key.PageDown, [KeyboardKey.PageDown]),
            (Key.LeftArrow, [KeyboardKey.Left]),
            (Key.RightArrow, [KeyboardKey.Right]),
            (Key.UpArrow, [KeyboardKey.Up]),
            (Key.DownArrow, [KeyboardKey.Down]),
            (Key.LeftShift, [KeyboardKey.LeftShift]),
            (Key.RightShift, [KeyboardKey.RightShift]),
            (Key.LeftControl, [KeyboardKey.LeftControl]),
            (Key.RightControl, [KeyboardKey.RightControl]),
            (Key.LeftAlt, [KeyboardKey.LeftAlt]),
            (Key.RightAlt, [KeyboardKey.RightAlt]),
            (Key.Minus, [KeyboardKey.Minus, KeyboardKey.KpSubtract]),
            (Key.Equals, [KeyboardKey.Equal, KeyboardKey.KpEqual]),
            (Key.Comma, [KeyboardKey.Comma]),
            (Key.Period, [KeyboardKey.Period, KeyboardKey.KpDecimal]),
            (Key.Slash, [KeyboardKey.Slash, KeyboardKey.KpDivide]),
            (Key.Semicolon, [KeyboardKey.Semicolon]),
            (Key.Apostrophe, [KeyboardKey.Apostrophe]),
            (Key.LeftBracket, [KeyboardKey.LeftBracket]),
            (Key.RightBracket, [KeyboardKey.RightBracket]),
            (Key.Backslash, [KeyboardKey.Backslash]),
            (Key.Grave, [KeyboardKey.Grave]),
        ]);
        // The last step, i = 11, maps F12.
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, [KeyboardKey.F1 + i]));
        return list.ToArray();
    }
}
