using System.Diagnostics;
using System.Globalization;
using JoinRate;
using Net.Client;
using Net.Codec;
using Net.Protocol;

// How fast players get into rooms through random join, on one server process or several sharing a Redis:
// a quarter of the clients open rooms of four, then the rest ask for a random room all at once, as a crowd pressing
// "quick match" would; the figure is joins per second from the first request to the last player seated.
JoinOptions options;
try
{
    options = JoinOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("usage: JoinRate --servers ws://HOST:PORT[,ws://HOST:PORT...] [--clients 1000] [--room-size 4] [--rooms-on all|first] [--workers 4]");
    return 2;
}

string version = "join-" + Guid.NewGuid().ToString("N")[..8];
var expected = new PropertyTable { ["mode"] = "quick" };
var clients = Enumerable.Range(0, options.Clients).Select(i => new JoinClient(i, version)).ToArray();
using var crowd = new Crowd(clients, options.Workers);
try
{
    for (int i = 0; i < clients.Length; i++)
    {
        clients[i].Connect(options.ServerFor(i));
    }
    crowd.StepUntil(c => c.Room.IsConnectedAndReady, "every client to connect");

    var hosts = clients.Where(c => c.Index % options.RoomSize == 0).ToArray();
    var guests = clients.Where(c => c.Index % options.RoomSize != 0).ToArray();
    if (options.RoomsOnFirstServer)
    {
        // Every room on the first process: a guest of any other process is sent there.
        hosts = clients.Where(c => c.Index % options.Servers.Count == 0).Take(clients.Length / options.RoomSize).ToArray();
        guests = clients.Except(hosts).ToArray();
    }
    foreach (var host in hosts)
    {
        host.IsHost = true;
        host.Room.CreateRoom(null, new RoomOptions { MaxPlayers = options.RoomSize, InitialProperties = new PropertyTable { ["mode"] = "quick" } });
    }
    crowd.StepUntil(c => !c.IsHost || c.Room.InRoom, "every room to open");
    // The directory tells the other processes of new rooms on its lobby tick; give it a moment so the guests are
    // measured against rooms every process knows.
    Thread.Sleep(1000);

    var watch = Stopwatch.StartNew();
    foreach (var guest in guests)
    {
        guest.AskedAt = watch.Elapsed;
        guest.Room.JoinRandomRoom(expected, options.RoomSize);
    }
    crowd.StepUntil(c => c.IsHost || c.SeatedAt is not null || c.GaveUp, "every guest to be seated", retry: c =>
    {
        // A room filled between the lobby's last word and the request: ask again, as a player's game does.
        if (!c.IsHost && c.Refused && !c.GaveUp && c.Room.IsConnectedAndReady)
        {
            c.Refused = false;
            c.Retries++;
            c.Room.JoinRandomRoom(expected, options.RoomSize);
        }
    }, clock: watch);
    TimeSpan total = watch.Elapsed;

    var waits = guests.Where(g => g.SeatedAt is not null).Select(g => (g.SeatedAt!.Value - g.AskedAt).TotalMilliseconds).Order().ToArray();
    int seated = waits.Length;
    double P(double q) => waits.Length == 0 ? double.NaN : waits[Math.Min(waits.Length - 1, (int)(q * waits.Length))];
    int redirected = guests.Count(g => g.SeatedAt is not null && g.Room.ServerAddress is { } at && at.Authority != options.ServerFor(g.Index).Authority);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"servers {options.Servers.Count}, rooms on {(options.RoomsOnFirstServer ? "the first" : "every")} process, {clients.Length} clients, {hosts.Length} rooms of {options.RoomSize}: "
        + $"{seated}/{guests.Length} guests seated in {total.TotalSeconds:F2} s = {seated / total.TotalSeconds:F0} joins/s; "
        + $"wait p50 {P(0.5):F1} ms, p99 {P(0.99):F1} ms, max {(waits.Length > 0 ? waits[^1] : double.NaN):F1} ms; "
        + $"{guests.Sum(g => g.Retries)} retries, {redirected} seated on another process, {guests.Count(g => g.GaveUp)} gave up"));
    return seated == guests.Length ? 0 : 1;
}
catch (TimeoutException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
