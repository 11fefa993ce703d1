/*
 * Turns the text given for a command-line option into a typed value, or throws an OptionException
 * whose message reaches the user as it is. The methods keep no state, so they can be called in any
 * order. Numbers are parsed with the invariant culture, so "1.5" means the same on every machine.
 * The PNG and WAV checks go through the general path check first, so they too return a full path.
 */
using System.Globalization;
using Net.Protocol;

namespace Game.Hosting;

/// <summary>Checked conversions of option values; each failure names the option and what it expects.</summary>
public static class OptionValues
{
    public static long PositiveInteger(string option, string text)
    {
        // Text too large for a long makes TryParse return false, so overflow ends in the same
        // error as "abc" or "0".
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < 1)
            throw new OptionException($"{option} expects a whole number of at least 1, not '{text}'.");
        return v;
    }

    public static double Seconds(string option, string text)
    {
        // NaN needs the IsFinite test, since it compares false with both bounds. Exponents are
        // accepted: "1e3" gives 1000.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0 || v > 86_400)
            throw new OptionException($"{option} expects a number of seconds from 0 to 86400, not '{text}'.");
        return v;
    }

    public static string Path(string option, string text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.IndexOfAny(System.IO.Path.GetInvalidPathChars()) >= 0)
            throw new OptionException($"{option} expects a path, not '{text}'.");
        // A relative path is resolved against the current directory at this moment. System.IO is
        // spelled out because plain Path means the method here.
        try { return System.IO.Path.GetFullPath(text); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new OptionException($"{option}: '{text}' is not a usable path ({e.Message}).");
        }
    }

    public static string PngPath(string option, string text)
    {
        var path = Path(option, text);
        // Only the name is tested, in any letter case; nothing here creates the file or looks for
        // its folder.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new OptionException($"{option} saves a PNG picture; the file name must end in .png, not '{text}'.");
        return path;
    }

    /// <summary>"WIDTHxHEIGHT" in pixels, each from 320 to 7680.</summary>
    public static (int Width, int Height) WindowSize(string option, string text)
    {
        var parts = text.Split('x', 'X');
        // NumberStyles.None takes bare digits, so signs and spaces fail, as does the empty half of
        // "1920x". Width may be 320 to 7680, height 180 to 4320.
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 7680 && h is >= 180 and <= 4320)
        {
            return (w, h);
        }
        throw new OptionException($"{option} expects WIDTHxHEIGHT in pixels (like 1920x1080, at least 320x180), not '{text}'.");
    }

    public static string WavPath(string option, string text)
    {
        var path = Path(option, text);
        if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            throw new OptionException($"{option} writes a WAV sound file; the file name must end in .wav, not '{text}'.");
        return path;
    }

    public static string Name(string option, string text)
    {
        // The length counts UTF-16 units, and an accepted name is returned untrimmed.
        if (string.IsNullOrWhiteSpace(text) || text.Length > 100 || text.Any(char.IsControl))
            throw new OptionException($"{option} expects a name, not '{text}'.");
        return text;
    }

    /// <summary>A room server's address: ws://HOST:PORT (the rooms endpoint is added when the path is empty).</summary>
    public static Uri ServerAddress(string option, string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != "ws" && uri.Scheme != "wss") || string.IsNullOrEmpty(uri.Host))
            throw new OptionException($"{option} expects a server address like ws://127.0.0.1:5055, not '{text}'.");
        return EndpointPaths.WithRoomsPath(uri);
    }

    public static int Integer(string option, string text)
    {
        // Zero and negative numbers pass; only the range of int limits the value.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new OptionException($"{option} expects a whole number, not '{text}'.");
        return v;
    }

    /// <summary>Whole seconds from 1 to a day (match settings are whole seconds).</summary>
    public static int WholeSeconds(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < 1 || v > 86_400)
            throw new OptionException($"{option} expects a whole number of seconds from 1 to 86400, not '{text}'.");
        return v;
    }
}
