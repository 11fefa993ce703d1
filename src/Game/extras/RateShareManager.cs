using Engine;
using Game.Content;

namespace Game.Extras;

/// <summary>"Rate us" and "More games": the game's page and the maker's listing of games, in the browser.</summary>
public sealed class RateShareManager : Component
{
    public void RateUs() => OpenStorePage(World);

    /// <summary>The game's page; the share screen's own "Rate us" opens it through here too.</summary>
    internal static void OpenStorePage(World world) => Links.Open(world, GameContent.For(world).Links.storePage);

    public void moreGames() => Links.Open(World, GameContent.For(World).Links.developerListing);
}
