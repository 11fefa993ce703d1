using Engine;
using Game.Content;
using Game.Scenes;

namespace Game.UI;

/// <summary>
/// Makes a world ready for the game's screens: the two main-menu scenes, the loading screen, and the HUD in every game
/// scene. The game's setup calls it once per world, after the player's setup, so the HUD finds the scene's controls.
/// </summary>
public static class UiSetup
{
    public static void Configure(World world, GameContent content)
    {
        foreach (var name in MainMenuScene.Names)
            world.Scenes.Register(name, w => MainMenuScene.Build(w, content, name));
        world.Scenes.Register(LoadingScreenScene.Name, LoadingScreenScene.Build);
        MatchSceneHooks.Add(world, parts => HudBuilder.Build(parts.World, parts.Content, parts.Manager));
    }
}
