namespace Game.Content;

/// <summary>
/// The game's addresses outside itself, set per deployment: its page (shared in invitations, opened by "Rate us"),
/// the maker's listing of games and the maker's web page. Each is an http or https address.
/// </summary>
public sealed class LinkSettings
{
    public string storePage = "";
    public string developerListing = "";
    public string webPage = "";
}
