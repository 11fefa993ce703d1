using System.Text.RegularExpressions;
using Engine;
using Game.Match;
using Game.Profile;
using Game.Scenes;
using Game.Tests.Content;
using Game.Tests.Support;
using Game.UI;
using Microsoft.Extensions.Logging;
using Net.Codec;
using Net.Protocol;
using Server.Hosting;
using Server.Tests.Support;
using static Game.Tests.Match.MatchFixture;

namespace Game.Tests.Match;

/// <summary>
/// Games connected to different server processes of one service (a real redis-server between them) meet in one
/// room, by name and by random join, and play a match whose result every game shows alike; a player's kills on two
/// processes add up to one score; a process killed mid-match sends its players back to the menu and leaves the
/// other process's match alone.
/// </summary>
public sealed class ScaleOutMatchTests(RedisServer redis) : IClassFixture<RedisServer>
{
    private RoomServerSettings Settings(string prefix) => new()
    {
        Profile = { DataDirectory = Path.Combine(Path.GetTempPath(), "scale-match-" + Guid.NewGuid().ToString("N")) },
        Redis =
        {
            Address = redis.Address,
            KeyPrefix = prefix,
            HeartbeatInterval = TimeSpan.FromMilliseconds(200),
            // A stall of a loaded machine must not take one of these processes for dead mid-test.
            ProcessTimeout = TimeSpan.FromSeconds(3),
        },
    };

    [Fact]
    public async Task Games_on_two_processes_meet_by_name_and_by_random_join_and_end_with_one_ranking()
    {
        string prefix = redis.NewPrefix();
        static void Quiet(ILoggingBuilder l) => l.ClearProviders();
        var first = await RoomServerHost.StartAsync(Settings(prefix), Quiet);
        await using var net = NetworkedWorlds.Around(first);
        await using var second = await RoomServerHost.StartAsync(Settings(prefix), Quiet);
        var o = new Options(Preparation: 1, Length: 3, MaxPlayers: 3);
        var ann = net.AddClient("ann", Setup(o));
        var bob = net.AddClient("bob", Setup(o), server: second);
        var cy = net.AddClient("cy", Setup(o), server: second);
        var worlds = new[] { ann, bob, cy };
        foreach (var w in worlds) Svc(w).ConnectUsingSettings();
        net.StepUntil(() => worlds.All(w => Svc(w).IsConnectedAndReady), "connected");

        Svc(ann).CreateRoom("match", new RoomOptions
        {
            MaxPlayers = o.MaxPlayers,
            InitialProperties = new PropertyTable { ["started"] = false, ["map"] = 0, ["isInMatchmaking"] = true },
        });
        net.StepUntil(() => Svc(ann).InRoom, "room made");
        // Bob sees the room in the lobby of his own process, then joins it by name.
        Svc(bob).Client.JoinLobby();
        net.StepUntil(() => Svc(bob).Client.RoomList.Any(r => r.Name == "match"), "the room in the second process's lobby");
        Svc(bob).JoinRoom("match");
        Svc(cy).JoinRandomRoom(new PropertyTable { ["isInMatchmaking"] = true });
        net.StepUntil(() => worlds.All(w => Svc(w).InRoom && Svc(w).PlayerList.Count == 3), "all three in the room");
        Assert.All(worlds, w => Assert.Equal("match", Svc(w).CurrentRoom!.Name));
        Assert.All(worlds, w => Assert.Equal(first.RoomsAddress, Svc(w).Client.ServerAddress));

        foreach (var w in worlds)
        {
            Svc(w).SetLocalPlayerProperties(new PropertyTable { ["score"] = -1 });
            Svc(w).SetLocalPlayerProperties(new PropertyTable { ["kills"] = 0, ["deaths"] = 0, ["otherScore"] = 0, ["character"] = 0, ["cosmetics"] = new[] { -1 } });
        }
        net.StepUntil(() => worlds.All(w => Svc(w).PlayerList.All(p => p.Properties.ContainsKey("cosmetics"))), "properties published");
        StartScene(worlds);
        net.StepUntil(() => worlds.All(w => Gm(w).gameStarted), "the match starts");

        int annId = Svc(ann).LocalPlayer!.Number, bobId = Svc(bob).LocalPlayer!.Number, cyId = Svc(cy).LocalPlayer!.Number;
        string master = worlds.Single(w => Svc(w).IsMasterClient).Name;
        var onMaster = worlds.Single(w => w.Name == master);
        using (onMaster.Enter())
        {
            Gm(onMaster).SomeoneDied(annId, bobId); // bob kills ann twice, cy kills bob once
            Gm(onMaster).SomeoneDied(annId, bobId);
            Gm(onMaster).SomeoneDied(bobId, cyId);
        }
        net.StepUntil(() => worlds.All(w => Gm(w).isGameOver), "the result everywhere", timeoutSeconds: 15);
        var rankings = worlds.Select(w => string.Join(" | ", Gm(w).playerRankings)).ToArray();
        Assert.All(rankings, r => Assert.Equal(rankings[0], r));
        Assert.StartsWith("bob", Gm(ann).playerRankings[0].TrimStart(), StringComparison.Ordinal);
        net.AssertNoErrors();
    }

    /// <summary>
    /// A client made into the game as a run makes it (the game's own scenes, HUD and profile component), keeping its
    /// settings store in <paramref name="device"/>: two worlds on one folder are two launches on one device.
    /// </summary>
    private static World GameClient(NetworkedWorlds net, string name, RoomServerHost server, DirectoryInfo device, int length) =>
        net.AddClient(name, w =>
        {
            w.Store = new KeyValueStore(Path.Combine(device.FullName, "settings.json"));
            w.Services.Set(new ProfileServiceSettings(server.ProfileAddress));
            GameSetup.Configure(w, SharedContent.Content, server.RoomsAddress,
                new RunSettings { Match = new MatchOverrides { PreparationTime = 1, GameLength = length } });
        }, server: server);

    /// <summary>The first world makes the room <paramref name="room"/>, the rest join it by name; all publish their starting properties.</summary>
    private static void IntoRoom(NetworkedWorlds net, string room, params World[] worlds)
    {
        foreach (var w in worlds) Svc(w).ConnectUsingSettings();
        net.StepUntil(() => worlds.All(w => Svc(w).IsConnectedAndReady), "connected");
        Svc(worlds[0]).CreateRoom(room, new RoomOptions
        {
            MaxPlayers = worlds.Length,
            InitialProperties = new PropertyTable { ["started"] = false, ["map"] = 0, ["isInMatchmaking"] = false },
        });
        net.StepUntil(() => Svc(worlds[0]).InRoom, $"room {room} made");
        foreach (var w in worlds.Skip(1)) Svc(w).JoinRoom(room);
        net.StepUntil(() => worlds.All(w => Svc(w).InRoom && Svc(w).PlayerList.Count == worlds.Length), $"all in room {room}");
        foreach (var w in worlds)
        {
            Svc(w).SetLocalPlayerProperties(new PropertyTable { ["score"] = -1 });
            Svc(w).SetLocalPlayerProperties(new PropertyTable { ["kills"] = 0, ["deaths"] = 0, ["otherScore"] = 0, ["character"] = 0, ["cosmetics"] = new[] { -1 } });
        }
        net.StepUntil(() => worlds.All(w => Svc(w).PlayerList.All(p => p.Properties.ContainsKey("cosmetics"))), $"properties published in {room}");
    }

    /// <summary>On the room's master client, <paramref name="killer"/> kills <paramref name="victim"/>, as a character's death reports it.</summary>
    private static void Kill(World[] room, World killer, World victim, int times)
    {
        var master = room.Single(w => Svc(w).IsMasterClient);
        int killerId = Svc(killer).LocalPlayer!.Number, victimId = Svc(victim).LocalPlayer!.Number;
        using (master.Enter())
        {
            for (int i = 0; i < times; i++) Gm(master).SomeoneDied(victimId, killerId);
        }
    }

    private static int ScoreUpdatesAnswered(NetworkedWorlds net, World w) =>
        net.LogOf(w).Lines.Count(l => l.Message == OnlineProfileManager.LeaderboardUpdatedMessage);

    /// <summary>The leaderboard as the game reads it and logs it, one "position player-id value" line per entry.</summary>
    private static List<string> BoardAsTheGameLogsIt(NetworkedWorlds net, World w)
    {
        var manager = w.Find(UIManager.ProfileManagerObjectName)!.GetComponent<OnlineProfileManager>()!;
        int answers = manager.LeaderboardAnswers;
        int before = net.LogOf(w).Lines.Count;
        using (w.Enter()) manager.getLeaderboard();
        net.StepUntil(() => manager.LeaderboardAnswers == answers + 1, $"the leaderboard on {w.Name}");
        return net.LogOf(w).Lines.Skip(before).Select(l => l.Message).Where(m => Regex.IsMatch(m, "^[0-9]+ [0-9A-F]+ [0-9]+$")).ToList();
    }

    [Fact]
    public async Task Kills_in_matches_on_two_processes_add_up_to_one_score_on_the_board_every_process_shows()
    {
        string prefix = redis.NewPrefix();
        static void Quiet(ILoggingBuilder l) => l.ClearProviders();
        var first = await RoomServerHost.StartAsync(Settings(prefix), Quiet);
        var net = NetworkedWorlds.Around(first);
        await using var second = await RoomServerHost.StartAsync(Settings(prefix), Quiet);
        var phone = Directory.CreateTempSubdirectory("scale-phone");
        var other = Directory.CreateTempSubdirectory("scale-other");
        try
        {
            // A match on the first process: ann kills bob twice.
            var ann = GameClient(net, "ann", first, phone, length: 60);
            var bob = GameClient(net, "bob", first, other, length: 60);
            IntoRoom(net, "on-first", ann, bob);
            foreach (var w in new[] { ann, bob }) w.Scenes.LoadNow(GameScenes.DefaultGameScene);
            net.StepUntil(() => Gm(ann).gameStarted && Gm(bob).gameStarted, "the first match runs");
            Kill([ann, bob], ann, bob, times: 2);
            net.StepUntil(() => ScoreUpdatesAnswered(net, ann) == 2, "ann's two kills reported by the first process");

            // Later, on the same phone, a match on the second process: ann kills cy once.
            var annAgain = GameClient(net, "ann-again", second, phone, length: 60);
            var cy = GameClient(net, "cy", second, Directory.CreateDirectory(Path.Combine(other.FullName, "cy")), length: 60);
            IntoRoom(net, "on-second", annAgain, cy);
            Assert.Equal(second.RoomsAddress, Svc(annAgain).Client.ServerAddress);
            foreach (var w in new[] { annAgain, cy }) w.Scenes.LoadNow(GameScenes.DefaultGameScene);
            net.StepUntil(() => Gm(annAgain).gameStarted && Gm(cy).gameStarted, "the second match runs");
            Kill([annAgain, cy], annAgain, cy, times: 1);
            net.StepUntil(() => ScoreUpdatesAnswered(net, annAgain) == 1, "ann's kill reported by the second process");

            // One account, one sum, whichever process is asked; bob and cy scored nothing and are not listed.
            var fromSecond = BoardAsTheGameLogsIt(net, annAgain);
            var entry = Assert.Single(fromSecond);
            Assert.Matches("^0 [0-9A-F]+ 3$", entry);
            Assert.Equal(fromSecond, BoardAsTheGameLogsIt(net, ann));
            net.AssertNoErrors();
        }
        finally
        {
            await net.DisposeAsync();
            phone.Delete(recursive: true);
            other.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task A_process_killed_mid_match_sends_its_players_to_the_menu_and_the_other_match_plays_to_its_end()
    {
        string prefix = redis.NewPrefix();
        static void Quiet(ILoggingBuilder l) => l.ClearProviders();
        var first = await RoomServerHost.StartAsync(Settings(prefix), Quiet);
        await using var net = NetworkedWorlds.Around(first);
        var doomed = await ServerProcess.StartAsync(redis.Address, prefix);
        try
        {
            var kept = new Options(Preparation: 1, Length: 12, MaxPlayers: 2);
            var cut = new Options(Preparation: 1, Length: 600, MaxPlayers: 2);
            var ann = net.AddClient("ann", Setup(kept));
            var bob = net.AddClient("bob", Setup(kept));
            var cy = net.AddClient("cy", Setup(cut), rooms: doomed.RoomsAddress);
            var dee = net.AddClient("dee", Setup(cut), rooms: doomed.RoomsAddress);
            IntoRoom(net, "kept", ann, bob);
            IntoRoom(net, "cut", cy, dee);
            Assert.All(new[] { cy, dee }, w => Assert.Equal(doomed.RoomsAddress, Svc(w).Client.ServerAddress));
            StartScene(ann, bob, cy, dee);
            // The kill goes in as soon as the kept match runs, however long the other takes to start.
            net.StepUntil(() => Gm(ann).gameStarted && Gm(bob).gameStarted, "the kept match runs");
            Kill([ann, bob], ann, bob, times: 1);
            net.StepUntil(() => Gm(cy).gameStarted && Gm(dee).gameStarted && !Gm(cy).isGameOver, "the match on the doomed process runs");

            doomed.Kill();
            // The usual lost-connection path: back through the loading screen to the menu, with its message.
            net.StepUntil(() => cy.Scenes.ActiveScene == "MainMenu" && dee.Scenes.ActiveScene == "MainMenu", "cy and dee back in the menu");
            foreach (var w in new[] { cy, dee })
            {
                using (w.Enter()) Assert.Equal("You've been disconnected from the game!", Game.Connection.DataCarrier.message);
            }

            // The match on the first process neither noticed nor stopped: it runs to its end, alike on both clients.
            net.StepUntil(() => Gm(ann).isGameOver && Gm(bob).isGameOver, "the kept match's result", timeoutSeconds: 40);
            Assert.All(new[] { ann, bob }, w => Assert.True(Svc(w).InRoom && Svc(w).PlayerList.Count == 2));
            Assert.Equal(string.Join(" | ", Gm(ann).playerRankings), string.Join(" | ", Gm(bob).playerRankings));
            Assert.StartsWith("ann", Gm(ann).playerRankings[0].TrimStart(), StringComparison.Ordinal);
            Assert.All(new[] { ann, bob }, w => Assert.Empty(net.LogOf(w).Errors));
        }
        finally
        {
            doomed.Kill();
        }
    }
}
