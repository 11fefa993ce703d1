/*
 * Covers who is in a match and how it is scored: kills, suicides, departures, lost connections, a
 * change of master, and the final ranking. Most tests start real clients through MatchFixture, act
 * on one of them inside its Enter scope, then step all of them until the effect appears on
 * another. The first name given to InMatch creates the room and so is the master, the client whose
 * death reports change statistics. The ranking and multi-kill tests at the end need no server;
 * they fill a manager by hand and call one method on it.
 */
using Engine;
using Game.Match;
using Game.Platform;
using Game.Tests.Support;
using Net.Codec;
using static Game.Tests.Match.MatchFixture;

namespace Game.Tests.Match;

public sealed class RosterAndScoringTests
{
    /// <summary>Ann (the master client) and Bob in a started match of 60 s with one bot.</summary>
    private static (Options O, World A, World B) AnnAndBobWithABot(NetworkedWorlds net)
    {
        // A length of 60 keeps the clock from ending the match while a test runs. The clients are
        // returned as soon as the scene is loaded, without waiting for the countdown.
        var o = new Options(Length: 60, Bots: ["Rusty7"]);
        var (a, b) = InMatch(net, o, "ann", "bob");
        return (o, a, b);
    }

    [Fact]
    public async Task A_kill_and_a_suicide_are_scored_on_the_master_and_reach_the_other_client()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var (o, a, b) = AnnAndBobWithABot(net);
        int annId = Svc(a).LocalPlayer!.Number, bobId = Svc(b).LocalPlayer!.Number, botId = ParticipantIds.Bot(0);

        // On a client that is not the master, the report still writes bob's HUD line, but his kill
        // count stays 0 until the master scores the death.
        using (b.Enter()) Gm(b).SomeoneDied(botId, bobId); // not the master: a report, no statistics
        Assert.Equal(0, Gm(b).GetPlayerInstance(bobId)!.kills);
        Assert.Equal("kill bob>Rusty7", Hud(b).Lines[^1]);

        using (a.Enter())
        {
            Gm(a).SomeoneDied(botId, bobId); // bob kills the bot
            Gm(a).SomeoneDied(annId, annId); // ann's suicide
        }
        // All three changes are awaited together, since the statistics of bob, ann and the bot may
        // arrive in different frames.
        net.StepUntil(() => Gm(b).GetPlayerInstance(bobId)!.kills == 1 && Gm(b).GetPlayerInstance(annId)!.deaths == 1
            && Gm(b).GetPlayerInstance(botId)!.deaths == 1, "bob's client mirrors the published statistics");
        var annOnB = Gm(b).GetPlayerInstance(annId)!;
        // A suicide adds a death and takes one point from the other score, and gives no kill: 0,
        // 1, -1.
        Assert.Equal((0, 1, -1), (annOnB.kills, annOnB.deaths, annOnB.otherScore));
        Assert.Equal(0, Gm(b).GetPlayerInstance(botId)!.kills);
        // Only the two deaths reported on ann's client are in her HUD; the report made on bob's
        // client added no line here.
        Assert.Equal(2, Hud(a).Lines.Count(l => l.StartsWith("kill")));
    }

    [Fact]
    public async Task A_statistic_that_goes_back_to_zero_reaches_the_other_client_as_zero()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var (_, a, b) = AnnAndBobWithABot(net);
        int annId = Svc(a).LocalPlayer!.Number;

        using (a.Enter()) Gm(a).SomeoneDied(annId, annId); // a suicide: other score -1
        net.StepUntil(() => Gm(b).GetPlayerInstance(annId)!.otherScore == -1, "the suicide on bob's client");
        // The third argument is the change in other score: -1 + 1 = 0. The record must publish
        // that 0, or the other client would go on showing -1.
        using (a.Enter()) Gm(a).GetPlayerInstance(annId)!.AddStats(0, 0, 1, true); // a bonus brings it back to 0
        net.StepUntil(() => Gm(b).GetPlayerInstance(annId)!.otherScore == 0, "the 0 on bob's client");

        // The fallback of -5 tells a stored 0 from a missing key, which would read as -5.
        Assert.Equal(0, Svc(b).PlayerList.Single(p => p.Number == annId).Properties.Get(Game.Connection.PlayerKeys.OtherScore, -5));
    }

    [Fact]
    public async Task A_death_with_an_unknown_id_scores_what_it_can_and_never_throws()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var o = new Options(Length: 60);
        var a = InMatch(net, o, "ann")[0];
        int annId = Svc(a).LocalPlayer!.Number;
        using (a.Enter())
        {
            // Each call has a different side unknown: first the killer, so only ann's death
            // counts; then the dying one, so only her kill counts; then both, so nothing does.
            // That leaves 1 kill, 1 death and an other score of 0, and no HUD line from any of the
            // three.
            Gm(a).SomeoneDied(annId, 999);
            Gm(a).SomeoneDied(998, annId);
            Gm(a).SomeoneDied(997, 996);
        }
        var ann = Gm(a).GetPlayerInstance(annId)!;
        Assert.Equal((1, 1, 0), (ann.kills, ann.deaths, ann.otherScore));
        Assert.Empty(Hud(a).Lines);
        Assert.Contains(net.LogOf(a).Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("999"));
    }

    [Fact]
    public async Task A_departure_mid_match_removes_the_record_keeps_the_others_statistics_and_tells_the_hud()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var o = new Options(Length: 60);
        var (a, b, c) = InMatch(net, o, "ann", "bob", "cat");
        int bobId = Svc(b).LocalPlayer!.Number, catId = Svc(c).LocalPlayer!.Number;
        using (a.Enter()) Gm(a).SomeoneDied(catId, bobId);
        net.StepUntil(() => Gm(c).GetPlayerInstance(bobId)!.kills == 1, "bob's kill published");

        using (b.Enter()) Svc(b).LeaveRoom();
        // Waits for both remaining clients, because each removes bob's record from its own list.
        net.StepUntil(() => Gm(a).players.Length == 2 && Gm(c).players.Length == 2, "the record is gone everywhere");
        Assert.Null(Gm(c).GetPlayerInstance(bobId));
        // Cat's death at bob's hands stays on record although the killer's own record is gone.
        Assert.Equal(1, Gm(c).GetPlayerInstance(catId)!.deaths);
        Assert.Contains("LeftTheGame: bob left the match", Hud(c).Lines);
        // Two humans are still in the match, so the departure does not end it.
        Assert.False(Gm(a).isGameOver);
        // Bob's own client went back through the loading screen to the menu, with no message to show.
        net.StepUntil(() => b.Scenes.ActiveScene == "MainMenu", "bob is back in the menu", timeoutSeconds: 10);
        using (b.Enter()) Assert.Equal("", Game.Connection.DataCarrier.message);
    }

    [Fact]
    public async Task Losing_the_connection_goes_back_to_the_menu_with_a_message_shown_once()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var o = new Options(Length: 60);
        var a = InMatch(net, o, "ann")[0];
        // Unlike LeaveRoom, which takes a player to the menu with an empty message, a dropped
        // connection leaves a text for the menu to show.
        using (a.Enter()) Svc(a).Disconnect();
        net.StepUntil(() => a.Scenes.ActiveScene == "MainMenu", "back in the menu");
        using (a.Enter()) Assert.Equal("You've been disconnected from the game!", Game.Connection.DataCarrier.message);
    }

    [Fact]
    public async Task The_second_to_last_departure_in_a_two_human_match_ends_it_with_the_remaining_player_alone()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var o = new Options(Preparation: 1, Length: 60);
        var (a, b) = InMatch(net, o, "ann", "bob");
        net.StepUntil(() => Gm(a).gameStarted, "the match runs");
        // The master is the one who leaves, so bob's client has to end the match by itself. The
        // ranking then holds bob alone, since ann's record is gone.
        using (a.Enter()) Svc(a).LeaveRoom();
        net.StepUntil(() => Gm(b).isGameOver, "bob's match ends at once");
        Assert.Equal(["bob"], Gm(b).playerRankings);
        Assert.Contains(net.LogOf(b).Lines, l => l.Message == "GAME OVER!");
    }

    [Fact]
    public async Task With_bots_one_human_left_keeps_playing()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var o = new Options(Preparation: 1, Length: 60, Bots: ["Bolt1", "Bolt2"]);
        var (a, b) = InMatch(net, o, "ann", "bob");
        net.StepUntil(() => Gm(b).gameStarted, "the match runs");
        Assert.Equal(2, Gm(b).bots.Length);
        // The hats come from the fixture's alternating values, so this order shows that each bot
        // record was read from its own index.
        Assert.Equal([-1, 2], Gm(b).bots.Select(x => x.cosmeticItems.hat));
        using (a.Enter()) Svc(a).LeaveRoom();
        net.StepUntil(() => Svc(b).IsMasterClient && Gm(b).players.Length == 1, "bob is alone with the bots");
        // Gives the manager twenty more frames in which a wrong end of the match would show.
        net.StepFrames(20);
        Assert.False(Gm(b).isGameOver);
    }

    [Fact]
    public async Task When_the_master_leaves_during_the_countdown_the_rest_write_a_start_time_and_the_countdown_still_ends()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var o = new Options(Preparation: 2, Length: 60);
        var (a, b, c) = InMatch(net, o, "ann", "bob", "cat");
        net.StepUntil(() => Gm(b).countdownStarted, "the countdown");
        // The planned start in server time, taken before the master leaves. It is compared below
        // with the new master's clock and with cat's start time, so the handover may not start the
        // match early; the small margins allow for timing differences between clients.
        double startsIn = Gm(b).gameStartsIn;
        using (a.Enter()) Svc(a).LeaveRoom();
        net.StepUntil(() => Svc(b).CurrentRoom!.Properties.ContainsKey("gameStartTime"), "a start time is written");
        net.StepUntil(() => Gm(b).gameStarted && Gm(c).gameStarted, "the countdown ends on the new master's watch");
        Assert.True(Svc(b).Time >= startsIn - 0.05);
        Assert.True(Gm(c).startTime >= startsIn - 0.1);
    }

    /// <summary>
    /// A draw means that the best total is shared, where a total is kills plus other score. Kills
    /// of 3 and 2 with other scores of -1 and 0 give 2 and 2, a draw. Totals of 1, 1 and 2 are no
    /// draw, because the tie lies below the winner.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2 }, new[] { -1, 1 }, false)] // totals 2 and 3
    [InlineData(new[] { 2, 2 }, new[] { 0, 0 }, true)]
    [InlineData(new[] { 2, 1 }, new[] { 0, 0 }, false)]
    [InlineData(new[] { 3, 2 }, new[] { -1, 0 }, true)] // 3 kills and a suicide tie with 2 kills
    [InlineData(new[] { 5 }, new[] { 0 }, false)] // one participant is never a draw
    [InlineData(new[] { 1, 1, 1 }, new[] { 0, 0, 1 }, false)]
    public void Ranking_orders_by_kills_plus_other_score_and_detects_a_draw(int[] kills, int[] others, bool draw)
    {
        var world = new World("w");
        var service = new RoomService(world, new Uri("ws://127.0.0.1:1/rooms")); // never connected: the manager only reads it
        using var scope = world.Enter();
        var gm = new GameObject("gm", world).AddComponent<GameManager>();
        gm.players = kills.Select((k, i) => new PlayerInstance(i + 1, $"p{i}", false, false, 0, new Cosmetics(), k, i, others[i], null)).ToArray();
        // Set beforehand so that the cases without a draw show that sorting clears the flag when
        // there are several records.
        GameManager.isDraw = true;
        var ranked = gm.SortPlayersByScore();
        // A single record leaves the flag as it was, so the flag means something only together
        // with a count above one.
        bool isDraw = ranked.Count > 1 && GameManager.isDraw;
        Assert.Equal(draw, isDraw);
        var totals = ranked.Select(p => p.kills + p.otherScore).ToArray();
        // Compares totals and not records, so the order among players with equal totals is left
        // open.
        Assert.Equal(totals.OrderByDescending(t => t), totals);
        Assert.Equal(ranked, gm.players); // without bots the manager's own list is what gets ranked
    }

    [Fact]
    public void Sorting_one_record_leaves_the_draw_flag_alone()
    {
        var world = new World("w");
        var service = new RoomService(world, new Uri("ws://127.0.0.1:1/rooms")); // never connected: the manager only reads it
        using var scope = world.Enter();
        var gm = new GameObject("gm", world).AddComponent<GameManager>();
        gm.players = [new PlayerInstance(1, "solo", true, false, 0, new Cosmetics(), 4, 0, 0, null)];
        // Tried with both values, because a sort that always wrote the same one would pass a
        // single check.
        GameManager.isDraw = true;
        gm.SortPlayersByScore();
        Assert.True(GameManager.isDraw);
        GameManager.isDraw = false;
        gm.SortPlayersByScore();
        Assert.False(GameManager.isDraw);
    }

    /// <summary>
    /// With three entries the last index is 2. A streak of 1 gives 0 and a streak of 3 gives 2; a
    /// streak of 4 would give 3 and is held at 2, as is 7.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(7, 2)]
    public void The_multi_kill_entry_is_the_streak_less_one_clamped_to_the_table(int streak, int entry)
    {
        var world = new World("w");
        using var scope = world.Enter();
        var gm = new GameManager { multiKillMessages = [new(), new(), new()] };
        Assert.Equal(entry, gm.MultiKillIndex(streak));
    }
}
