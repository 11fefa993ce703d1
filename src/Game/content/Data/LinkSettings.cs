namespace Game.Content;

/// <summary>
/// The game's addresses outside itself, set per deployment ("links" in settings.json): its page (shared in
/// invitations, opened by "Rate us"), the maker's listing of games and the maker's web page. Each must be an http or
/// https address; the loader refuses anything else.
/// </summary>
public sealed class LinkSettings
{
    [RequiredSetting] public string storePage = "";
    [RequiredSetting] public string developerListing = "";
    [RequiredSetting] public string webPage = "";
}
