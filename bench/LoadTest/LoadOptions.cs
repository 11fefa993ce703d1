using System.Globalization;
using Net.Protocol;

namespace LoadTest;

/// <summary>
/// Command line: --server ws://HOST:PORT [--clients N] [--room-size N] [--seconds N] [--warmup N]
/// [--processes N] [--workers N] [--stream-rate N] [--frame-pause-us N] [--stream-phase aligned|spread] [--ramp [N,N,...]].
/// </summary>
internal sealed record LoadOptions
{
    /// <summary>The steps of --ramp without a list.</summary>
    public static readonly int[] DefaultRamp = [1000, 2000, 4000, 8000];

    public required Uri Server { get; init; }

    public int Clients { get; init; } = 1000;

    public int RoomSize { get; init; } = 4;

    public int Seconds { get; init; } = 30;

    public int WarmupSeconds { get; init; } = 3;

    /// <summary>Worker threads in each load process.</summary>
    public int Workers { get; init; } = 2;

    public int StreamRate { get; init; } = 16;

    /// <summary>
    /// True (--stream-phase spread): each client starts its stream at a random point of the first interval, as players
    /// who joined at different times would. False (aligned, the default, as in the earlier rounds): every client of every
    /// process writes in the same frame, so the server sees all of them at once at each tick of the stream rate.
    /// </summary>
    public bool SpreadStreams { get; init; }

    /// <summary>Pause between two frames of a worker, in microseconds: 1000 sleeps a millisecond, less spins.</summary>
    public int FramePauseMicroseconds { get; init; } = 1000;

    /// <summary>
    /// Processes the clients are spread over (whole rooms each), as real game clients would be: a thousand
    /// clients' receive paths and collections in one process would be a delay of their own.
    /// </summary>
    public int Processes { get; init; }

    /// <summary>Client counts to step through, one printed line each; empty for a single run.</summary>
    public IReadOnlyList<int> Ramp { get; init; } = [];

    /// <summary>Set for a child process: where it writes its latency samples.</summary>
    public string? ChildOutput { get; init; }

    /// <summary>Set for a child process: Unix milliseconds at which the warm-up starts, the same for every child.</summary>
    public long StartAtUnixMs { get; init; }

    /// <summary>The room endpoint; a bare ws://HOST:PORT gets /rooms.</summary>
    public Uri RoomsAddress => EndpointPaths.WithRoomsPath(Server);

    public Uri MetricsAddress => new UriBuilder(Server) { Scheme = Server.Scheme == "wss" ? "https" : "http", Path = EndpointPaths.Metrics }.Uri;

    /// <summary>One load process per 250 clients, at least two and at most sixteen.</summary>
    public static int DefaultProcesses(int clients) => Math.Clamp((clients + 249) / 250, 2, 16);

    /// <summary>These options for one step of a ramp.</summary>
    public LoadOptions ForClients(int clients) => this with { Clients = clients, Processes = Processes == 0 ? DefaultProcesses(clients) : Processes, Ramp = [] };

    public static LoadOptions Parse(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException($"expected --name value pairs, found \"{args[i]}\"");
            }
            string name = args[i][2..];
            if (name == "ramp" && (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
            {
                values[name] = string.Join(',', DefaultRamp);
                continue;
            }
            if (i + 1 >= args.Length)
            {
                throw new ArgumentException($"--{name} needs a value");
            }
            values[name] = args[++i];
        }
        if (!values.TryGetValue("server", out string? server))
        {
            throw new ArgumentException("--server ws://HOST:PORT is required (start one with: dotnet run -c Release --project src/Server -- --urls http://127.0.0.1:5055)");
        }
        int Int(string name, int fallback) => values.TryGetValue(name, out string? v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        int clients = Int("clients", 1000);
        var options = new LoadOptions
        {
            Server = new Uri(server),
            Clients = clients,
            RoomSize = Int("room-size", 4),
            Seconds = Int("seconds", 30),
            WarmupSeconds = Int("warmup", 3),
            Workers = Int("workers", 2),
            StreamRate = Int("stream-rate", 16),
            FramePauseMicroseconds = Int("frame-pause-us", 1000),
            SpreadStreams = values.GetValueOrDefault("stream-phase", "aligned") switch
            {
                "aligned" => false,
                "spread" => true,
                string other => throw new ArgumentException($"--stream-phase is aligned or spread, not \"{other}\""),
            },
            Processes = Int("processes", 0),
            Ramp = values.TryGetValue("ramp", out string? ramp) ? ramp.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() : [],
            ChildOutput = values.GetValueOrDefault("child-output"),
            StartAtUnixMs = values.TryGetValue("start-at", out string? at) ? long.Parse(at, CultureInfo.InvariantCulture) : 0,
        };
        if (options.Clients < 2 || options.RoomSize < 2 || options.Seconds < 1 || options.Workers < 1 || options.Processes < 0 || options.Ramp.Any(n => n < 2))
        {
            throw new ArgumentException("clients and room size must be at least 2, seconds and workers at least 1");
        }
        return options.ChildOutput is null && options.Ramp.Count == 0 ? options.ForClients(options.Clients) : options;
    }
}
