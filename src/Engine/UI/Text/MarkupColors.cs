/*
 * Turns a colour written in markup into a Color, by table lookup for names and by
 * Color.TryParseHex for values starting with '#'. Bad text gives false and not an exception, so
 * callers must check the result before using the colour.
 */
namespace Engine.UI;

/// <summary>The colour names the markup understands (the common web colours), matched without regard to case.</summary>
internal static class MarkupColors
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new(0, 255, 255),
        ["black"] = new(0, 0, 0),
        ["blue"] = new(0, 0, 255),
        ["brown"] = new(165, 42, 42),
        ["cyan"] = new(0, 255, 255),
        ["darkblue"] = new(0, 0, 160),
        ["fuchsia"] = new(255, 0, 255),
        ["green"] = new(0, 128, 0),
        ["grey"] = new(128, 128, 128),
        ["gray"] = new(128, 128, 128),
        ["lightblue"] = new(173, 216, 230),
        ["lime"] = new(0, 255, 0),
        ["magenta"] = new(255, 0, 255),
        ["maroon"] = new(128, 0, 0),
        ["navy"] = new(0, 0, 128),
        ["olive"] = new(128, 128, 0),
        ["orange"] = new(255, 165, 0),
        ["purple"] = new(128, 0, 128),
        ["red"] = new(255, 0, 0),
        ["silver"] = new(192, 192, 192),
        ["teal"] = new(0, 128, 128),
        ["white"] = new(255, 255, 255),
        ["yellow"] = new(255, 255, 0),
    };

    /// <summary>A name, or '#' followed by 3, 6 or 8 hex digits (RGB, RRGGBB, RRGGBBAA); quotes around it are allowed.</summary>
    public static bool TryParse(string value, out Color color)
    {
        color = default;
        // Strips one pair of matching quotes, so 'red' in quotes becomes red. A lone or mismatched
        // quote stays and makes the lookup fail. Spaces are not trimmed.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        // An empty pair of quotes ends up here, before value[0] is read.
        if (value.Length == 0) return false;
        if (value[0] == '#')
        {
            var digits = value.AsSpan(1);
            // Other lengths are refused, so #f00 passes on but #f00a does not.
            if (digits.Length is not (3 or 6 or 8)) return false;
            foreach (var ch in digits)
                if (!char.IsAsciiHexDigit(ch)) return false;
            return Color.TryParseHex(value, out color);
        }
        return Named.TryGetValue(value, out color);
    }
}
