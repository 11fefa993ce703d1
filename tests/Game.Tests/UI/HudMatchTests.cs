using Engine;
using Engine.UI;
using Game.Match;
using Game.Platform;
using Game.Scenes;
using Game.Tests.Content;
using Game.Tests.Support;
using Game.UI;
using static Game.Tests.Match.MatchFixture;

namespace Game.Tests.UI;

/// <summary>The HUD in whole matches: real clients on the room server, the game's own scene, the clock on server time.</summary>
public sealed class HudMatchTests
{
    /// <summary>Watches the HUD after every frame: each countdown number as it appears, each clock tick, the phase panels.</summary>
    private sealed class HudWatcher : Component, ILateUpdate
    {
        // Each sighting carries the server time of the frame that saw it and of the frame before: the change happened in between.
        public readonly List<(string Text, double Time, double Before, bool MainShown)> Numbers = new();
        public readonly List<(double Time, double Before)> Ticks = new();
        public bool WaitingShownBeforeCountdown;
        public bool WaitingShownDuringCountdown;
        public readonly List<string> ClockTexts = new();
        private readonly HashSet<GameObject> seen = new();
        private float lastScale = 1f;
        private double lastFrame;

        public void LateUpdate()
        {
            double before = lastFrame;
            lastFrame = RoomService.Of(World)!.Time;
            var hud = World.FindObjectOfType<UIManager>();
            var gm = GameManager.instance;
            var net = RoomService.Of(World)!;
            if (hud is null || gm is null) return;
            bool waiting = hud.waitingForPlayersPanel!.ActiveSelf;
            if (!gm.countdownStarted) WaitingShownBeforeCountdown |= waiting;
            else WaitingShownDuringCountdown |= waiting && !gm.isGameOver;
            foreach (var child in hud.rootPanel!.Transform.Children)
            {
                if (child.GameObject.GetComponent<CountdownPop>() is null || !seen.Add(child.GameObject)) continue;
                Numbers.Add((child.GameObject.GetComponent<Text>()!.Value, net.Time, before, hud.mainPanel!.GameObject.ActiveSelf));
            }
            if (hud.mainPanel!.GameObject.ActiveSelf && !gm.isGameOver && (ClockTexts.Count == 0 || ClockTexts[^1] != hud.gameTimerText!.Value))
                ClockTexts.Add(hud.gameTimerText!.Value);
            // A tick sets the clock's scale to the pulse, which then shrinks back: a jump upwards is one tick.
            float scale = hud.gameTimerText!.RectTransform.LocalScale.X;
            if (scale > lastScale + 0.5f) Ticks.Add((net.Time, before));
            lastScale = scale;
        }
    }

    /// <summary>A client world made into the game as a run makes it, with a short countdown and match.</summary>
    private static World Client(NetworkedWorlds net, string name, int preparation, int length) =>
        net.AddClient(name, w => GameSetup.Configure(w, SharedContent.Content, net.Server.RoomsAddress,
            new RunSettings { Match = new MatchOverrides { PreparationTime = preparation, GameLength = length } }));

    private static UIManager HudOf(World w) => w.FindObjectOfType<UIManager>()!;

    /// <summary>
    /// Two changes, each known to lie between the server times of the frame before it and the frame that saw it, are
    /// about a second apart: the gap those brackets allow meets 0.85 … 1.15 s (the client's estimate of server time
    /// may step a little as pings refine it). A machine that stalls a frame for a while widens it only by that frame.
    /// </summary>
    private static void AboutASecondApart(double firstBefore, double first, double secondBefore, double second)
    {
        double least = secondBefore - first, most = second - firstBefore;
        Assert.True(least <= 1.15 && most >= 0.85, $"the changes were {least:0.000} to {most:0.000} s apart");
    }

    [Fact]
    public async Task The_countdown_shows_three_two_one_and_Fight_a_second_apart_then_the_clock_ticks_and_the_winner_stands()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var o = new Options(Preparation: 3, Length: 3, MaxPlayers: 4);
        var a = Client(net, "ann", 3, 3);
        IntoRoom(net, o, a);
        a.Scenes.LoadNow(GameScenes.DefaultGameScene);
        var hud = HudOf(a);
        hud.tickWhenRemainingTimeIs = 2;
        HudWatcher watch = null!;
        a.Build(() => watch = new GameObject("watcher", a).AddComponent<HudWatcher>());

        net.StepUntil(() => Gm(a).isGameOver && hud.gameOverPanel!.ActiveSelf, "the match is over on the HUD", timeoutSeconds: 20);

        Assert.True(watch.WaitingShownBeforeCountdown);
        Assert.False(watch.WaitingShownDuringCountdown);
        Assert.Equal(["3", "2", "1", "Fight!"], watch.Numbers.Select(n => n.Text));
        Assert.Equal([false, false, false, true], watch.Numbers.Select(n => n.MainShown));
        // The first number and the first tick are no crossing of a second: each shows once the time the master client
        // published (the countdown's start, the match's start) has come back to it from the server, a trip a loaded
        // machine can make long. Its moment lies between the published time and the frame that saw it.
        double countdownStart = Gm(a).gameStartsIn - o.Preparation;
        Assert.InRange(countdownStart, 0, watch.Numbers[0].Time);
        for (int i = 1; i < watch.Numbers.Count; i++)
        {
            double firstBefore = i == 1 ? Math.Min(countdownStart, watch.Numbers[0].Before) : watch.Numbers[i - 1].Before;
            AboutASecondApart(firstBefore, watch.Numbers[i - 1].Time, watch.Numbers[i].Before, watch.Numbers[i].Time);
        }

        // From "Fight!" the clock shows the whole match until the start time arrives, then counts down to nothing.
        Assert.Equal(["0:03", "0:02", "0:01"], watch.ClockTexts.Where(t => t != "0:00"));
        Assert.InRange(watch.Ticks.Count, 2, 3);
        double matchStart = Gm(a).startTime;
        Assert.InRange(matchStart, 0, watch.Ticks[0].Time);
        for (int i = 1; i < watch.Ticks.Count; i++)
        {
            double firstBefore = i == 1 ? Math.Min(matchStart, watch.Ticks[0].Before) : watch.Ticks[i - 1].Before;
            AboutASecondApart(firstBefore, watch.Ticks[i - 1].Time, watch.Ticks[i].Before, watch.Ticks[i].Time);
        }
        Assert.Equal(UIManager.LastSecondsColor, hud.gameTimerText!.Color);

        Assert.False(hud.rootPanel!.GameObject.ActiveSelf);
        Assert.Equal("ann", hud.winningPlayerText!.Value);
        Assert.True(hud.subTextObject!.ActiveSelf);
        Assert.False(hud.returnToMenuButton!.GameObject.ActiveSelf);
        Assert.False(hud.scoreboardObj!.ActiveSelf);
        net.StepUntil(() => hud.returnToMenuButton.GameObject.ActiveSelf, "the return button appears");
        net.StepFrames(1);
        Assert.True(hud.scoreboardObj.ActiveSelf);
        Assert.DoesNotContain(hud.rootPanel.Transform.Children, c => c.GameObject.GetComponent<CountdownPop>() is not null);

        hud.returnToMenuButton.Click();
        net.StepUntil(() => a.Scenes.ActiveScene == "MainMenu", "back in the main menu");
        net.AssertNoErrors();
    }

    [Fact]
    public async Task Equal_scores_end_in_Draw_without_the_winner_caption_on_every_client()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var o = new Options(Preparation: 1, Length: 2);
        var a = Client(net, "ann", 1, 2);
        var b = Client(net, "bob", 1, 2);
        IntoRoom(net, o, a, b);
        a.Scenes.LoadNow(GameScenes.DefaultGameScene);
        b.Scenes.LoadNow(GameScenes.DefaultGameScene);
        net.StepUntil(() => HudOf(a).gameOverPanel!.ActiveSelf && HudOf(b).gameOverPanel!.ActiveSelf, "the result on both HUDs", timeoutSeconds: 15);
        foreach (var w in new[] { a, b })
        {
            Assert.Equal("Draw!", HudOf(w).winningPlayerText!.Value);
            Assert.False(HudOf(w).subTextObject!.ActiveSelf);
        }
        net.AssertNoErrors();
    }
}
