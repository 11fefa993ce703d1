using Engine;
using Game.Ai;
using Game.Player;
using Game.Tests.Support;
using static Game.Tests.Ai.NetworkedBots;
using static Game.Tests.Match.MatchFixture;

namespace Game.Tests.Ai;

/// <summary>Bots' lives on the real server: their watchers, respawns on the master client's server clock, and master switches.</summary>
public sealed class RespawnTests
{
    private static readonly Options OneBot = new(Preparation: 1, Length: 120, Respawn: 2, MaxPlayers: 3, Bots: ["Rusty"]);
    private const int BotId = Game.Match.ParticipantIds.FirstBot; // bot 0

    /// <summary>Ann (the master client) and Bob in the match's scene with the bot.</summary>
    private static (World A, World B) AnnAndBob(NetworkedWorlds net)
    {
        var a = net.AddClient("ann", Clients(OneBot));
        var b = net.AddClient("bob", Clients(OneBot));
        Into(net, OneBot, a, b);
        return (a, b);
    }

    /// <summary>As <see cref="AnnAndBob"/>, once the bot's character lives on both clients.</summary>
    private static (World A, World B) WithTheBotEverywhere(NetworkedWorlds net)
    {
        var (a, b) = AnnAndBob(net);
        net.StepUntil(() => LiveBot(a, BotId) is not null && LiveBot(b, BotId) is not null, "the bot's character everywhere");
        return (a, b);
    }

    [Fact]
    public void The_distance_of_a_point_to_itself_is_0_and_otherwise_euclidean()
    {
        var p = new System.Numerics.Vector3(1, -2, 3);
        Assert.Equal(0f, Helper.GetDistance(p, p));
        Assert.Equal(13f, Helper.GetDistance(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(3, 4, 12)));
    }

    [Fact]
    public async Task Every_client_watches_the_bot_and_the_master_respawns_it_after_the_respawn_time_on_the_server_clock()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var (a, b) = WithTheBotEverywhere(net);
        var first = LiveBot(a, BotId)!;
        Assert.All(new[] { a, b }, w => Assert.Same(LiveBot(w, BotId), Assert.Single(Watchers(w, BotId)).theBot));

        // The master client's game time runs at a quarter of real time: a respawn timed on it would take 8 s, not 2.
        a.Time.TimeScale = 0.25f;
        Kill(a, first);
        var watcherA = Watchers(a, BotId)[0];
        var watcherB = Watchers(b, BotId)[0];
        net.StepUntil(() => watcherA.dead && watcherB.dead, "every watcher notices the death", timeoutSeconds: 15);
        double noticed = watcherA.lastDeathTime;
        // The bot came back in the frame between the last look that found none and the one that found it; a loaded
        // machine can stretch that frame, so the check is on what that bracket allows.
        double before = RoomService(a).Time;
        net.StepUntil(() =>
        {
            if (LiveBot(a, BotId) is not null) return true;
            before = RoomService(a).Time;
            return false;
        }, "the bot is back", timeoutSeconds: 20);
        double back = RoomService(a).Time;
        Assert.True(back - noticed >= OneBot.Respawn && before - noticed <= OneBot.Respawn + 0.5,
            $"back {before - noticed:0.000} to {back - noticed:0.000} s after the death was noticed");

        net.StepUntil(() => LiveBot(b, BotId) is not null && !watcherB.dead, "the other client binds to the new character");
        Assert.Same(LiveBot(b, BotId), watcherB.theBot);
        Assert.Same(LiveBot(a, BotId), watcherA.theBot);
        net.StepFrames(50);
        Assert.All(new[] { a, b }, w => Assert.Single(BotCharacters(w, BotId)));
        Assert.Single(Watchers(a, BotId)); // a later life makes no second watcher
        net.AssertNoErrors();
    }

    [Fact]
    public async Task A_bot_dead_when_the_master_leaves_is_respawned_exactly_once_by_the_new_master()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var (a, b) = WithTheBotEverywhere(net);
        Kill(a, LiveBot(a, BotId)!);
        var watcherB = Watchers(b, BotId)[0];
        net.StepUntil(() => watcherB.dead, "bob's watcher notices the death");

        using (a.Enter()) RoomService(a).LeaveRoom();
        net.StepUntil(() => RoomService(b).IsMasterClient, "bob is the master client");
        net.StepUntil(() => LiveBot(b, BotId) is not null, "bob brings the bot back", timeoutSeconds: 20);
        net.StepFrames(150); // past another respawn time
        Assert.Single(BotCharacters(b, BotId));
        Assert.False(watcherB.dead);
        net.AssertNoErrors();
    }

    [Fact]
    public async Task A_bot_alive_at_a_master_switch_gets_no_second_character_and_its_next_death_is_respawned_once()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var (a, b) = WithTheBotEverywhere(net);
        // A life made by the old master's watcher, which the other client has only seen arrive.
        Kill(a, LiveBot(a, BotId)!);
        var watcherB = Watchers(b, BotId)[0];
        net.StepUntil(() => watcherB.dead, "bob's watcher notices the death");
        net.StepUntil(() => !watcherB.dead && LiveBot(b, BotId) is not null, "ann brings the bot back and bob follows it", timeoutSeconds: 20);
        var second = LiveBot(b, BotId)!;

        using (a.Enter()) RoomService(a).LeaveRoom();
        net.StepUntil(() => RoomService(b).IsMasterClient, "bob is the master client");
        net.StepFrames(150);
        Assert.Same(second, Assert.Single(BotCharacters(b, BotId)));

        Kill(b, second);
        net.StepUntil(() => LiveBot(b, BotId) is { } third && !ReferenceEquals(third, second), "bob brings the bot back", timeoutSeconds: 20);
        net.StepFrames(150);
        Assert.Single(BotCharacters(b, BotId));
        net.AssertNoErrors();
    }

    [Fact]
    public async Task A_bot_that_died_just_before_the_master_left_is_cleared_away_and_respawned_by_the_new_master()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var (a, b) = WithTheBotEverywhere(net);
        var body = LiveBot(b, BotId)!;
        Kill(a, LiveBot(a, BotId)!);
        net.StepUntil(() => body.isDead, "bob sees the bot die");
        using (a.Enter()) RoomService(a).LeaveRoom(); // before ann's client removed the body
        net.StepUntil(() => RoomService(b).IsMasterClient, "bob is the master client");
        net.StepUntil(() => body.IsDestroyed, "bob removes the body", timeoutSeconds: 15);
        net.StepUntil(() => LiveBot(b, BotId) is not null, "and brings the bot back", timeoutSeconds: 20);
        net.StepFrames(150);
        Assert.Single(BotCharacters(b, BotId));
        net.AssertNoErrors();
    }

    [Fact]
    public async Task A_client_that_does_not_run_the_bot_leaves_its_character_alone()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var (a, b) = AnnAndBob(net);
        net.StepUntil(() => Gm(a).gameStarted && Gm(b).gameStarted && LiveBot(b, BotId) is not null, "the match runs");
        var copy = LiveBot(b, BotId)!;
        var brain = copy.GetComponent<AIController>()!;
        var thinking = LiveBot(a, BotId)!.GetComponent<AIController>()!;
        Assert.True(brain.Enabled); // every client runs the bot's brain, but only the master client's thinks
        (brain.targetAimPos, brain.aimPos) = (new System.Numerics.Vector3(20, 20, 0), default);
        net.StepFrames(20);
        Assert.Equal(default, brain.aimPos);
        Assert.Equal(0, brain.lastHp);
        Assert.True(brain.doneStep);
        Assert.False(brain.IsInvoking(nameof(AIController.DoStep)));
        Assert.Equal(thinking.player!.health, thinking.lastHp);
    }

    private static Game.Platform.RoomService RoomService(World w) => Svc(w);
}
