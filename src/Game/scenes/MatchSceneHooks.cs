using Engine;

namespace Game.Scenes;

/// <summary>
/// The world's list of additions to the game scene, run in order at the end of its build. The game's setup adds the
/// HUD, the camera controller and the controls here, so the scene builder needs to know none of them.
/// </summary>
public sealed class MatchSceneHooks
{
    private readonly List<Action<MatchSceneParts>> hooks = new();

    public static IReadOnlyList<Action<MatchSceneParts>> Of(World world) => world.Services.GetOrCreate<MatchSceneHooks>().hooks;

    public static void Add(World world, Action<MatchSceneParts> hook) => world.Services.GetOrCreate<MatchSceneHooks>().hooks.Add(hook);
}
