using Engine;
using Game.Content;

namespace Game.Extras;

/// <summary>"Rate us" and "More games": the game's page and the maker's listing of games, in the browser.</summary>
public sealed class RateShareManager : Component
{
    public void RateUs() => Links.Open(World, GameContent.For(World).Links.storePage);

    public void moreGames() => Links.Open(World, GameContent.For(World).Links.developerListing);
}
