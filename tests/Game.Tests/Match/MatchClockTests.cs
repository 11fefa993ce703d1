using Engine;
using Game.Match;
using Game.Tests.Support;
using Net.Codec;
using static Game.Tests.Match.MatchFixture;

namespace Game.Tests.Match;

public sealed class MatchClockTests
{
    [Fact]
    public async Task Two_players_get_ready_count_down_play_and_end_in_a_draw_on_every_client()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var o = new Options(Preparation: 1, Length: 2);
        var (a, b) = InMatch(net, o, "ann", "bob");

        net.StepUntil(() => Gm(a).countdownStarted && Gm(b).countdownStarted, "the countdown reaches both");
        Assert.False(Gm(b).gameStarted);
        Assert.InRange(Gm(b).countdown, 0f, 1.05f);
        net.StepUntil(() => Gm(a).gameStarted && Gm(b).gameStarted, "the match starts");
        Assert.InRange(Gm(b).remainingGameTime, 1, 2);
        net.StepUntil(() => Gm(a).isGameOver && Gm(b).isGameOver, "the result arrives", timeoutSeconds: 15);

        foreach (var w in new[] { a, b })
        {
            using var _ = w.Enter();
            Assert.True(GameManager.isDraw); // two participants, both 0 points
            Assert.Equal(2, Gm(w).playerRankings.Length);
            Assert.False(w.FindObjectOfType<StartWatcher>()!.SawStartedWithoutTime);
            Assert.True(Gm(w).countdown < 0);
        }
        Assert.False(Svc(a).CurrentRoom!.IsVisible);
        Assert.Equal(2, a.Roots.Count(r => r.Name == "character")); // ann's own and bob's copy
        net.AssertNoErrors();
    }

    [Fact]
    public async Task A_player_stuck_at_minus_one_holds_the_countdown_back_for_everyone()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var o = new Options();
        var a = net.AddClient("ann", Setup(o));
        var b = net.AddClient("bob", Setup(o));
        IntoRoom(net, o, a, b);
        StartScene(a); // bob never reaches the game scene
        var deadline = DateTime.UtcNow.AddSeconds(2.5);
        while (DateTime.UtcNow < deadline) net.StepFrames(1);
        Assert.False(Gm(a).countdownStarted);

        // A player whose table holds no "score" counts as ready.
        using (b.Enter()) Svc(b).SetLocalPlayerProperties(new PropertyTable { ["score"] = null });
        net.StepUntil(() => Gm(a).countdownStarted, "the countdown once nobody is at -1");
    }

    [Fact]
    public async Task The_local_player_respawns_after_the_respawn_time_of_server_time_and_not_after_the_result()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var o = new Options(Preparation: 1, Length: 30, Respawn: 1);
        var a = InMatch(net, o, "ann")[0];
        net.StepFrames(5);
        int characters() => a.Roots.Count(r => r.Name == "character" && !r.IsDestroyPending);
        Assert.Equal(1, characters());

        var gm = Gm(a);
        gm.dead = true;
        double diedAt = Svc(a).Time;
        net.StepFrames(1);
        double countedFrom = Svc(a).Time; // the frame just run started the wait, at a time between these two
        Assert.InRange(gm.curRespawnTime, 0.9f, 1.0f);
        // The respawn happened in the frame between the last look that found the player dead and the one that did not;
        // a loaded machine can stretch either frame, so the check is on what those brackets allow.
        double before = Svc(a).Time;
        net.StepUntil(() =>
        {
            if (!gm.dead) return true;
            before = Svc(a).Time;
            return false;
        }, "respawn");
        double least = before - countedFrom, most = Svc(a).Time - diedAt;
        Assert.True(least <= 1.3 && most >= 0.95, $"respawned {least:0.000} to {most:0.000} s after the death");
        Assert.Equal(2, characters()); // the dead character removes itself; this test's stand-in does not

        // Once the result is in, a dead player stays dead.
        gm.playerRankings = ["ann"];
        net.StepFrames(1);
        Assert.True(gm.isGameOver);
        gm.dead = true;
        var deadline = DateTime.UtcNow.AddSeconds(1.5);
        while (DateTime.UtcNow < deadline) net.StepFrames(1);
        Assert.True(gm.dead);
        Assert.Equal(2, characters());
    }

    [Fact]
    public async Task One_human_alone_is_ranked_alone_without_a_draw()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var o = new Options(Preparation: 1, Length: 2);
        var a = InMatch(net, o, "ann")[0];
        net.StepUntil(() => Gm(a).isGameOver, "the result", timeoutSeconds: 10);
        using var _ = a.Enter();
        Assert.Equal(["ann"], Gm(a).playerRankings);
        Assert.False(GameManager.isDraw);
    }
}
