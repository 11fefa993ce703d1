using System.Numerics;
using Engine;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Player;

namespace Game.Combat;

/// <summary>
/// A scene to look at the weapons: four characters on the first map, off the network, each with a different gun,
/// shooting at each other without pause (tracers, muzzle flashes, hit sparks, rockets with smoke and explosions),
/// one of them throwing grenades. Their health is topped up so the show goes on.
/// </summary>
public static class WeaponsSample
{
    public const string SceneName = "Weapons";
    public static readonly string[] Guns = ["shotgun", "rocketLauncher", "smg", "sniper"];

    public static void Build(World world)
    {
        world.Time.TargetFrameRate = 60;
        var content = GameContent.For(world);
        if (RoomService.Of(world) is null) _ = new RoomService(world, new Uri("ws://127.0.0.1:9/rooms"));
        Physics2D.Of(world).Gravity = content.Physics.gravity;
        WeaponSetup.Configure(world, content);
        if (!world.Templates.Has(PlayerTemplates.Player)) PlayerTemplates.Register(world, content);

        var map = MapBuilder.Build(world, content.Maps[0], content.Assets);
        var holder = new GameObject("Pools", world);
        var pooler = holder.AddComponent<ObjectPooler>();
        var pools = Game.Scenes.ScenePools.For(world, content, holder.Transform).ToList();
        if (!pools.Any(p => p.poolName == PlayerController.DamagePopupPool)) pools.Add(PlayerSetup.DamagePopups(holder.Transform));
        pooler.pools = WeaponPools.WithHits(pools.ToArray(), content, holder.Transform);

        var gm = new GameObject("GameManager", world).AddComponent<GameManager>();
        // The match's data only: no clock, no spawning; the match counts as running and nobody is protected.
        gm.Enabled = false;
        gm.maps = [map];
        gm.chosenMap = 0;
        gm.pooler = pooler;
        gm.gameStarted = true;
        gm.invulnerabilityDuration = 0f;
        gm.damagePopups = true;

        var spots = SpotsOn(map);
        var characters = new List<PlayerController>();
        var template = world.Templates.Find(PlayerTemplates.Player)!;
        foreach (var spot in spots) characters.Add(template.Instantiate(spot, 0f, null, world).GetComponent<PlayerController>()!);

        // The camera frames all four, with room above for the grenades' arcs.
        var min = spots.Aggregate(spots[0], Vector2.Min) - new Vector2(2f, 1.5f);
        var max = spots.Aggregate(spots[0], Vector2.Max) + new Vector2(2f, 3f);
        var cameraObject = new GameObject("Main Camera", world);
        cameraObject.Transform.Position = (min + max) / 2f;
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = MathF.Max((max.Y - min.Y) / 2f, (max.X - min.X) / 2f * 9f / 16f);

        var director = new GameObject("Weapons Director", world).AddComponent<WeaponsSampleDirector>();
        director.characters = characters;
        director.gm = gm;
        director.guns = Guns;
    }

    /// <summary>Four of the map's spawn points close together (the one nearest the middle and its three nearest), left to right.</summary>
    private static List<Vector2> SpotsOn(GameMap map)
    {
        var points = map.playerSpawnPoints.Select(t => t.Position).ToList();
        var middle = (map.BoundsMin + map.BoundsMax) / 2f;
        var first = points.OrderBy(p => Vector2.DistanceSquared(p, middle)).FirstOrDefault(middle);
        var chosen = points.OrderBy(p => Vector2.DistanceSquared(p, first)).Take(4).OrderBy(p => p.X).ToList();
        while (chosen.Count < 4) chosen.Add(middle + new Vector2(chosen.Count * 2f, 0f));
        return chosen;
    }
}
