/*
 * Checks that timers and start requests made in one room do not act in the next, and that bots
 * stop at the room's limit. Menu and Client build worlds with a connector in the main menu, and
 * Connect steps them into the lobby. The carry-over tests leave something pending, change rooms,
 * and step past the moment it would have taken effect. Since they prove that something does not
 * happen, the waits must outlast the delays given to Client.
 */
using Engine;
using Game.Connection;
using Game.Platform;
using Game.Tests.Support;
using Net.Protocol;

namespace Game.Tests.Connection;

/// <summary>What the connector starts in one room (bot timers, the host's start) ends with that room.</summary>
public sealed class RoomScopeTests
{
    /// <summary>
    /// The shortest and longest bot gap are both set to gap, so the first bot is due exactly
    /// startAfter plus gap after the join.
    /// </summary>
    private static Action<World> Menu(bool createBots, float startAfter, int requiredPlayers = 4, float gap = 0.1f) => w =>
    {
        w.Scenes.Register("MainMenu", world =>
        {
            var c = new GameObject("Connector", world).AddComponent<Connector>();
            c.gameSceneName = "Game";
            c.requiredPlayers = requiredPlayers;
            c.maps = ["a", "b"];
            c.createBots = createBots;
            c.startCreatingBotsAfter = startAfter;
            c.minBotCreationTime = gap;
            c.maxBotCreationTime = gap;
            c.botPrefixes = ["Rusty"];
            c.hatCount = () => 3;
        });
        w.Scenes.Register("Game", world => new GameObject("game-scene", world));
    };

    /// <summary>
    /// Bots are off by default, so in the tests below a bot can only come from the client that
    /// asked for them.
    /// </summary>
    private static World Client(NetworkedWorlds net, string name, bool createBots = false, float startAfter = 0.4f, int requiredPlayers = 4, float gap = 0.1f)
    {
        var w = net.AddClient(name, Menu(createBots, startAfter, requiredPlayers, gap));
        w.Scenes.LoadNow("MainMenu");
        return w;
    }

    private static Connector ConnectorOf(World w) => w.FindObjectOfType<Connector>()!;
    private static RoomService Net(World w) => RoomService.Of(w)!;

    private static void Connect(NetworkedWorlds net, params World[] worlds) =>
        net.StepUntil(() => worlds.All(w => Net(w).IsConnectedAndReady && Net(w).InLobby), "connected and in the lobby");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_client_that_cancelled_its_own_quick_match_adds_no_bots_to_the_room_it_joins_next(bool nextIsCustom)
    {
        await using var net = await NetworkedWorlds.StartAsync();
        // Ann's first bot would come 5 s (game time) after her join: long enough to be in the next room by then.
        var ann = Client(net, "ann", createBots: true, startAfter: 5f);
        var host = Client(net, "host");
        Connect(net, ann, host);

        using (ann.Enter()) ConnectorOf(ann).FindMatch();
        net.StepUntil(() => Net(ann).InRoom && Net(ann).IsMasterClient, "ann makes her own quick-match room");
        double joined = ann.Time.TimeAsDouble;
        var first = Net(ann).CurrentRoom!.Name;
        using (ann.Enter()) ConnectorOf(ann).CancelMatchmaking();
        net.StepUntil(() => !Net(ann).InRoom && Net(ann).IsConnectedAndReady, "ann has cancelled");

        using (host.Enter())
        {
            if (nextIsCustom) ConnectorOf(host).CreateCustomGame(0, 4, allowBots: false);
            else ConnectorOf(host).FindMatch();
        }
        // Asks for a name other than ann's first room, so that the host is known to sit in a
        // different one before ann follows.
        net.StepUntil(() => Net(host).InRoom && Net(host).CurrentRoom!.Name != first, "the host's room");
        using (ann.Enter())
        {
            if (nextIsCustom) Net(ann).JoinRoom(Net(host).CurrentRoom!.Name);
            else ConnectorOf(ann).FindMatch();
        }
        net.StepUntil(() => Net(ann).InRoom && Net(host).PlayerList.Count == 2, "ann joins the host's room");
        // Ann joins as an ordinary client here, so any bot she added would go into a room that
        // somebody else runs.
        Assert.False(Net(ann).IsMasterClient);

        // Her old bot was due at 5 + 0.1 = 5.1 s after the first join, so 6.5 s leaves more than a
        // second to spare.
        net.StepUntil(() => ann.Time.TimeAsDouble - joined > 6.5, "past the time of ann's first bot");
        net.StepFrames(20);
        // The key must be absent, not just empty: even one roster write would have created it.
        Assert.False(Net(host).CurrentRoom!.Properties.ContainsKey(RoomKeys.BotNames), "the room got bots from ann's old timer");
        Assert.Equal(2, ConnectorOf(host).totalPlayerCount);
        Assert.Equal(2, ConnectorOf(ann).totalPlayerCount);
        // Nothing may still be scheduled either, or a bot could turn up after the test stops
        // looking.
        Assert.False(ConnectorOf(ann).IsInvoking(nameof(Connector.CreateABot)));
        Assert.Equal("MainMenu", host.Scenes.ActiveScene);
        net.AssertNoErrors();
    }

    [Fact]
    public async Task Bots_made_faster_than_the_room_answers_never_fill_more_places_than_the_room_has()
    {
        // A gap of 0.001 s is shorter than a 0.02 s frame, so the connector has to count the bots
        // it has already made instead of waiting to read them back from the room.
        await using var net = await NetworkedWorlds.StartAsync();
        // A bot every frame: the room's echo of one roster write comes back only after the next bots are due.
        var ann = Client(net, "ann", createBots: true, startAfter: 0.1f, requiredPlayers: 3, gap: 0.001f);
        Connect(net, ann);
        using (ann.Enter()) ConnectorOf(ann).FindMatch();
        net.StepUntil(() => ann.Scenes.ActiveScene == "Game", "the full room loads the game");
        var room = Net(ann).CurrentRoom!;
        net.StepUntil(() => !room.IsOpen, "the server confirms the room is closed");
        net.StepFrames(30);
        // Three places less one human leave two bots. The 30 frames before this give any surplus
        // write time to arrive.
        Assert.Equal(2, room.Properties.Get(RoomKeys.BotNames, Array.Empty<string>()).Length);
        net.AssertNoErrors();
    }

    [Fact]
    public async Task A_start_pressed_in_one_custom_game_does_not_start_the_next()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var host = Client(net, "host");
        var guest = Client(net, "guest");
        Connect(net, host, guest);

        using (host.Enter()) ConnectorOf(host).CreateCustomGame(0, 2, allowBots: false);
        net.StepUntil(() => Net(host).InRoom, "the first game");
        using (host.Enter()) ConnectorOf(host).StartCustomGame(); // not full: it waits for a second player
        net.StepFrames(10);
        using (host.Enter()) Net(host).LeaveRoom();
        net.StepUntil(() => !Net(host).InRoom && Net(host).IsConnectedAndReady, "the host leaves it");

        using (host.Enter()) ConnectorOf(host).CreateCustomGame(1, 2, allowBots: false);
        net.StepUntil(() => Net(host).InRoom && ConnectorOf(guest).rooms.Count == 1, "the second game, listed");
        using (guest.Enter()) ConnectorOf(guest).JoinCustomGame(ConnectorOf(guest).rooms[0]);
        net.StepUntil(() => ConnectorOf(host).totalPlayerCount == 2, "the second game is full");
        // The room is full now, which is just what the first start was waiting for. If that
        // request were still alive, the game would load within this second.
        net.StepFrames(50);
        Assert.Equal("MainMenu", host.Scenes.ActiveScene);
        Assert.Equal("MainMenu", guest.Scenes.ActiveScene);
        // A start closes the room before loading, so an open room shows that none has begun.
        Assert.True(Net(host).CurrentRoom!.IsOpen);

        // Shows that this same room does load on a fresh start, so the quiet second above was not
        // due to some other obstacle.
        using (host.Enter()) ConnectorOf(host).StartCustomGame();
        net.StepUntil(() => host.Scenes.ActiveScene == "Game" && guest.Scenes.ActiveScene == "Game", "the host's own start loads it");
        net.AssertNoErrors();
    }
}
