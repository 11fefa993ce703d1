using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Player;
using Game.Tests.Support;
using Net.Codec;
using Net.Protocol;

namespace Game.Tests.Player;

/// <summary>
/// Clients of one room on the real server, each with an arena scene: a long floor, one map whose spawn points are at
/// x = 6 and 8, the effect pools, the controls, the camera and a match manager that starts the match as soon as every
/// client is ready and never protects a new character. Characters come from the real template.
/// </summary>
internal static class NetworkedCharacters
{
    public const string Arena = "Arena";
    public const int MaxPlayers = 4;

    public static GameContent Content => CharacterFixture.Content;

    public static void Setup(World w)
    {
        w.Services.Set(Content);
        Physics2D.Of(w).Gravity = Content.Physics.gravity;
        PlayerTemplates.Register(w, Content);
        foreach (var gun in Content.Weapons) FixtureGun.Register(w, gun.name, gun.sightRange);
        w.Scenes.Register("Lobby", world => new GameObject("lobby", world));
        w.Scenes.Register(Arena, BuildArena);
    }

    private static void BuildArena(World world)
    {
        var floor = new GameObject("floor", world);
        floor.Transform.Position = new Vector2(0, -0.5f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(80, 1);

        var mapObject = new GameObject("map", world);
        var map = mapObject.AddComponent<GameMap>();
        foreach (var x in new[] { 6f, 8f })
        {
            var p = new GameObject("spawn", world);
            p.Transform.SetParent(mapObject.Transform);
            p.Transform.Position = new Vector2(x, 1f);
            map.playerSpawnPoints.Add(p.Transform);
        }
        map.spawnableWeapons = Content.Weapons.ToArray();
        map.spawnablePowerUps = Content.PowerUps.ToArray();
        map.bounds = new Vector2(40, 12);
        map.boundOffset = new Vector2(0, 10);

        var pooler = new GameObject("pools", world).AddComponent<ObjectPooler>();
        pooler.pools =
        [
            new ObjectPooler.Pool { poolName = PlayerController.LandDustPool, poolTemplate = EffectTemplates.For(Content.Assets.Art, "LandDust", poolMember: true), startingQuantity = 2 },
            PlayerSetup.DamagePopups(null),
        ];
        var gm = new GameObject("GameManager", world).AddComponent<GameManager>();
        gm.playerTemplate = PlayerTemplates.Player;
        gm.maps = [map];
        gm.pooler = pooler;
        gm.preparationTime = 0;
        gm.gameLength = 600;
        gm.invulnerabilityDuration = 0f;
        gm.multiKillMessages = [new() { message = "Kill" }, new() { message = "Double Kill!", bonusScore = 1 }, new() { message = "Triple Kill!", bonusScore = 2 }];
        gm.ui = new RecordingCharacterHud();
        var camera = new GameObject("camera", world);
        camera.AddComponent<Camera>();
        PlayerSetup.AddToScene(new Game.Scenes.MatchSceneParts(world, Content, gm, pooler, camera));
    }

    public static RoomService Svc(World w) => RoomService.Of(w)!;
    public static GameManager Gm(World w) => w.Services.Get<GameManager>()!;
    public static int Number(World w) => Svc(w).LocalPlayer!.Number;

    /// <summary>The copy in <paramref name="w"/> of the character of participant <paramref name="id"/>.</summary>
    public static PlayerController? CharacterOf(World w, int id) =>
        w.FindObjectsOfType<PlayerController>().FirstOrDefault(pc => pc.playerInstance?.playerID == id && !pc.isDead);

    public static ScriptedInputSource Keys(World w) => (ScriptedInputSource)w.Input.Source;

    /// <summary>Connects the clients into one room (the first creates it and is the master client), with their player properties published.</summary>
    public static void IntoRoom(NetworkedWorlds net, string[]? bots, params World[] worlds)
    {
        foreach (var w in worlds)
        {
            w.Scenes.LoadNow("Lobby");
            Svc(w).ConnectUsingSettings();
        }
        net.StepUntil(() => worlds.All(w => Svc(w).IsConnectedAndReady), "connected");
        var props = new PropertyTable { ["started"] = false, ["map"] = 0 };
        if (bots is not null)
        {
            props["botNames"] = bots;
            props["botScores"] = bots.Select(_ => Vector3.Zero).ToArray();
            props["botCharacters"] = bots.Select(_ => 1).ToArray();
            props["botHats"] = bots.Select(_ => -1).ToArray();
        }
        Svc(worlds[0]).CreateRoom("arena", new RoomOptions { MaxPlayers = MaxPlayers, InitialProperties = props });
        net.StepUntil(() => Svc(worlds[0]).InRoom, "room made");
        foreach (var w in worlds.Skip(1)) Svc(w).JoinRoom("arena");
        net.StepUntil(() => worlds.All(w => Svc(w).InRoom && Svc(w).PlayerList.Count == worlds.Length), "everyone in the room");
        foreach (var w in worlds)
        {
            Svc(w).SetLocalPlayerProperties(new PropertyTable
            {
                ["score"] = -1, ["kills"] = 0, ["deaths"] = 0, ["otherScore"] = 0, ["character"] = 0, ["cosmetics"] = new[] { -1 },
            });
        }

        net.StepUntil(() => worlds.All(w => Svc(w).PlayerList.All(p => p.Properties.ContainsKey("cosmetics"))), "properties published");
    }

    /// <summary>
    /// Two clients, <paramref name="first"/> (the master client) and "bob", in a running match with the given bots and
    /// every participant's character on both.
    /// </summary>
    public static (World A, World B) TwoInAMatch(NetworkedWorlds net, string[]? bots, string first = "alice")
    {
        var a = net.AddClient(first, Setup);
        var b = net.AddClient("bob", Setup);
        IntoRoom(net, bots, a, b);
        StartMatch(net, 2 + (bots?.Length ?? 0), a, b);
        return (a, b);
    }

    /// <summary>Every client loads the arena and the match runs, with every participant's character on every client.</summary>
    public static void StartMatch(NetworkedWorlds net, int participants, params World[] worlds)
    {
        foreach (var w in worlds) w.Scenes.LoadNow(Arena);
        net.StepUntil(() => worlds.All(w => Gm(w).gameStarted), "the match starts", timeoutSeconds: 20);
        net.StepUntil(() => worlds.All(w => Gm(w).playerControllers.Count(pc => pc.playerInstance is not null) == participants),
            "every character on every client");
    }
}
