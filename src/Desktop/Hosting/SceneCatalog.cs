using Engine;
using Game.Samples;

namespace Game.Hosting;

/// <summary>Every scene the game can start in, registered on a new world before the first one is loaded.</summary>
public static class SceneCatalog
{
    /// <summary>The scene a run starts in without --scene.</summary>
    public const string DefaultScene = Connection.DataCarrier.MainMenuScene;

    public static void Register(World world)
    {
        SampleScenes.Register(world);
    }
}
