using Engine;
using Game.Combat;

namespace Game.Content;

/// <summary>Builds every map of the content in map-index order, the first active and the rest inactive: the game
/// scene's map list, in the same order as the connector's map names.</summary>
public static class MapSceneBuilder
{
    public static GameMap[] BuildAll(World world, GameContent content)
    {
        var maps = new GameMap[content.Maps.Count];
        for (int i = 0; i < maps.Length; i++)
        {
            maps[i] = MapBuilder.Build(world, content.Maps[i], content.Assets);
            maps[i].GameObject.SetActive(i == 0);
        }
        return maps;
    }
}
