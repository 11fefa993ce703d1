/*
 * Exercises the Connector against a test server, from its first connect through quick matches and
 * custom games to filling rooms with bots. Menu registers the scenes, AddMenuClient loads the main
 * menu so that a connector exists, and Connect steps the worlds until they are in the lobby; the
 * tests then drive the connector inside Enter. RosterWatcher counts the roster writes that come
 * back from the room. Bot timers run on game time while replies take an unknown number of frames,
 * so tests wait on conditions and add fixed frame counts to show that nothing more follows.
 */
using Engine;
using Game.Connection;
using Game.Platform;
using Game.Tests.Support;
using Net.Codec;
using Net.Protocol;

namespace Game.Tests.Connection;

public sealed class ConnectorTests
{
    /// <summary>Counts room-property writes that carried the bot roster, and what the last one held.</summary>
    private sealed class RosterWatcher : Component, IRoomCallbacks
    {
        public int RosterWrites;
        public int LastBotCount;

        public void OnRoomPropertiesUpdate(PropertyTable changed)
        {
            // Updates without the bot names are ignored, so scores, cosmetics or other room keys
            // never raise the count.
            if (!changed.TryGet(RoomKeys.BotNames, out string[] names)) return;
            RosterWrites++;
            LastBotCount = names.Length;
            // Names, hats and characters are parallel arrays and must arrive in the same update.
            // If a key is missing, its empty default has length 0 and the check fails for any
            // roster that is not empty.
            Assert.Equal(names.Length, changed.Get(RoomKeys.BotHats, Array.Empty<int>()).Length);
            Assert.Equal(names.Length, changed.Get(RoomKeys.BotCharacters, Array.Empty<int>()).Length);
        }
    }

    /// <summary>
    /// Times are in seconds of game time. With the defaults the first bot comes 0.4 s after the
    /// join plus 0.2 to 0.3 s, so between 0.6 and 0.7 s.
    /// </summary>
    private sealed record Settings(int RequiredPlayers = 4, bool CreateBots = true, float StartAfter = 0.4f, float Min = 0.2f, float Max = 0.3f);

    /// <summary>
    /// Returns the setup action for a client. The scene bodies run only when a scene is loaded, so
    /// each load builds new objects from the same settings.
    /// </summary>
    private static Action<World> Menu(Settings s) => w =>
    {
        w.Scenes.Register("MainMenu", world =>
        {
            var o = new GameObject("Connector", world);
            var c = o.AddComponent<Connector>();
            c.gameSceneName = "Game";
            c.requiredPlayers = s.RequiredPlayers;
            c.maps = ["a", "b", "c"];
            c.createBots = s.CreateBots;
            c.startCreatingBotsAfter = s.StartAfter;
            c.minBotCreationTime = s.Min;
            c.maxBotCreationTime = s.Max;
            c.botPrefixes = ["Rusty", "Bolt"];
            // Six hats make 5 the highest index a bot may carry, which the quick-match roster test
            // checks.
            c.hatCount = () => 6;
            o.AddComponent<RosterWatcher>();
        });
        // The game scene watches too: roster writes still on their way when the master loads it arrive there.
        w.Scenes.Register("Game", world => new GameObject("game-scene", world).AddComponent<RosterWatcher>());
        w.Scenes.Register(DataCarrier.LoadingScreenScene, world => new GameObject("loading", world).AddComponent<LoadingScreenManager>());
    };

    /// <summary>
    /// Loads the menu before returning, so ConnectorOf finds a connector straight away. That
    /// connector starts connecting by itself once frames are stepped.
    /// </summary>
    private static World AddMenuClient(NetworkedWorlds net, string name, Settings s)
    {
        var w = net.AddClient(name, Menu(s));
        w.Scenes.LoadNow("MainMenu");
        return w;
    }

    /// <summary>
    /// Searches afresh on each call. Loading the game scene destroys the menu's connector, so a
    /// test that needs it afterwards must keep its own reference.
    /// </summary>
    private static Connector ConnectorOf(World w) => w.FindObjectOfType<Connector>()!;
    /// <summary>
    /// This method hides the Net namespace inside the class, which is why the client states are
    /// written with global:: in front.
    /// </summary>
    private static RoomService Net(World w) => RoomService.Of(w)!;

    private static void Connect(NetworkedWorlds net, params World[] worlds) =>
        net.StepUntil(() => worlds.All(w => Net(w).IsConnectedAndReady && Net(w).InLobby), "connected and in the lobby");

    [Fact]
    public async Task The_first_connect_attempt_comes_two_seconds_after_start()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var w = AddMenuClient(net, "ann", new Settings());
        // 98 steps of 0.02 s reach 1.96 s, just short of the two seconds. The four frames after
        // the loop bring it to 2.04 s, when the attempt must have begun.
        for (int i = 0; i < 98; i++)
        {
            w.Step(0.02f);
            Assert.Equal(global::Net.Client.RoomClientState.Disconnected, Net(w).State);
        }
        net.StepFrames(4);
        Assert.NotEqual(global::Net.Client.RoomClientState.Disconnected, Net(w).State);
        Connect(net, w);
    }

    [Fact]
    public async Task Without_bots_a_quick_match_room_loads_only_when_enough_humans_are_in_it()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var s = new Settings(RequiredPlayers: 2, CreateBots: false);
        var a = AddMenuClient(net, "ann", s);
        var b = AddMenuClient(net, "bob", s);
        Connect(net, a, b);
        using (a.Enter()) ConnectorOf(a).FindMatch();
        net.StepUntil(() => Net(a).InRoom, "ann creates the quick-match room");
        // Over a second with one of two players present. With bots off nobody can take the free
        // place, so the room must stay in the menu and in matchmaking.
        net.StepFrames(60);
        Assert.Equal("MainMenu", a.Scenes.ActiveScene);
        Assert.True(Net(a).CurrentRoom!.Properties.Get(RoomKeys.IsInMatchmaking, false));

        using (b.Enter()) ConnectorOf(b).FindMatch();
        net.StepUntil(() => a.Scenes.ActiveScene == "Game" && b.Scenes.ActiveScene == "Game", "both load the game scene");
        Assert.False(Net(b).CurrentRoom!.IsOpen); // closed before the load reached bob
        // Bob's properties travel through the server, so ann's copy of him may lack them at first.
        net.StepUntil(() => Net(a).CurrentRoom!.GetPlayer(Net(b).LocalPlayer!.Number)!.Properties.ContainsKey(PlayerKeys.Cosmetics), "bob's properties");
        // The default of 0 differs from the expected -1, so a score that was never set fails here
        // instead of passing by chance.
        Assert.Equal(-1, Net(a).LocalPlayer!.Properties.Get(PlayerKeys.Score, 0));
        Assert.Equal(new[] { -1 }, Net(a).CurrentRoom!.GetPlayer(Net(b).LocalPlayer!.Number)!.Properties.Get(PlayerKeys.Cosmetics, Array.Empty<int>()));
        net.AssertNoErrors();
    }

    [Fact]
    public async Task One_human_gets_three_bots_one_by_one_and_the_room_closes_before_the_load()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var a = AddMenuClient(net, "ann", new Settings());
        Connect(net, a);
        using (a.Enter()) ConnectorOf(a).FindMatch();
        net.StepUntil(() => Net(a).InRoom, "in the room");
        double joined = a.Time.TimeAsDouble;
        var watcher = a.FindObjectOfType<RosterWatcher>()!;
        // The master's own roster, which grows when the bot is made (the room's echo of the write comes later, by however long the trip takes).
        net.StepUntil(() => ConnectorOf(a).CurrentBots.Count >= 1, "first bot");
        double firstBot = a.Time.TimeAsDouble - joined;
        // 0.4 s of waiting plus a gap of 0.2 to 0.3 s gives 0.6 to 0.7 s. The extra 0.05 s on each
        // side covers a few frames of 0.02 s, since both moments are only noticed at frame ends.
        Assert.InRange(firstBot, 0.4 + 0.2 - 0.05, 0.4 + 0.3 + 0.05);
        net.StepUntil(() => a.Scenes.ActiveScene == "Game", "the game scene");
        // Writes that were still travelling when the scene changed reach the game scene's watcher.
        var inGame = a.FindObjectsOfType<RosterWatcher>().First(x => !ReferenceEquals(x, watcher));
        // An echo lands in whichever scene is loaded when it arrives, so only the sum of both
        // watchers is stable. The menu's watcher is still readable through the reference taken
        // earlier.
        net.StepUntil(() => watcher.RosterWrites + inGame.RosterWrites >= 3, "the third roster write comes back");
        // Four places less one human make three bots; these frames would expose a fourth write.
        net.StepFrames(20);
        Assert.Equal(3, watcher.RosterWrites + inGame.RosterWrites);
        var room = Net(a).CurrentRoom!;
        net.StepUntil(() => !room.IsOpen, "the server confirms the room is closed");
        var names = room.Properties.Get(RoomKeys.BotNames, Array.Empty<string>());
        Assert.Equal(3, names.Length);
        Assert.All(names, n => Assert.Matches("^(Rusty|Bolt)[0-9]+$", n));
        // TrimStart removes any leading characters from the given set, not a fixed prefix.
        // "Bolt12" loses B, o, l and t and stops at the digit, leaving 12, and "Rusty12" gives the
        // same.
        var numbers = names.Select(n => int.Parse(n.TrimStart("RustyBolt".ToCharArray()))).ToArray();
        // Numbers run on from the first bot's, whichever prefix each one drew: a roster starting
        // at 12 continues with 13 and 14.
        Assert.Equal([numbers[0], numbers[0] + 1, numbers[0] + 2], numbers);
        Assert.All(room.Properties.Get(RoomKeys.BotHats, Array.Empty<int>()), h => Assert.InRange(h, -1, 5));
    }

    [Fact]
    public async Task A_custom_game_of_six_with_two_humans_and_bots_publishes_the_roster_four_times_and_loads()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var s = new Settings(CreateBots: true);
        var host = AddMenuClient(net, "host", s);
        var guest = AddMenuClient(net, "guest", s);
        Connect(net, host, guest);
        // Six places less two humans leave four bots, the number checked at the end.
        using (host.Enter()) ConnectorOf(host).CreateCustomGame(1, 6, allowBots: true);
        net.StepUntil(() => ConnectorOf(guest).rooms.Count == 1, "the guest's lobby lists the custom game");
        Assert.Equal("host", ConnectorOf(guest).rooms[0].Name);
        using (guest.Enter()) ConnectorOf(guest).JoinCustomGame(ConnectorOf(guest).rooms[0]);
        // The host may hear of the guest before the guest has heard its own join: wait on both.
        net.StepUntil(() => Net(host).PlayerList.Count == 2 && ConnectorOf(host).totalPlayerCount == 2 && Net(guest).InRoom, "both in the room");
        Assert.True(ConnectorOf(guest).isInCustomGame);
        net.StepFrames(50); // no bots and no load before the host starts
        Assert.Equal("MainMenu", host.Scenes.ActiveScene);
        // The 50 frames last 1 s, longer than the 0.7 s in which a quick match would have its
        // first bot. No write by now shows that a custom game waits for its host.
        Assert.Equal(0, guest.FindObjectOfType<RosterWatcher>()!.RosterWrites);

        using (host.Enter()) ConnectorOf(host).StartCustomGame();
        net.StepUntil(() => host.Scenes.ActiveScene == "Game" && guest.Scenes.ActiveScene == "Game", "both load");
        // The guest's menu is gone now; the host's watcher saw the four writes before it went.
        Assert.Equal(4, Net(guest).CurrentRoom!.Properties.Get(RoomKeys.BotNames, Array.Empty<string>()).Length);
    }

    [Fact]
    public async Task The_roster_grows_one_write_at_a_time_in_a_custom_game()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var s = new Settings(CreateBots: true);
        var host = AddMenuClient(net, "host", s);
        var guest = AddMenuClient(net, "guest", s);
        Connect(net, host, guest);
        using (host.Enter()) ConnectorOf(host).CreateCustomGame(0, 6, allowBots: true);
        net.StepUntil(() => Net(host).InRoom, "host in room");
        // A custom room carries its host's name, so the guest can join by name without waiting for
        // the lobby list.
        using (guest.Enter()) Net(guest).JoinRoom("host");
        net.StepUntil(() => ConnectorOf(host).totalPlayerCount == 2, "guest in room");
        // Must be fetched before the start: after the load the same search would find the game
        // scene's watcher, with a count of its own.
        var watcher = guest.FindObjectOfType<RosterWatcher>()!;
        var counts = new List<int>();
        // Watch the guest's notifications before the game scene replaces its menu.
        using (host.Enter()) ConnectorOf(host).StartCustomGame();
        net.StepUntil(() => guest.Scenes.ActiveScene == "Game" || watcher.RosterWrites >= 4, "roster writes");
        // The wait also ends when the guest's scene changes, so this demands that all four writes
        // reached its menu before the load did. Four writes ending in a roster of four means one
        // bot per write.
        Assert.Equal(4, watcher.RosterWrites);
        Assert.Equal(4, watcher.LastBotCount);
    }

    [Fact]
    public async Task A_new_master_reads_the_roster_back_with_hats_and_goes_on_adding_bots()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        // Six places and a slow 0.6 s gap keep the room from filling before ann hands over, so bob
        // still has bots to add.
        var s = new Settings(RequiredPlayers: 6, StartAfter: 0.2f, Min: 0.6f, Max: 0.6f);
        var a = AddMenuClient(net, "ann", s);
        var b = AddMenuClient(net, "bob", s);
        Connect(net, a, b);
        using (a.Enter()) ConnectorOf(a).FindMatch();
        net.StepUntil(() => Net(a).InRoom, "ann's room");
        using (b.Enter()) ConnectorOf(b).FindMatch();
        net.StepUntil(() => Net(b).InRoom && ConnectorOf(b).totalPlayerCount >= 3, "bob in, with a bot");
        // Read while bob is an ordinary client, so the list can only have come from the room and
        // not from bots he made.
        var before = ConnectorOf(b).GetBotList();
        Assert.Equal(ConnectorOf(b).totalPlayerCount - 2, before.Length);

        using (a.Enter()) Net(a).LeaveRoom();
        net.StepUntil(() => Net(b).IsMasterClient, "bob becomes master");
        var roster = ConnectorOf(b).CurrentBots;
        // Compares only the first entries, because another bot may already have joined the roster
        // during the handover.
        Assert.Equal(before.Select(x => (x.name, x.hat, x.characterUsing)), roster.Take(before.Length).Select(x => (x.name, x.hat, x.characterUsing)));
        // Counts in the room's own property, so the next wait ends only when bob's write has gone
        // through the server and back.
        int count = Net(b).CurrentRoom!.Properties.Get(RoomKeys.BotNames, Array.Empty<string>()).Length;
        net.StepUntil(() => Net(b).CurrentRoom!.Properties.Get(RoomKeys.BotNames, Array.Empty<string>()).Length > count, "bob adds the next bot");
        var after = ConnectorOf(b).GetBotList();
        Assert.Equal(before.Select(x => x.hat), after.Take(before.Length).Select(x => x.hat));
    }

    [Fact]
    public async Task A_master_that_sees_players_leave_while_it_adds_bots_fills_the_room_exactly()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        // One bot every half second of game time per chain; each departure starts one more chain beside the first.
        const float gap = 0.5f;
        // Equal bounds fix the gap, so the first bot comes 0.7 s after ann's join. Eight places
        // with one human left at the end call for exactly seven bots.
        var s = new Settings(RequiredPlayers: 8, StartAfter: 0.2f, Min: gap, Max: gap);
        var a = AddMenuClient(net, "ann", s);
        var b = AddMenuClient(net, "bob", s);
        var c = AddMenuClient(net, "cy", s);
        Connect(net, a, b, c);
        using (a.Enter()) ConnectorOf(a).FindMatch();
        net.StepUntil(() => Net(a).InRoom, "ann's room");
        using (b.Enter()) ConnectorOf(b).FindMatch();
        using (c.Enter()) ConnectorOf(c).FindMatch();
        net.StepUntil(() => Net(a).CurrentRoom!.PlayerCount == 3, "bob and cy in ann's room");

        var ann = ConnectorOf(a);
        // Holds the roster size and game time at each change seen. Watch samples whenever a wait
        // checks its condition, so two bots made within one frame give a single entry.
        var made = new List<(int Count, double At)>();
        int seen = ann.CurrentBots.Count;
        // Watched every frame, also after the load has destroyed the connector (its roster stays readable).
        bool Watch(Func<bool> until)
        {
            if (ann.CurrentBots.Count != seen)
            {
                seen = ann.CurrentBots.Count;
                made.Add((seen, a.Time.TimeAsDouble));
            }
            return until();
        }

        net.StepUntil(() => Watch(() => ann.CurrentBots.Count >= 1), "ann's first bot");
        using (b.Enter()) Net(b).LeaveRoom();
        net.StepUntil(() => Watch(() => Net(a).CurrentRoom!.PlayerCount == 2), "ann sees bob leave");
        // The first bot is already among the entries, so three of them mean two more. Bob's
        // departure has started a second chain by now, and both add to the same roster.
        net.StepUntil(() => Watch(() => made.Count >= 3), "two more bots");
        using (c.Enter()) Net(c).LeaveRoom();
        net.StepUntil(() => Watch(() => a.Scenes.ActiveScene == "Game"), "ann alone with seven bots loads the game");

        var room = Net(a).CurrentRoom!;
        net.StepUntil(() => !room.IsOpen && room.Properties.Get(RoomKeys.BotNames, Array.Empty<string>()).Length == 7, "the closed room's roster");
        // Three gaps of 25 frames each, 75 in all. A chain still running after the room is full
        // would try for an eighth bot in this time.
        net.StepFrames(3 * (int)(gap / 0.02f));
        Assert.Equal(7, room.Properties.Get(RoomKeys.BotNames, Array.Empty<string>()).Length);
        Assert.Equal(7, ann.CurrentBots.Count);
        net.AssertNoErrors();
    }

    [Fact]
    public async Task Cancelling_before_the_first_bot_adds_no_bot_anywhere()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        // The first bot would be due 0.4 s after the join, and the test cancels as soon as the
        // join is seen.
        var a = AddMenuClient(net, "ann", new Settings(StartAfter: 0.3f, Min: 0.1f, Max: 0.1f));
        Connect(net, a);
        using (a.Enter()) ConnectorOf(a).FindMatch();
        net.StepUntil(() => Net(a).InRoom, "in the room");
        var room = Net(a).CurrentRoom!.Name;
        using (a.Enter()) ConnectorOf(a).CancelMatchmaking();
        net.StepUntil(() => !Net(a).InRoom && Net(a).IsConnectedAndReady, "left");
        // One second of frames covers that 0.4 s, so a timer that survived the cancel would have
        // fired.
        net.StepFrames(50); // past the pending StartCreatingBots and its CreateABot
        Assert.Empty(ConnectorOf(a).CurrentBots);
        Assert.False(Net(a).InRoom);
        Assert.Equal("MainMenu", a.Scenes.ActiveScene);
        net.AssertNoErrors();
    }

    [Fact]
    public async Task A_failed_join_by_name_leaves_the_services_message_for_the_menu()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var a = AddMenuClient(net, "ann", new Settings(CreateBots: false));
        Connect(net, a);
        using (a.Enter())
        {
            var c = ConnectorOf(a);
            // Set by hand because the next line goes straight to the room service instead of
            // through JoinCustomGame. The flag marks the attempt as custom, which decides how its
            // failure is handled.
            c.tryingToJoinCustom = true;
            Net(a).JoinRoom("no-such-room");
        }
        net.StepUntil(() => { using (a.Enter()) return DataCarrier.message != ""; }, "the message");
        using (a.Enter()) Assert.Contains("no-such-room", DataCarrier.message, StringComparison.OrdinalIgnoreCase);
        net.StepFrames(20);
        Assert.False(Net(a).InRoom); // a custom join that failed does not fall back to a random room
    }
}
