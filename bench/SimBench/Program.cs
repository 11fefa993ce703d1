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

// A headless match on the game's own room server, in one process as the default game runs (the embedded server next
// to the clients): 2 human clients whose characters the bot brain plays, and bots run by the master client, stepped
// at 60 frames per second of real time. Every client frame also paints through the engine's frame painter onto a
// headless painter, so layout, text measuring and the draw lists cost what they cost in the window.
//
//   dotnet run -c Release --project bench/SimBench -- [--seconds 40] [--participants 8]
//
// Prints per frame the master client's whole frame (simulation and painting, its thread), its painting alone, the
// other client's frame, the bytes allocated on the master's thread and in the whole process (all threads: both
// clients, their receive threads and the server), the process's CPU; and per client the traffic both as payload and
// as an estimate on the wire.
var options = Options.Parse(args);
int seconds = options.Seconds, participants = options.Participants;
const int humans = 2;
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
var painters = worlds.Select(_ => new HeadlessPainter()).ToArray();
var framePainters = worlds.Select(_ => new FramePainter { Failed = (where, e) => throw new InvalidOperationException($"painting failed in {where}", e) }).ToArray();

void Frame(int i)
{
    worlds[i].Step(dt);
    framePainters[i].Paint(worlds[i], painters[i]);
}

void StepAll()
{
    for (int i = 0; i < worlds.Count; i++) Frame(i);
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

// Warm up, then time only the running match (the weapons' turned pictures are made in the background meanwhile).
for (int i = 0; i < 300; i++) { StepAll(); Thread.Sleep(10); }
var turnedStore = RotatedSprites.Of(master);
if (!turnedStore.WaitPrepared(TimeSpan.FromSeconds(30))) throw new TimeoutException("turning the weapons' pictures");
Console.WriteLine($"turned pictures kept at the start: {turnedStore.Count}");
var traffic0 = worlds.Select(w => Traffic.Of(Svc(w))).ToArray();
int streamMessages = 0;
Svc(worlds[1]).Client.StreamReceived += _ => streamMessages++;
var process = Process.GetCurrentProcess();
var cpu0 = process.TotalProcessorTime;
int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
long processAllocated0 = GC.GetTotalAllocatedBytes(precise: false);
var masterUi = Engine.UI.UiSystem.Of(master);
long layoutPasses0 = masterUi.LayoutPasses;
var wall = Stopwatch.StartNew();
int frames = seconds * 60;
var masterFrame = new double[frames];
var masterPaint = new double[frames];
var otherFrame = new double[frames];
long masterAllocated = 0, paintAllocated = 0;
var frameClock = Stopwatch.StartNew();
var sw = new Stopwatch();
for (int f = 0; f < frames; f++)
{
    long a0 = GC.GetAllocatedBytesForCurrentThread();
    sw.Restart();
    master.Step(dt);
    double stepped = sw.Elapsed.TotalMilliseconds;
    long a1 = GC.GetAllocatedBytesForCurrentThread();
    framePainters[0].Paint(master, painters[0]);
    masterFrame[f] = sw.Elapsed.TotalMilliseconds;
    masterPaint[f] = masterFrame[f] - stepped;
    long a2 = GC.GetAllocatedBytesForCurrentThread();
    masterAllocated += a2 - a0;
    paintAllocated += a2 - a1;
    for (int i = 1; i < worlds.Count; i++)
    {
        sw.Restart();
        Frame(i);
        otherFrame[f] = sw.Elapsed.TotalMilliseconds;
    }
    // Keep to 60 frames per second of real time: the server clock, the stream rate and the send rate are real time.
    double due = (f + 1) * dt * 1000;
    while (frameClock.Elapsed.TotalMilliseconds < due) Thread.Sleep(Math.Max(0, (int)(due - frameClock.Elapsed.TotalMilliseconds) - 1));
}
double elapsed = wall.Elapsed.TotalSeconds;
process.Refresh();
double cpuSeconds = (process.TotalProcessorTime - cpu0).TotalSeconds;
long processAllocated = GC.GetTotalAllocatedBytes(precise: false) - processAllocated0;
var gm = Gm(master);
int kills = gm.GetPlayerList().Sum(p => p.kills);

Console.WriteLine($"participants {participants} ({humans} clients, {bots} bots), frames {frames}, {elapsed:F1} s, kills so far {kills}");
Console.WriteLine($"master client whole frame (simulation + painting): median {Median(masterFrame):F3} ms, p99 {P99(masterFrame):F3} ms; painting alone median {Median(masterPaint):F3} ms ({painters[0].Calls / (double)frames:F0} draw calls per frame)");
Console.WriteLine($"master client UI layout passes: {(masterUi.LayoutPasses - layoutPasses0) / (double)frames:F2} per frame (a frame whose UI did not change runs none)");
Console.WriteLine($"other client whole frame: median {Median(otherFrame):F3} ms, p99 {P99(otherFrame):F3} ms");
Console.WriteLine($"allocated on the master's thread: {masterAllocated / (double)frames:F0} bytes per frame, of which painting {paintAllocated / (double)frames:F0}");
Console.WriteLine($"allocated in the whole process (both clients, receive threads, embedded server): {processAllocated / (double)frames:F0} bytes per frame; collections gen0 {GC.CollectionCount(0) - gc0}, gen1 {GC.CollectionCount(1) - gc1}, gen2 {GC.CollectionCount(2) - gc2}");
Console.WriteLine($"process CPU: {cpuSeconds / elapsed * 100:F0}% of one core ({cpuSeconds / frames * 1000:F3} ms per frame, both clients and the server)");
Console.WriteLine($"stream messages the other client heard: {streamMessages / elapsed:F0} per second");
Console.WriteLine("traffic per client: payload, and on the wire (payload + WebSocket header + a 52-byte TCP/IPv4 header with timestamps per message; ACKs left out)");
for (int i = 0; i < worlds.Count; i++)
{
    var t = Traffic.Of(Svc(worlds[i])) - traffic0[i];
    string role = i == 0 ? "master client, runs the bots" : "other client";
    Console.WriteLine($"  {worlds[i].Name} ({role}): up {t.BytesSent / elapsed / 1024:F2} KB/s payload, {t.WireUp / elapsed / 1024:F2} KB/s on the wire, {t.FramesSent / elapsed:F0} messages/s; " +
                      $"down {t.BytesReceived / elapsed / 1024:F2} KB/s payload, {t.WireDown / elapsed / 1024:F2} KB/s on the wire, {t.FramesReceived / elapsed:F0} messages/s");
}
foreach (var w in worlds) { Svc(w).Dispose(); w.Dispose(); }

static double Median(double[] values) => Sorted(values)[values.Length / 2];
static double P99(double[] values) => Sorted(values)[(int)(values.Length * 0.99)];
static double[] Sorted(double[] values) => values.Order().ToArray();

/// <summary>A client's counters at one moment; the difference of two is the traffic between them.</summary>
internal readonly record struct Traffic(long BytesSent, long FramesSent, long BytesReceived, long FramesReceived)
{
    // A client's frames are masked (2-byte header, 4-byte key); the server's are not. Messages of 126 bytes or more
    // take 2 header bytes more; the average message is far below that, so the estimate counts the short form.
    private const int TcpIpHeader = 52, ClientWebSocketHeader = 6, ServerWebSocketHeader = 2;

    public long WireUp => BytesSent + FramesSent * (ClientWebSocketHeader + TcpIpHeader);
    public long WireDown => BytesReceived + FramesReceived * (ServerWebSocketHeader + TcpIpHeader);

    public static Traffic Of(RoomService service) =>
        new(service.Client.BytesSent, service.Client.FramesSent, service.Client.BytesReceived, service.Client.FramesReceived);

    public static Traffic operator -(Traffic a, Traffic b) =>
        new(a.BytesSent - b.BytesSent, a.FramesSent - b.FramesSent, a.BytesReceived - b.BytesReceived, a.FramesReceived - b.FramesReceived);
}

internal sealed record Options(int Seconds, int Participants)
{
    public static Options Parse(string[] args)
    {
        var o = new Options(40, 8);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            if (a == "--seconds") o = o with { Seconds = Whole(Next(), 1, 3600, a) };
            else if (a == "--participants") o = o with { Participants = Whole(Next(), 3, 16, a) };
            else if (int.TryParse(a, out var s) && i == 0) o = o with { Seconds = s };
            else throw new ArgumentException($"unknown option {a}; use --seconds N and --participants N (3 to 16)");
        }
        return o;
    }

    private static int Whole(string text, int min, int max, string option) =>
        int.TryParse(text, out var v) && v >= min && v <= max ? v : throw new ArgumentException($"{option} takes a whole number from {min} to {max}, not '{text}'");
}
