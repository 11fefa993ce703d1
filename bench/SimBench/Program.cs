using System.Diagnostics;
using System.Numerics;
using Engine;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Scenes;
using Net.Codec;
using Net.Protocol;
using Server.Hosting;

// A headless match of 8 participants (2 human clients whose characters the bot brain plays, and 6 bots run by the
// master client) on the game's own room server, stepped at 60 frames per second of real time. Prints the master
// client's simulation cost per frame (median, p99) and bytes allocated per frame, and per client the bytes per second
// it received and sent.
int seconds = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 40;
const int humans = 2, participants = 8;
const float dt = 1f / 60f;

var content = GameContent.Load();
await using var server = await RoomServerHost.StartAsync();
var worlds = new List<World>();
for (int i = 0; i < humans; i++)
{
    var w = new World($"client{i}", new Log($"client{i}"));
    GameSetup.Configure(w, content, server.RoomsAddress, new RunSettings { Autoplay = true, Match = new MatchOverrides { GameLength = seconds + 30, PreparationTime = 1 } }, seed: 100 + i);
    RoomService.Of(w)!.NickName = $"Player{i + 1}";
    worlds.Add(w);
}

void StepAll()
{
    foreach (var w in worlds) w.Step(dt);
}

void Until(Func<bool> condition, string what)
{
    var sw = Stopwatch.StartNew();
    while (!condition())
    {
        if (sw.Elapsed.TotalSeconds > 30) throw new TimeoutException(what);
        StepAll();
        Thread.Sleep(2);
    }
}

RoomService Svc(World w) => RoomService.Of(w)!;
foreach (var w in worlds) Svc(w).ConnectUsingSettings();
Until(() => worlds.All(w => Svc(w).IsConnectedAndReady), "connected");
int bots = participants - humans;
var props = new PropertyTable
{
    ["started"] = false, ["map"] = 0, ["isInMatchmaking"] = true,
    ["botNames"] = Enumerable.Range(1, bots).Select(i => $"Bot{i}").ToArray(),
    ["botScores"] = Enumerable.Repeat(Vector3.Zero, bots).ToArray(),
    ["botCharacters"] = Enumerable.Range(0, bots).Select(i => i % content.Characters.Count).ToArray(),
    ["botHats"] = Enumerable.Range(0, bots).Select(i => i % 3 - 1).ToArray(),
};
Svc(worlds[0]).CreateRoom("bench", new RoomOptions { MaxPlayers = humans, InitialProperties = props });
Until(() => Svc(worlds[0]).InRoom, "room");
foreach (var w in worlds.Skip(1)) Svc(w).JoinRoom("bench");
Until(() => worlds.All(w => Svc(w).InRoom && Svc(w).PlayerList.Count == humans), "joined");
foreach (var w in worlds)
{
    Svc(w).SetLocalPlayerProperties(new PropertyTable { ["score"] = -1 });
    Svc(w).SetLocalPlayerProperties(new PropertyTable { ["kills"] = 0, ["deaths"] = 0, ["otherScore"] = 0, ["character"] = 0, ["cosmetics"] = new[] { -1 } });
}
Until(() => worlds.All(w => Svc(w).PlayerList.All(p => p.Properties.ContainsKey("cosmetics"))), "properties");
foreach (var w in worlds) w.Scenes.LoadNow(GameScenes.DefaultGameScene);
var master = worlds[0];
GameManager Gm(World w) => w.FindObjectOfType<GameManager>()!;
Until(() => worlds.All(w => Gm(w).gameStarted), "match start");

// Warm up, then time only the running match.
for (int i = 0; i < 300; i++) { StepAll(); Thread.Sleep(10); }
long bytesIn0 = server.Metrics.BytesIn, bytesOut0 = server.Metrics.BytesOut;
var sent0 = worlds.Select(w => Svc(w).Client.BytesSent).ToArray();
var received0 = worlds.Select(w => Svc(w).Client.BytesReceived).ToArray();
int streamMessages = 0;
Svc(worlds[1]).Client.StreamReceived += _ => streamMessages++;
var wall = Stopwatch.StartNew();
int frames = seconds * 60;
var cost = new double[frames];
long allocated = 0;
var frameClock = Stopwatch.StartNew();
var sw = new Stopwatch();
for (int f = 0; f < frames; f++)
{
    long a0 = GC.GetAllocatedBytesForCurrentThread();
    sw.Restart();
    master.Step(dt);
    cost[f] = sw.Elapsed.TotalMilliseconds;
    allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
    foreach (var w in worlds.Skip(1)) w.Step(dt);
    // Keep to 60 frames per second of real time: the server clock, the stream rate and the send rate are real time.
    double due = (f + 1) * dt * 1000;
    while (frameClock.Elapsed.TotalMilliseconds < due) Thread.Sleep(Math.Max(0, (int)(due - frameClock.Elapsed.TotalMilliseconds) - 1));
}
double elapsed = wall.Elapsed.TotalSeconds;
long bytesIn = server.Metrics.BytesIn - bytesIn0, bytesOut = server.Metrics.BytesOut - bytesOut0;
Array.Sort(cost);
var gm = Gm(master);
int kills = gm.GetPlayerList().Sum(p => p.kills);
Console.WriteLine($"participants {participants} ({humans} clients, {bots} bots), frames {frames}, {elapsed:F1} s, kills so far {kills}");
Console.WriteLine($"master client simulation per frame: median {cost[frames / 2]:F3} ms, p99 {cost[(int)(frames * 0.99)]:F3} ms");
Console.WriteLine($"allocated on the master client: {allocated / (double)frames:F0} bytes per frame");
Console.WriteLine($"per client, on average: received {bytesOut / (double)humans / elapsed / 1024:F2} KB/s, sent {bytesIn / (double)humans / elapsed / 1024:F2} KB/s (server's count)");
Console.WriteLine($"stream messages the other client heard: {streamMessages / elapsed:F0} per second");
for (int i = 0; i < worlds.Count; i++)
{
    var c = Svc(worlds[i]).Client;
    string role = i == 0 ? "master client, runs the bots" : "other client";
    Console.WriteLine($"  {worlds[i].Name} ({role}): received {(c.BytesReceived - received0[i]) / elapsed / 1024:F2} KB/s, sent {(c.BytesSent - sent0[i]) / elapsed / 1024:F2} KB/s");
}
foreach (var w in worlds) { Svc(w).Dispose(); w.Dispose(); }
