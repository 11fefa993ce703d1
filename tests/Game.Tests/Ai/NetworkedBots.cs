using System.Numerics;
using Engine;
using Game.Ai;
using Game.Combat;
using Game.Connection;
using Game.Match;
using Game.Platform;
using Game.Player;
using Game.Tests.Support;
using static Game.Tests.Match.MatchFixture;

namespace Game.Tests.Ai;

/// <summary>
/// Client worlds on the real server with the real character template, its bot brain and the bots' watchers, and a
/// game scene with a walled floor and a match manager with short timings. The match's bots are created by the master
/// client as room objects, as in a real match.
/// </summary>
internal static class NetworkedBots
{
    public const string Character = PlayerTemplates.Player;

    public static Action<World> Clients(Options o) => w =>
    {
        var content = BotWorld.Content;
        Physics2D.Of(w).Gravity = content.Physics.gravity;
        PlayerTemplates.Register(w, content);
        foreach (var gun in content.Weapons)
        {
            var data = gun;
            w.Templates.Register(new Template(data.name, world =>
            {
                var g = new GameObject("Gun " + data.name, world).AddComponent<Weapon>();
                (g.ammo, g.rateOfFire, g.sightRange, g.damage) = (data.ammo, data.rateOfFire, data.sightRange, data.damage);
                return g.GameObject;
            }));
        }
        BotSetup.Configure(w, content);
        w.Scenes.Register(DataCarrier.LoadingScreenScene, world => new GameObject("loading", world).AddComponent<LoadingScreenManager>());
        w.Scenes.Register(DataCarrier.MainMenuScene, world => new GameObject("menu", world));
        w.Scenes.Register("Game", world =>
        {
            Solid(world, new Vector2(0, -0.5f), new Vector2(60, 1));
            Solid(world, new Vector2(-30.5f, 10), new Vector2(1, 22));
            Solid(world, new Vector2(30.5f, 10), new Vector2(1, 22));
            var mapObject = new GameObject("map", world);
            var map = mapObject.AddComponent<GameMap>();
            map.bounds = new Vector2(30, 10);
            map.boundOffset = new Vector2(0, 10);
            for (int i = 0; i < 4; i++)
            {
                var p = new GameObject($"spawn{i}", world);
                p.Transform.SetParent(mapObject.Transform);
                p.Transform.Position = new Vector2(i * 12 - 18, 0.7f);
                map.playerSpawnPoints.Add(p.Transform);
            }
            var gm = new GameObject("GameManager", world).AddComponent<GameManager>();
            gm.playerTemplate = Character;
            gm.maps = [map];
            gm.preparationTime = o.Preparation;
            gm.gameLength = o.Length;
            gm.respawnTime = o.Respawn;
        });
    };

    private static void Solid(World world, Vector2 centre, Vector2 size)
    {
        var o = new GameObject("ground", world);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider2D>().Size = size;
    }

    /// <summary>The live characters of bot <paramref name="botId"/> in a world.</summary>
    public static List<PlayerController> BotCharacters(World w, int botId) =>
        w.FindObjectsOfType<PlayerController>().Where(pc => pc.isBot && pc.playerInstance?.playerID == botId && !pc.IsDestroyed).ToList();

    public static PlayerController? LiveBot(World w, int botId) => BotCharacters(w, botId).SingleOrDefault(pc => !pc.isDead);

    public static List<BotSpawner> Watchers(World w, int botId) => w.FindObjectsOfType<BotSpawner>().Where(s => s.botId == botId).ToList();

    /// <summary>Kills the bot's character on the client that runs it; every copy follows through "UpdateOthers".</summary>
    public static void Kill(World master, PlayerController bot)
    {
        using (master.Enter()) bot.health = 0;
    }

    public static void Into(NetworkedWorlds net, Options o, params World[] worlds)
    {
        IntoRoom(net, o, worlds);
        StartScene(worlds);
    }
}
