using Engine;
using Game.Content;

namespace Game.Extras;

/// <summary>The maker's web page, in the browser.</summary>
public sealed class linkOpener : Component
{
    public void moreGames() => Links.Open(World, GameContent.For(World).Links.webPage);
}
