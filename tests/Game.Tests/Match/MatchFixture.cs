using System.Numerics;
using Engine;
using Game.Combat;
using Game.Match;
using Game.Platform;
using Game.Tests.Support;
using Net.Codec;
using Net.Protocol;

namespace Game.Tests.Match;

/// <summary>The HUD's side of the match, recorded.</summary>
internal sealed class RecordingHud : IMatchHud
{
    public readonly List<string> Lines = new();
    public int BoardRefreshes;

    /// <summary>
    /// The killer comes first in the recorded line although it is the second parameter: bob killing
    /// Rusty7 gives "kill bob&gt;Rusty7".
    /// </summary>
    public void SomeoneKilledSomeone(PlayerInstance dying, PlayerInstance killer) => Lines.Add($"kill {killer.playerName}>{dying.playerName}");
    public void UpdateBoards() => BoardRefreshes++;
    public void DisplayMessage(string message, MessageType type) => Lines.Add($"{type}: {message}");
}

/// <summary>Checks every frame that no client ever sees the match started without its start time.</summary>
internal sealed class StartWatcher : Component, ILateUpdate
{
    /// <summary>
    /// Once set it stays set, so a test can read it at the end of a match and still learn of a
    /// single bad frame.
    /// </summary>
    public bool SawStartedWithoutTime;

    public void LateUpdate()
    {
        var gm = GameManager.instance;
        // A start time of 0 counts as missing. A finished match is left out of the check.
        if (gm is not null && gm.gameStarted && gm.startTime == 0 && !gm.isGameOver) SawStartedWithoutTime = true;
    }
}

/// <summary>Clients in one room with a game scene holding a match manager with short settings.</summary>
internal static class MatchFixture
{
    public const string CharacterTemplate = "TestCharacter";

    /// <summary>
    /// Preparation, Length and Respawn are in seconds. With Bots null the room gets no bot
    /// properties at all.
    /// </summary>
    public sealed record Options(int Preparation = 1, int Length = 3, int Respawn = 1, int MaxPlayers = 4, string[]? Bots = null);

    /// <summary>
    /// Returns the action that AddClient runs on the new world. The scene bodies run later, when a
    /// scene is loaded, so each client gets its own map, manager and HUD.
    /// </summary>
    public static Action<World> Setup(Options o) => w =>
    {
        w.Templates.Register(CharacterTemplate, world => new GameObject("character", world));
        // The loading screen and the menu are registered so that a client leaving the match has
        // somewhere to go; tests recognise its arrival by the active scene's name.
        w.Scenes.Register(Game.Connection.DataCarrier.LoadingScreenScene, world => new GameObject("loading", world).AddComponent<Game.Connection.LoadingScreenManager>());
        w.Scenes.Register(Game.Connection.DataCarrier.MainMenuScene, world => new GameObject("menu", world));
        w.Scenes.Register("Game", world =>
        {
            var mapObject = new GameObject("map0", world);
            var map = mapObject.AddComponent<GameMap>();
            for (int i = 0; i < 6; i++)
            {
                var p = new GameObject($"spawn{i}", world);
                p.Transform.SetParent(mapObject.Transform);
                // Six points two units apart at height 1: x runs from -5 for i = 0 to 5 for i = 5.
                p.Transform.Position = new Vector2(i * 2 - 5, 1);
                map.playerSpawnPoints.Add(p.Transform);
            }
            var gmObject = new GameObject("GameManager", world);
            var gm = gmObject.AddComponent<GameManager>();
            gm.playerTemplate = CharacterTemplate;
            gm.maps = [map];
            gm.preparationTime = o.Preparation;
            gm.gameLength = o.Length;
            gm.respawnTime = o.Respawn;
            gm.ui = new RecordingHud();
            gm.multiKillMessages = [new() { message = "one" }, new() { message = "Double Kill!", bonusScore = 1 }, new() { message = "Triple Kill!", bonusScore = 2 }];
            gmObject.AddComponent<StartWatcher>();
        });
    };

    public static RoomService Svc(World w) => RoomService.Of(w)!;
    public static GameManager Gm(World w) => w.FindObjectOfType<GameManager>()!;
    /// <summary>
    /// The cast holds because the game scene sets a RecordingHud; call it only once that scene is
    /// loaded.
    /// </summary>
    public static RecordingHud Hud(World w) => (RecordingHud)Gm(w).ui!;

    /// <summary>Connects the clients, puts them in one room (the first creates it) with "score" −1 each.</summary>
    public static void IntoRoom(NetworkedWorlds net, Options o, params World[] worlds)
    {
        foreach (var w in worlds) Svc(w).ConnectUsingSettings();
        net.StepUntil(() => worlds.All(w => Svc(w).IsConnectedAndReady), "connected");
        var props = new PropertyTable { ["started"] = false, ["map"] = 0, ["isInMatchmaking"] = true };
        if (o.Bots is { } bots)
        {
            // The four bot arrays run in parallel, one entry per bot at the same index. Hats
            // alternate, so two bots get -1 and 2, which lets a test notice swapped entries.
            props["botNames"] = bots;
            props["botScores"] = bots.Select(_ => Vector3.Zero).ToArray();
            props["botCharacters"] = bots.Select(_ => 0).ToArray();
            props["botHats"] = bots.Select((_, i) => i % 2 == 0 ? -1 : 2).ToArray();
        }
        Svc(worlds[0]).CreateRoom("match", new RoomOptions { MaxPlayers = o.MaxPlayers, InitialProperties = props });
        // The others may join only once the room exists, so the creator must be inside first.
        net.StepUntil(() => Svc(worlds[0]).InRoom, "room made");
        foreach (var w in worlds.Skip(1)) Svc(w).JoinRoom("match");
        net.StepUntil(() => worlds.All(w => Svc(w).InRoom && Svc(w).PlayerList.Count == worlds.Length), "all in the room");
        foreach (var w in worlds)
        {
            Svc(w).SetLocalPlayerProperties(new PropertyTable { ["score"] = -1 });
            Svc(w).SetLocalPlayerProperties(new PropertyTable { ["kills"] = 0, ["deaths"] = 0, ["otherScore"] = 0, ["character"] = 0, ["cosmetics"] = new[] { -1 } });
        }
        // Every client must see every player's "cosmetics", a key from the second table, before a
        // scene may load and the manager reads the properties.
        net.StepUntil(() => worlds.All(w => Svc(w).PlayerList.All(p => p.Properties.ContainsKey("cosmetics"))), "properties published");
    }

    public static void StartScene(params World[] worlds)
    {
        // Loads only the worlds passed in. A client left out stays in the room with "score" -1,
        // which holds the countdown back.
        foreach (var w in worlds) w.Scenes.LoadNow("Game");
    }

    /// <summary>One client per name (the first makes the room), all in one room and in the game scene.</summary>
    public static World[] InMatch(NetworkedWorlds net, Options o, params string[] names)
    {
        var worlds = names.Select(n => net.AddClient(n, Setup(o))).ToArray();
        IntoRoom(net, o, worlds);
        StartScene(worlds);
        return worlds;
    }

    /// <summary>
    /// Takes the first two clients and ignores further ones; an array with fewer than two throws.
    /// </summary>
    public static void Deconstruct(this World[] w, out World a, out World b) => (a, b) = (w[0], w[1]);

    public static void Deconstruct(this World[] w, out World a, out World b, out World c) => (a, b, c) = (w[0], w[1], w[2]);
}
