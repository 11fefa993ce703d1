using System.Text;
using Engine;

namespace Game.Extras;

/// <summary>
/// The one door from the game to the desktop's browser. Only absolute http, https and mailto addresses pass, written
/// out in their normalised form; anything else is refused with a log line and never reaches the opener. A machine
/// with no opener is told once per run, not on every press.
/// </summary>
public static class Links
{
    public const int MaxAddressLength = 2048;

    /// <summary>The address as the opener gets it, or null (with the reason) when the game does not open it.</summary>
    public static Uri? Check(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(text))
        {
            problem = "the address is empty";
            return null;
        }
        if (text.Length > MaxAddressLength)
        {
            problem = $"the address is longer than {MaxAddressLength} characters";
            return null;
        }
        foreach (char c in text)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                problem = "the address holds spaces or control characters";
                return null;
            }
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            problem = "it is not an absolute address";
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeMailto) return uri;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"only http, https and mailto addresses are opened, not {uri.Scheme}:";
            return null;
        }
        if (uri.Host.Length == 0)
        {
            problem = "the address names no host";
            return null;
        }
        return uri;
    }

    /// <summary>Opens <paramref name="address"/> with the world's opener, if the game opens such addresses at all.</summary>
    public static LinkOpenResult Open(World world, string? address)
    {
        var uri = Check(address, out var problem);
        if (uri is null)
        {
            world.Log.Warning($"Refused to open '{Shown(address)}': {problem}.");
            return LinkOpenResult.Refused;
        }
        var opener = world.Services.Get<ILinkOpener>();
        var result = opener?.Open(uri) ?? LinkOpenResult.NoOpener;
        if (result == LinkOpenResult.NoOpener)
        {
            var state = world.Services.GetOrCreate<LinkWarnings>();
            if (!state.toldNoOpener)
            {
                state.toldNoOpener = true;
                world.Log.Warning("This machine has no program to open web pages and e-mail drafts with (xdg-open on Linux, open on macOS); links stay closed.");
            }
        }
        else if (result == LinkOpenResult.Opened)
        {
            world.Log.Info($"Opened {uri.Scheme} address '{Shown(uri.AbsoluteUri)}'.");
        }
        return result;
    }

    /// <summary>An address as a log line may show it: cut short, control characters as '?'.</summary>
    public static string Shown(string? text)
    {
        if (text is null) return "";
        var sb = new StringBuilder(Math.Min(text.Length, 120));
        foreach (char c in text.Length > 120 ? text[..117] + "..." : text) sb.Append(char.IsControl(c) ? '?' : c);
        return sb.ToString();
    }

    private sealed class LinkWarnings
    {
        public bool toldNoOpener;
    }
}
