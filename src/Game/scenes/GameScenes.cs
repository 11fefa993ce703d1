using Engine;
using Game.Content;
using Game.UI;

namespace Game.Scenes;

/// <summary>
/// Every scene of the game, built and registered here: the two main menus, the loading screen between them and a
/// match, and each game scene the connectors may load. The development samples register theirs in Game.Samples.
/// </summary>
public static class GameScenes
{
    /// <summary>The game scene's name when the content's connector settings name none.</summary>
    public const string DefaultGameScene = "Game";

    public static void Register(World world, GameContent content, MatchOverrides? overrides)
    {
        foreach (var name in MainMenuScene.Names)
            world.Scenes.Register(name, w => MainMenuScene.Build(w, content, name));
        world.Scenes.Register(LoadingScreenScene.Name, LoadingScreenScene.Build);
        foreach (var scene in MatchScenes(content))
            world.Scenes.Register(scene, w => MatchScene.Build(w, content, overrides));
    }

    /// <summary>Every game scene the connectors may load.</summary>
    public static IEnumerable<string> MatchScenes(GameContent content)
    {
        var names = content.Connectors.Select(c => c.gameSceneName).Where(n => n.Length > 0).Distinct().ToList();
        return names.Count > 0 ? names : [DefaultGameScene];
    }
}
