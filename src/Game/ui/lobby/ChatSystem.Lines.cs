using Engine;
using Engine.UI;

namespace Game.UI;

public sealed partial class ChatSystem
{
    /// <summary>
    /// A message line of the log. The sender and the text are the players' own words, so they are escaped: a name
    /// like "&lt;color=#00000000&gt;" shows as typed instead of hiding the rest of the log.
    /// </summary>
    public static string MessageLine(string sender, string message, Color nameColor, Color textColor) =>
        "\n<color=#" + Hex(nameColor) + ">" + RichText.Escape(sender) + "</color>: <color=#" + Hex(textColor) + ">"
        + RichText.Escape(message) + "</color>";

    /// <summary>A notice line: no sender part. The notice carries a nickname, so it is escaped too.</summary>
    public static string NoticeLine(string notice, Color color) =>
        "\n<color=#" + Hex(color) + ">" + RichText.Escape(notice) + "</color>";

    /// <summary>RRGGBBAA in upper case, from the colour's 8-bit channels.</summary>
    public static string Hex(Color c) => c.ToHex()[1..];
}
