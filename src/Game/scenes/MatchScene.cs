using Engine;
using Game.Combat;
using Game.Content;
using Game.Match;
using Game.Platform;

namespace Game.Scenes;

/// <summary>
/// Builds the game scene: every map (the match manager activates the room's), their portals and jump pads as scene
/// network objects, the effect pools, the item spawner, the match manager, and the scene's camera. Order matters:
/// the match manager is built before the item spawner, so it has chosen the map when the spawner starts.
/// </summary>
public static class MatchScene
{
    /// <summary>Scene ids for a map's portals and jump pads: the same on every client because every client builds the same maps.</summary>
    public const int SceneIdsPerMap = 1000;

    public static void Build(World world, GameContent content, MatchOverrides? overrides = null)
    {
        var maps = MapSceneBuilder.BuildAll(world, content);
        for (int i = 0; i < maps.Length; i++) WireMapObjects(world, maps[i], i);

        var pools = new GameObject("Pools", world);
        var pooler = pools.AddComponent<ObjectPooler>();
        pooler.pools = ScenePools.For(world, content, pools.Transform);

        var gmObject = new GameObject("GameManager", world);
        var gm = gmObject.AddComponent<GameManager>();
        Configure(gm, content, maps, pooler);
        overrides?.Apply(gm);

        var spawner = gmObject.AddComponent<ItemSpawner>();
        SettingsCopy.Onto(content.ItemSpawner, spawner);
        spawner.gm = gm;
        gm.itemSpawner = spawner;

        if (RunSettings.Of(world).QuitAfterMatch) gmObject.AddComponent<MatchResultPrinter>();

        var cam = new GameObject("Main Camera", world) { Tag = "MainCamera" };
        cam.AddComponent<Camera>().OrthographicSize = 7f;
        foreach (var hook in MatchSceneHooks.Of(world)) hook(new MatchSceneParts(world, content, gm, pooler, cam));
    }

    private static void Configure(GameManager gm, GameContent content, GameMap[] maps, ObjectPooler pooler)
    {
        var g = content.GameManager;
        SettingsCopy.Onto(g, gm);
        gm.maps = maps;
        gm.pooler = pooler;
    }

    /// <summary>Gives the map's portals and jump pads their behaviour and a scene network identity.</summary>
    private static void WireMapObjects(World world, GameMap map, int mapIndex)
    {
        int nextId = mapIndex * SceneIdsPerMap + 1;
        var portalData = map.GameObject.GetComponentsInChildren<PortalData>(includeInactive: true);
        var portals = new Dictionary<PortalData, Portal>();
        foreach (var d in portalData)
        {
            portals[d] = d.GameObject.AddComponent<Portal>();
            d.GameObject.AddComponent(new NetworkView { SceneId = nextId++ });
        }
        foreach (var d in portalData) portals[d].Configure(d, portals);

        foreach (var d in map.GameObject.GetComponentsInChildren<JumpPadData>(includeInactive: true))
        {
            var pad = d.GameObject.AddComponent<JumpPad>();
            pad.force = d.force;
            pad.launch = d.launch;
            pad.aus = d.GameObject.GetComponent<AudioSource>() ?? d.GameObject.AddComponent<AudioSource>();
            pad.animator = d.animator;
            d.GameObject.AddComponent(new NetworkView { SceneId = nextId++ });
        }
    }
}
