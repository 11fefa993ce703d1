/*
 * Starts several room servers that share a Redis key prefix and checks that players see one
 * service whichever server they connect to. StartProcess waits until a server has joined the room
 * directory, Connect brings a test client to it, and the tests then wait in one of two ways.
 * WaitFor polls server state without moving any client, while StepUntil also steps the clients it
 * is given. Disposal closes the clients and servers a test registered and then fails the test if a
 * server wrote to the shared error log. Tests that kill a server or stop Redis use a separate
 * process or a Redis of their own, so the shared one keeps running.
 */
using System.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Net.Client;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Net.Tests.Support;
using Server.Hosting;
using Server.Redis;
using Server.Rooms;
using Server.Stores;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>
/// Several room server processes on one real redis-server acting as one service: names, lists, joins and
/// redirects across processes, a process that dies, and Redis lost. Each test has its own key prefix; the
/// in-process servers beat fast, and the separate process that is killed has a short timeout, so its death is
/// noticed in about a second.
/// </summary>
public sealed class ScaleOutTests(RedisServer redis) : IClassFixture<RedisServer>, IAsyncLifetime
{
    private const string Version = "scale-1";
    /// <summary>
    /// Bounds each wait made by the helpers below. It has to stay well above the three-second
    /// process timeout, because some tests wait for a process to be taken for dead.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own prefix
    /// although the Redis fixture is shared. The servers of one test find each other through it.
    /// </summary>
    private readonly string prefix = redis.NewPrefix();
    private readonly List<RoomServerHost> hosts = [];
    private readonly List<TestClient> clients = [];
    /// <summary>
    /// Collects errors from each server started through StartProcess. A test that expects errors
    /// has to hand its servers another log, or the check on disposal fails it.
    /// </summary>
    private readonly ErrorLog log = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Clients go first, then the servers, and the log is read last so that errors during
        // shutdown count as well.
        foreach (var c in clients)
        {
            c.Dispose();
        }
        foreach (var h in hosts)
        {
            await h.DisposeAsync();
        }
        Assert.True(log.Errors.IsEmpty, "the servers logged errors:\n" + string.Join("\n", log.Errors));
    }

    /// <summary>
    /// Gives each server a data directory of its own, so that Redis is what they share. Without an
    /// address it uses the fixture's Redis.
    /// </summary>
    private RoomServerSettings Settings(string? address = null) => new()
    {
        Profile = { DataDirectory = Path.Combine(Path.GetTempPath(), "scale-" + Guid.NewGuid().ToString("N")) },
        Redis =
        {
            Address = address ?? redis.Address,
            KeyPrefix = prefix,
            HeartbeatInterval = TimeSpan.FromMilliseconds(200),
            // Long enough that a stall of a loaded machine does not take a process of this test for dead; the
            // process that is killed on purpose runs apart, with a short timeout of its own.
            ProcessTimeout = TimeSpan.FromSeconds(3),
        },
    };

    private async Task<RoomServerHost> StartProcess(RoomServerSettings? settings = null)
    {
        var host = await RoomServerHost.StartAsync(settings ?? Settings(), logging => logging.ClearProviders().AddProvider(log));
        // The host is registered before the wait, so it is disposed even if it never joins the
        // directory.
        hosts.Add(host);
        await WaitFor(() => Directory(host).HasJoined, "the process to join the directory");
        return host;
    }

    /// <summary>
    /// The directory is nullable on the stores; the hosts in this class are all configured with
    /// Redis, which is what the null-forgiving operator relies on.
    /// </summary>
    private static RoomDirectory Directory(RoomServerHost host) => host.Stores.Directory!;

    private TestClient Connect(RoomServerHost host, string name)
    {
        var client = new TestClient(Version, name);
        // Registered before connecting, so a client that fails to connect is still disposed.
        clients.Add(client);
        client.Client.Connect(host.RoomsAddress);
        Steps.Until(() => client.Client.State == RoomClientState.Connected, name + " connecting", client);
        return client;
    }

    /// <summary>
    /// Only the map is named as a lobby key and so appears in room lists. The matchmaking flag is
    /// an ordinary room property, on which random joins filter.
    /// </summary>
    private static RoomOptions Matchmaking(bool inMatchmaking = true) => new()
    {
        MaxPlayers = 4,
        InitialProperties = new PropertyTable { ["isInMatchmaking"] = inMatchmaking, ["map"] = 2 },
        LobbyKeys = ["map"],
    };

    /// <summary>
    /// Steps no client, so it suits conditions that the servers reach by themselves. The condition
    /// is tested before the clock, so one that already holds returns at once.
    /// </summary>
    private static async Task WaitFor(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Patience)
            {
                throw new TimeoutException("timed out waiting for " + what);
            }
            await Task.Delay(10);
        }
    }

    /// <summary>
    /// Steps just the clients passed in. Each one whose progress the condition depends on must be
    /// in the list, or the wait runs into its timeout; the message then shows what each had seen.
    /// </summary>
    private static void StepUntil(Func<bool> condition, string what, params TestClient[] clients)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Patience)
            {
                throw new TimeoutException($"timed out waiting for {what}; events: " + string.Join(" | ", clients.Select(c => $"{c.Client.Nickname}: {string.Join(", ", c.Events)}; rooms listed: {string.Join(",", c.Client.RoomList.Select(r => r.Name))}")));
            }
            foreach (var c in clients)
            {
                c.Step();
            }
            Thread.Sleep(1);
        }
    }

    [Fact]
    public async Task A_join_by_name_and_a_random_join_on_another_process_follow_the_room_there()
    {
        var a = await StartProcess();
        var b = await StartProcess();
        var ann = Connect(a, "Ann");
        ann.Client.CreateRoom("arena", Matchmaking());
        StepUntil(() => ann.Client.InRoom, "Ann's room", ann);
        // A room with other expected values on the same process, made earlier, must not be taken.
        var cy = Connect(b, "Cy");
        // This room is on Bo's own server, so a search that took the nearest room without looking
        // at its properties would pick it.
        cy.Client.CreateRoom("custom", Matchmaking(inMatchmaking: false));
        StepUntil(() => cy.Client.InRoom, "Cy's room", cy);

        var bo = Connect(b, "Bo");
        // News of the room reaches B through the directory with some delay. A random join sent
        // earlier could find nothing to match.
        StepUntil(() => Directory(b).Locate(Version, "arena") is not null, "process B to know the room");
        bo.Client.JoinRandomRoom(new PropertyTable { ["isInMatchmaking"] = true });
        StepUntil(() => bo.Client.InRoom && ann.Client.CurrentRoom!.Players.Count == 2, "Bo in Ann's room", ann, bo, cy);
        Assert.Equal("arena", bo.Client.CurrentRoom!.Name);
        // Moving to the other server must not look like a lost connection to the game. The first
        // event is skipped because it belongs to Bo's original connect.
        Assert.DoesNotContain("disconnected", bo.Events);
        Assert.DoesNotContain("connected", bo.Events.Skip(1));

        var di = Connect(b, "Di");
        // The same move, this time for a join by name.
        di.Client.JoinRoom("arena");
        StepUntil(() => di.Client.InRoom && ann.Client.CurrentRoom!.Players.Count == 3, "Di in Ann's room", ann, bo, di);

        // Everything a player sees is the same as on one process: a property write reaches all three.
        ann.Client.SetRoomProperties(new PropertyTable { ["round"] = 1 });
        StepUntil(() => new[] { ann, bo, di }.All(c => c.RoomChanges.Any(ch => ch.Change.Changed.ContainsKey("round"))), "the property everywhere", ann, bo, di);

        var ed = Connect(a, "Ed");
        // A name that no server knows must end in a refusal and not in a search without end.
        ed.Client.JoinRoom("no-such-room");
        StepUntil(() => ed.Saw("join failed"), "the refusal", ed);
        Assert.Equal(FailureCode.NoSuchRoom, ed.Failures.Single().Code);
    }

    [Fact]
    public async Task Players_who_came_in_through_different_processes_chat_in_their_room()
    {
        var a = await StartProcess();
        var b = await StartProcess();
        var ann = Connect(a, "Ann");
        ann.Client.CreateRoom("talk", Matchmaking());
        StepUntil(() => ann.Client.InRoom, "Ann's room", ann);
        var bo = Connect(b, "Bo");
        StepUntil(() => Directory(b).Locate(Version, "talk") is not null, "process B to know the room");
        bo.Client.JoinRoom("talk");
        StepUntil(() => bo.Client.InRoom, "Bo in the room", ann, bo);

        // Each game has the chat of the process it first connected to; Bo's follows its room to process A.
        var chats = new[] { (ann, a), (bo, b) }.Select(p =>
        {
            var chat = new Net.Chat.ChatClient();
            // Each chat client gets its own list, filled by its handler, so the two sides can be
            // compared afterwards.
            var heard = new List<(string Sender, string Text)>();
            chat.MessagesReceived += d => heard.AddRange(d.Senders.Zip(d.Texts));
            // The address is worked out from the room the game is in now, not from the server it
            // started on. Both chats therefore reach the server that holds the room.
            chat.Connect(p.Item1.Client.ChatAddressFor(p.Item2.ChatAddress), Version, p.Item1.Client.Nickname, p.Item1.Client.ChatTicket);
            return (Chat: chat, Heard: heard);
        }).ToArray();
        try
        {
            // StepUntil moves only the game clients, so the chat clients have to be serviced
            // inside each condition or nothing would arrive for them.
            void Service() => Array.ForEach(chats, c => c.Chat.Service());
            StepUntil(() => { Service(); return chats.All(c => c.Chat.CanChat); }, "both chats connected", ann, bo);
            // Bo connected through B, but its room is on A, so B's chat address must be translated
            // into A's.
            Assert.Equal(a.ChatAddress, bo.Client.ChatAddressFor(b.ChatAddress));
            foreach (var c in chats)
            {
                c.Chat.Subscribe("talk", 5);
            }
            // Both must be subscribed before anyone publishes, or a message could pass before its
            // listener is there.
            StepUntil(() => { Service(); return chats.All(c => c.Chat.SubscribedChannels.Contains("talk")); }, "both subscribed", ann, bo);
            chats[1].Chat.Publish("talk", "hello from Bo");
            chats[0].Chat.Publish("talk", "hi Bo");
            StepUntil(() => { Service(); return chats.All(c => c.Heard.Count == 2); }, "both messages at both", ann, bo);
            // The two messages may arrive in either order. Sorting on whether the sender is Ann
            // puts false before true, so Bo's line comes first in both lists.
            Assert.All(chats, c => Assert.Equal([("Bo", "hello from Bo"), ("Ann", "hi Bo")], c.Heard.OrderBy(h => h.Sender == "Ann")));
        }
        finally
        {
            foreach (var c in chats)
            {
                c.Chat.Dispose();
            }
        }
    }

    [Fact]
    public async Task Room_names_are_unique_across_processes_and_the_list_is_alike_everywhere()
    {
        var a = await StartProcess();
        var b = await StartProcess();
        var c = await StartProcess();
        var ann = Connect(a, "Ann");
        ann.Client.CreateRoom("one", Matchmaking());
        StepUntil(() => ann.Client.InRoom, "Ann's room", ann);

        var bo = Connect(b, "Bo");
        bo.Client.CreateRoom("one", Matchmaking());
        // Ann's room lives on A, so only a claim shared through Redis can make B refuse the name.
        StepUntil(() => bo.Saw("create failed"), "the refusal", bo);
        Assert.Equal(FailureCode.NameTaken, bo.Failures.Single().Code);
        bo.Client.CreateRoom("two", Matchmaking());
        StepUntil(() => bo.Client.InRoom, "Bo's room", bo);

        // One watcher sits on each server; C has no room of its own, so its list comes entirely
        // from the others.
        var watchers = new[] { Connect(a, "Wa"), Connect(b, "Wb"), Connect(c, "Wc") };
        foreach (var w in watchers)
        {
            w.Client.JoinLobby();
        }
        // Sorted by ordinal value, so the comparison does not depend on the order in which a
        // server lists its rooms.
        string[] Names(TestClient w) => w.Client.RoomList.Select(r => r.Name).Order(StringComparer.Ordinal).ToArray();
        StepUntil(() => watchers.All(w => Names(w).SequenceEqual(["one", "two"])), "both rooms in every lobby", watchers);
        // The property has to cross servers along with the name.
        Assert.All(watchers, w => Assert.Equal(2, w.Client.RoomList.Single(r => r.Name == "one").LobbyProperties["map"]));

        // Lobby updates cross processes: a join on A and a room closing on B reach every lobby.
        var cy = Connect(c, "Cy");
        cy.Client.JoinRoom("one");
        // A room can be missing from a list for a moment, and the null-tolerant lookup counts that
        // as not yet instead of throwing.
        StepUntil(() => watchers.All(w => w.Client.RoomList.SingleOrDefault(r => r.Name == "one")?.PlayerCount == 2), "the count everywhere", [.. watchers, cy, ann]);
        bo.Client.LeaveRoom();
        StepUntil(() => watchers.All(w => Names(w).SequenceEqual(["one"])), "room two gone everywhere", [.. watchers, bo]);
        // The name is free again, on any process.
        var di = Connect(c, "Di");
        // Claimed on C, although the name was last held on B, so closing the room must have
        // released the shared claim.
        di.Client.CreateRoom("two", Matchmaking());
        StepUntil(() => di.Client.InRoom, "Di's room", di);
    }

    [Fact]
    public async Task A_lobby_hears_of_a_process_s_rooms_once_that_process_is_known_alive()
    {
        // A beats only when the test says so, so B's room is made while A does not yet know B.
        var slow = Settings();
        // One beat a minute is longer than the test lasts, and the timeout is raised with it so
        // that A is not taken for dead between its beats.
        slow.Redis.HeartbeatInterval = TimeSpan.FromMinutes(1);
        slow.Redis.ProcessTimeout = TimeSpan.FromMinutes(5);
        var a = await StartProcess(slow);
        var b = await StartProcess();
        var bo = Connect(b, "Bo");
        bo.Client.CreateRoom("two", Matchmaking());
        StepUntil(() => bo.Client.InRoom, "Bo's room", bo);
        // A can hear of a room before it knows the server behind it. Waiting for this first makes
        // the null below mean that the room is held back, not that the news is late.
        await WaitFor(() => Directory(a).HasHeardOf(Version, "two"), "A to hear of B's room");
        Assert.Null(Directory(a).Locate(Version, "two"));
        var wa = Connect(a, "Wa");
        wa.Client.JoinLobby();
        // The list must have arrived before it is checked; an empty list would otherwise prove
        // nothing.
        StepUntil(() => wa.Saw("room list"), "the first list", wa);
        Assert.Empty(wa.Client.RoomList);

        // The beat lets A learn that B is alive, and the room it already knew of may now be shown.
        await Directory(a).BeatAsync();
        StepUntil(() => wa.Client.RoomList.Any(r => r.Name == "two"), "B's room in A's lobby", wa);
    }

    [Fact]
    public async Task A_burst_of_creations_on_two_processes_gets_every_room_and_each_contested_name_once()
    {
        // Both servers are asked for the same 100 names and for 30 rooms without a name, which
        // makes 130 creators on each and 260 in all.
        const int contested = 100;
        const int unnamed = 30;
        RoomServerSettings Roomy()
        {
            var settings = Settings();
            // The 130 connections to each server come from one address, so the limit per address
            // is raised out of the way.
            settings.MaxConnectionsPerAddress = 1000;
            return settings;
        }
        var a = await StartProcess(Roomy());
        var b = await StartProcess(Roomy());
        var creators = new List<(RawClient Client, string Name)>();
        foreach (var host in new[] { a, b })
        {
            for (int i = 0; i < contested + unnamed; i++)
            {
                // An empty name leaves the naming to the server, so these creations must not
                // collide.
                string name = i < contested ? "burst-" + i : "";
                creators.Add((await RawClient.ConnectAsync(host.RoomsAddress, Version), name));
            }
        }
        try
        {
            // Every request leaves at once; the claims meet in Redis while both processes wait on it together.
            await Task.WhenAll(creators.Select(c => c.Client.SendAsync(new CreateRoomRequest { Name = c.Name, Options = Matchmaking() })));
            var answers = await Task.WhenAll(creators.Select(c => AnswerToCreation(c.Client)));

            var outcomes = creators.Zip(answers, (c, answer) => (c.Name, Answer: answer)).ToList();
            Assert.All(outcomes.Where(o => o.Name.Length == 0), o => Assert.IsType<RoomJoinedNotice>(o.Answer));
            foreach (var pair in outcomes.Where(o => o.Name.Length > 0).GroupBy(o => o.Name))
            {
                // The two creators of a name sit on different servers. Exactly one may get the
                // room, and the other must hear that the name is taken.
                Assert.Single(pair, o => o.Answer is RoomJoinedNotice);
                var refused = Assert.IsType<OperationFailedNotice>(Assert.Single(pair, o => o.Answer is not RoomJoinedNotice).Answer);
                Assert.Equal(FailureCode.NameTaken, refused.Code);
            }
            int RoomsOn(RoomServerHost host) => host.Services.GetRequiredService<RoomServer>().Registry.RoomCount;
            // The 100 contested names give one room each and the 60 unnamed requests one each, so
            // 160 rooms exist over both servers. How they divide depends on who won each name.
            Assert.Equal(contested + 2 * unnamed, RoomsOn(a) + RoomsOn(b));
            // Each process lists the other's rooms, every one of them.
            await WaitFor(() => Directory(a).ListedElsewhere(Version).Count == RoomsOn(b) && Directory(b).ListedElsewhere(Version).Count == RoomsOn(a), "each process to list the other's rooms");
        }
        finally
        {
            // Raw clients are not in the list that disposal goes through, so the test closes them
            // itself.
            foreach (var (client, _) in creators)
            {
                await client.DisposeAsync();
            }
        }
    }

    /// <summary>The room or the refusal a creation got; waits as long as a busy machine may need.</summary>
    private static async Task<IWireMessage> AnswerToCreation(RawClient client)
    {
        // Looks through all that the client has received and takes the first room or refusal, so
        // it suits a client that has sent a single creation. The lock is held only for the search,
        // and messages can arrive between two looks.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Patience)
        {
            lock (client.Received)
            {
                if (client.Received.FirstOrDefault(m => m is RoomJoinedNotice or OperationFailedNotice) is { } answer)
                {
                    return answer;
                }
            }
            await Task.Delay(20);
        }
        throw new TimeoutException("no answer to a room creation; received: " + string.Join(", ", client.Received.Select(m => m.Kind)));
    }

    [Fact]
    public async Task A_process_that_dies_leaves_the_directory_within_seconds_and_the_others_go_on()
    {
        var a = await StartProcess();
        // Runs apart from the test process, so it can be killed without a chance to say goodbye to
        // Redis or its players.
        var doomed = await ServerProcess.StartAsync(redis.Address, prefix);
        try
        {
            // Both servers must know each other first, or the absence checked later could be one
            // that was there from the start.
            await WaitFor(() => Directory(a).LiveProcessCount == 2, "the other process in the directory");
            var ann = Connect(a, "Ann");
            ann.Client.CreateRoom("stays", Matchmaking());
            StepUntil(() => ann.Client.InRoom, "Ann's room", ann);
            // Built by hand because Connect takes a host inside this process, and the doomed
            // server offers only an address.
            var bo = new TestClient(Version, "Bo");
            clients.Add(bo);
            bo.Client.Connect(doomed.RoomsAddress);
            StepUntil(() => bo.Client.State == RoomClientState.Connected, "Bo connecting", bo);
            bo.Client.CreateRoom("doomed", Matchmaking(inMatchmaking: false));
            StepUntil(() => bo.Client.InRoom, "Bo's room", bo);
            var watcher = Connect(a, "Watcher");
            watcher.Client.JoinLobby();
            StepUntil(() => watcher.Client.RoomList.Any(r => r.Name == "doomed"), "the doomed room in A's lobby", watcher, ann, bo);

            var killedAt = Stopwatch.StartNew();
            doomed.Kill();
            StepUntil(() => bo.Saw("disconnected"), "Bo's lost connection", bo);
            StepUntil(() => watcher.Client.RoomList.All(r => r.Name != "doomed"), "the dead process's room gone", watcher, ann);
            // The clock started just before the kill, so the limit includes noticing the death and
            // updating the lobby.
            Assert.True(killedAt.Elapsed < TimeSpan.FromSeconds(5), $"took {killedAt.Elapsed}");
            Assert.Null(Directory(a).Locate(Version, "doomed"));
            Assert.True(ann.Client.InRoom);
            ann.Client.SetRoomProperties(new PropertyTable { ["still"] = true });
            StepUntil(() => ann.RoomChanges.Count > 0, "A still serving", ann);
        }
        finally
        {
            // Runs after the kill above on the passing path too, so killing a process twice has to
            // be harmless.
            doomed.Kill();
        }
    }

    [Fact]
    public async Task A_process_taken_for_dead_after_a_stall_writes_its_rooms_again()
    {
        var a = await StartProcess();
        var b = await StartProcess();
        var ann = Connect(a, "Ann");
        ann.Client.CreateRoom("stalled", Matchmaking());
        StepUntil(() => ann.Client.InRoom, "Ann's room", ann);
        await WaitFor(() => Directory(b).Locate(Version, "stalled") is not null, "B to know the room");

        // A stall as the others see it: A's heartbeat key keeps vanishing, so B takes A for dead and drops its rooms.
        await using (var peek = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(redis.Address))
        {
            using var stop = new CancellationTokenSource();
            var deleter = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    // The key is put together as the servers do it: prefix, "process:", id. If
                    // that layout changes, nothing is deleted and the wait below times out.
                    await peek.GetDatabase().KeyDeleteAsync(prefix + "process:" + Directory(a).ProcessId);
                    // Two milliseconds against a beat every 200 ms, so a key that A writes is gone
                    // again almost at once.
                    await Task.Delay(2);
                }
            });
            await WaitFor(() => Directory(b).Locate(Version, "stalled") is null, "B to take A for dead");
            stop.Cancel();
            // The deleter has to end before its connection is closed and before A's next beat can
            // count; awaiting it also brings out an exception it may have thrown.
            await deleter;
        }
        // Nobody touches the room in between, so its return shows that A noticed the loss and
        // wrote it again by itself.
        await WaitFor(() => Directory(b).Locate(Version, "stalled") is not null, "the room back once A beats again");
        var bo = Connect(b, "Bo");
        bo.Client.JoinRoom("stalled");
        StepUntil(() => bo.Client.InRoom, "Bo in the room", ann, bo);
    }

    [Fact]
    public async Task Without_Redis_at_start_the_server_stops_with_a_clear_error()
    {
        int closedPort = FreePort.Next();
        // Nothing listens on the port, so the start itself must throw. The error has to name the
        // address, so that an operator sees which setting to look at.
        var error = await Assert.ThrowsAsync<RedisUnavailableException>(() => RoomServerHost.StartAsync(Settings($"127.0.0.1:{closedPort}"), logging => logging.ClearProviders()));
        Assert.Contains($"127.0.0.1:{closedPort}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Losing_Redis_stops_new_rooms_and_shows_in_health_while_rooms_go_on()
    {
        // This test stops Redis, which would break other tests if it were the one in the fixture.
        var own = new RedisServer();
        await own.InitializeAsync();
        try
        {
            // Losing Redis is logged as an error, so these servers write to a separate log and
            // leave the shared one empty for disposal.
            var log2 = new ErrorLog();
            await using var host = await RoomServerHost.StartAsync(Settings(own.Address), logging => logging.ClearProviders().AddProvider(log2));
            await WaitFor(() => host.Stores.Directory!.HasJoined, "the directory");
            var ann = Connect(host, "Ann");
            ann.Client.CreateRoom("before", Matchmaking());
            StepUntil(() => ann.Client.InRoom, "Ann's room", ann);

            await own.DisposeAsync();
            // The loss is noticed with a delay. Creating a room before the health shows it could
            // meet the server in an in-between state.
            await WaitFor(() => host.Stores.All.Any(s => !s.Check().Healthy), "the health to show it");
            var bo = Connect(host, "Bo");
            bo.Client.CreateRoom("after", Matchmaking());
            StepUntil(() => bo.Saw("create failed"), "the refusal", bo);
            // Without the directory the server cannot claim a name across processes, so it turns
            // the creation down instead of risking a second room of that name.
            Assert.Equal(FailureCode.LimitReached, bo.Failures.Single().Code);
            Assert.Contains(host.Stores.All, s => s.Name == "redis" && !s.Check().Healthy);
            using (var http = new HttpClient())
            {
                string health = await http.GetStringAsync(new Uri(host.HttpAddress, "health"));
                Assert.StartsWith("degraded\n", health, StringComparison.Ordinal);
                Assert.Contains("redis: failed", health, StringComparison.Ordinal);
                Assert.Contains("rooms: failed (room directory unreachable: not taking new rooms", health, StringComparison.Ordinal);
            }
            // The loss must reach the log as well, not only the health page.
            Assert.Contains(log2.Errors, l => l.Contains("Lost the connection to Redis", StringComparison.Ordinal));

            // The room already here goes on.
            ann.Client.SetRoomProperties(new PropertyTable { ["still"] = true });
            // Ann's room lives in the server's memory, so a property write works without Redis.
            StepUntil(() => ann.RoomChanges.Count > 0, "the room still serving", ann);

            // Redis comes back empty: the process joins again, writes its room back, and takes new rooms.
            await own.RestartAsync();
            var watch = Stopwatch.StartNew();
            // Recovery gets 30 seconds, more than the usual patience. The loop ends quietly when
            // time runs out, and the assertion after it reports the failure.
            while (host.Stores.All.Any(s => !s.Check().Healthy) && watch.Elapsed < TimeSpan.FromSeconds(30))
            {
                await Task.Delay(50);
            }
            Assert.True(host.Stores.All.All(s => s.Check().Healthy), "the stores did not recover");
            // A server started now has no memory of the room, so it can know of it only if the
            // first one wrote it back to the emptied Redis.
            await using var other = await RoomServerHost.StartAsync(Settings(own.Address), logging => logging.ClearProviders().AddProvider(log2));
            await WaitFor(() => other.Stores.Directory!.Locate(Version, "before") is not null, "the room back in the directory, seen from a new process");
            // The name was refused during the outage and must not have stayed claimed.
            bo.Client.CreateRoom("after", Matchmaking());
            StepUntil(() => bo.Client.InRoom, "Bo's new room", bo);
        }
        finally
        {
            // Redis was started again above, so it has to be stopped once more, and on a failure
            // before that this is where it is cleaned up.
            await own.DisposeAsync();
        }
    }
}
