using Engine;
using Game.Match;
using Game.Tests.Support;
using Microsoft.Extensions.Logging;
using Net.Codec;
using Net.Protocol;
using Server.Hosting;
using Server.Tests.Support;
using static Game.Tests.Match.MatchFixture;

namespace Game.Tests.Match;

/// <summary>
/// Games connected to different server processes of one service (a real redis-server between them) meet in one
/// room, by name and by random join, and play a match whose result every game shows alike.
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
            ProcessTimeout = TimeSpan.FromMilliseconds(800),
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
}
