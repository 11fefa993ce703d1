using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Server.Hosting;

namespace ProfileBench;

/// <summary>
/// The profile service at a realistic size, measured as a game pays for it: over HTTP on loopback, against a real
/// server with its store (SQLite by default, Redis with --redis HOST:PORT). The accounts are made by importing an
/// old-style profiles.json, which also times the import; then logged-in clients send score updates and read the
/// top 100, a few at a time, then both at once, and every request's round trip is recorded. The clients run in the
/// same process as the server, so their own HTTP and JSON work is in the figures and shares the machine with it.
/// dotnet run -c Release --project bench/ProfileBench -- [--accounts 100000] [--updates 5000] [--reads 1000]
///     [--clients 16] [--pace MS] [--redis 127.0.0.1:6379]
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        int accounts = Option(args, "--accounts", 100_000);
        int updates = Option(args, "--updates", 5_000);
        int reads = Option(args, "--reads", 1_000);
        int clients = Option(args, "--clients", 16);
        pace = Option(args, "--pace", 0);
        string? redis = args.SkipWhile(a => a != "--redis").Skip(1).FirstOrDefault();
        string dir = Path.Combine(Path.GetTempPath(), "profile-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var salt = RandomNumberGenerator.GetBytes(32);
            var ids = Enumerable.Range(0, accounts).Select(i => $"bench-device-{i:D8}-0123456789").ToArray();
            WriteLegacyFile(Path.Combine(dir, ProfileSettings.DataFileName), salt, ids);
            var settings = new RoomServerSettings { Profile = { DataDirectory = dir, MaxAccounts = accounts + 1_000 } };
            if (redis is not null)
            {
                settings.Redis.Address = redis;
                settings.Redis.KeyPrefix = $"bench-{Guid.NewGuid():N}:";
            }
            var started = Stopwatch.StartNew();
            await using var host = await RoomServerHost.StartAsync(settings, l => l.ClearProviders().AddSimpleConsole().SetMinimumLevel(LogLevel.Warning));
            double importSeconds = started.Elapsed.TotalSeconds;
            string store = (redis is null ? "SQLite (WAL)" : $"Redis at {redis}") + (pace > 0 ? $"; each client starts a request every {pace} ms" : "; each client sends as soon as it has its answer");
            Console.WriteLine($"store: {store}; {accounts:N0} accounts imported and the server started in {importSeconds:0.00} s; load average {LoadAverage()}");

            using var http = new HttpClient { BaseAddress = host.ProfileAddress };
            var rng = new Random(7);
            var tokens = new string[clients * 4];
            var loginTimes = new List<double>();
            for (int i = 0; i < tokens.Length; i++)
            {
                var t = Stopwatch.StartNew();
                var login = await Send(http, HttpMethod.Post, "profile/login", $$"""{"customId":"{{ids[rng.Next(ids.Length)]}}","createAccount":false}""");
                loginTimes.Add(t.Elapsed.TotalMilliseconds);
                tokens[i] = login.GetProperty("sessionToken").GetString()!;
            }
            Report("login of an existing account", loginTimes);

            // What the HTTP stack, the body's JSON and the answer cost without the store: refused at the session check.
            var floorTimes = await Run(clients, updates, async (i, t) => await Send(http, HttpMethod.Post, "profile/statistics", AddOne, expected: System.Net.HttpStatusCode.Unauthorized));
            Report("floor: refused before the store (no session)", floorTimes);
            var updateTimes = await Run(clients, updates, async (i, t) => await Send(http, HttpMethod.Post, "profile/statistics", AddOne, tokens[i % tokens.Length]));
            Report("score update (+1)", updateTimes);
            var readTimes = await Run(clients, reads, async (i, t) => await Send(http, HttpMethod.Get, "profile/leaderboard?statistic=Score&start=0&max=100", null, tokens[i % tokens.Length]));
            Report("leaderboard read (top 100)", readTimes);
            // Both at once, as in play: half the clients post kills while the other half read the board, so the reads
            // keep finding a board that has just changed.
            int writers = Math.Max(1, clients / 2), readers = Math.Max(1, clients - writers);
            var mixedUpdates = new List<double>();
            var mixedReads = new List<double>();
            await Task.WhenAll(
                Task.Run(async () => mixedUpdates.AddRange(await Run(writers, updates / 2, async (i, t) => await Send(http, HttpMethod.Post, "profile/statistics", AddOne, tokens[i % tokens.Length]), "updates beside reads"))),
                Task.Run(async () => mixedReads.AddRange(await Run(readers, reads, async (i, t) => await Send(http, HttpMethod.Get, "profile/leaderboard?statistic=Score&start=0&max=100", null, tokens[i % tokens.Length]), "reads beside updates"))));
            Report($"score update (+1) beside {readers} reading clients", mixedUpdates);
            Report($"leaderboard read (top 100) beside {writers} updating clients", mixedReads);
            var board = await Send(http, HttpMethod.Get, "profile/leaderboard?statistic=Score&start=0&max=100", null, tokens[0]);
            var rows = board.GetProperty("leaderboard");
            Console.WriteLine($"top of the board: {rows[0].GetProperty("value")} ({rows.GetArrayLength()} rows)");
            Console.WriteLine($"load average at the end {LoadAverage()}");
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>An old-style data file; about half of the accounts have a score, so the board is as long as it gets in play.</summary>
    private static void WriteLegacyFile(string path, byte[] salt, string[] ids)
    {
        var rng = new Random(1);
        var list = new JsonArray();
        for (int i = 0; i < ids.Length; i++)
        {
            long score = rng.Next(2) == 0 ? 0 : rng.Next(1, 5_000);
            list.Add(new JsonObject
            {
                ["playerId"] = $"{i:X16}",
                ["idHash"] = Convert.ToHexString(HMACSHA256.HashData(salt, Encoding.UTF8.GetBytes(ids[i]))),
                ["sequence"] = i + 1,
                ["displayName"] = $"Player {i}",
                ["score"] = score,
                ["hasScore"] = score > 0,
            });
        }
        var root = new JsonObject { ["version"] = 1, ["salt"] = Convert.ToBase64String(salt), ["nextSequence"] = ids.Length + 1, ["accounts"] = list };
        File.WriteAllText(path, root.ToJsonString());
    }

    private const int WarmUpRequests = 500;

    /// <summary>
    /// Milliseconds between the starts of one client's requests (--pace); 0 sends each as soon as the last is answered,
    /// which runs the service at its limit, so the round trips then include the queue in front of it.
    /// </summary>
    private static int pace;

    /// <summary>Runs <paramref name="count"/> requests from <paramref name="clients"/> concurrent senders, each waiting for its answer before the next.</summary>
    private static async Task<List<double>> Run(int clients, int count, Func<int, int, Task> request, string? beside = null)
    {
        // A warm-up at the same concurrency, not recorded: a server that has run for a while has its code compiled
        // at the higher tier and its connections open, and a few hundred requests get it there.
        int warm = 0;
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            int i;
            while ((i = Interlocked.Increment(ref warm)) <= WarmUpRequests) await request(i, c);
        }));
        var times = new List<double>[clients];
        int next = 0;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            times[c] = new List<double>();
            // Paced clients start out of step, as players do.
            var due = TimeSpan.FromMilliseconds(pace * c / (double)clients);
            int i;
            while ((i = Interlocked.Increment(ref next)) <= count)
            {
                if (pace > 0 && due > watch.Elapsed) await Task.Delay(due - watch.Elapsed);
                due += TimeSpan.FromMilliseconds(pace);
                var t = Stopwatch.StartNew();
                await request(i, c);
                times[c].Add(t.Elapsed.TotalMilliseconds);
            }
        }));
        double cpuPerRequest = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMicroseconds / count;
        // Beside another phase the process's CPU time is both phases', so it is left out.
        Console.WriteLine(beside is null
            ? $"  {count:N0} requests from {clients} clients in {watch.Elapsed.TotalSeconds:0.00} s ({count / watch.Elapsed.TotalSeconds:N0}/s), {cpuPerRequest:N0} us of CPU each (client and server)"
            : $"  {beside}: {count:N0} requests from {clients} clients in {watch.Elapsed.TotalSeconds:0.00} s ({count / watch.Elapsed.TotalSeconds:N0}/s)");
        return times.SelectMany(t => t).ToList();
    }

    /// <summary>A score update of one point, the request every update phase sends.</summary>
    private const string AddOne = """{"statistics":[{"name":"Score","value":1}]}""";

    /// <summary>
    /// One request and its answer read as the game's profile client reads it (the bytes into a JSON document). It must
    /// succeed, or answer <paramref name="expected"/> when that is given (the floor's refusals).
    /// </summary>
    private static async Task<JsonElement> Send(HttpClient http, HttpMethod method, string path, string? body, string? token = null, System.Net.HttpStatusCode? expected = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        if (expected is null ? !response.IsSuccessStatusCode : response.StatusCode != expected)
            throw new InvalidOperationException($"{method} {path}: {(int)response.StatusCode} {Encoding.UTF8.GetString(bytes)}");
        using var answer = JsonDocument.Parse(bytes);
        return answer.RootElement.Clone();
    }

    private static void Report(string what, List<double> ms)
    {
        ms.Sort();
        double P(double q) => ms[Math.Min(ms.Count - 1, (int)Math.Ceiling(q * ms.Count) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: n={ms.Count}, p50 {P(0.50):0.00} ms, p99 {P(0.99):0.00} ms, max {ms[^1]:0.00} ms"));
    }

    /// <summary>The machine's 1, 5 and 15 minute load averages, which say how far other work skewed the figures.</summary>
    private static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) ? n : fallback;
    }
}
