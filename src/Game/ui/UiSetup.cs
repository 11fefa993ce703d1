using Engine;
using Game.Content;
using Game.Scenes;

namespace Game.UI;

/// <summary>
/// Puts the HUD into every game scene. The game's setup calls it once per world, after the player's setup, so the
/// HUD finds the scene's controls.
/// </summary>
public static class UiSetup
{
    public static void Configure(World world, GameContent content)
    {
        MatchSceneHooks.Add(world, parts => HudBuilder.Build(parts.World, parts.Content, parts.Manager));
    }
}
