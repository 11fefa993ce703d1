using System.Globalization;
using Net.Protocol;

namespace LoadTest;

/// <summary>
/// Command line: --server ws://HOST:PORT --clients N --room-size N --seconds N
/// [--warmup N] [--workers N] [--processes N] [--stream-rate N] [--frame-pause-us N].
/// </summary>
internal sealed record LoadOptions
{
    public required Uri Server { get; init; }

    public int Clients { get; init; } = 1000;

    public int RoomSize { get; init; } = 4;

    public int Seconds { get; init; } = 30;

    public int WarmupSeconds { get; init; } = 3;

    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    public int StreamRate { get; init; } = 16;

    /// <summary>Pause between two frames of a worker, in microseconds: 1000 sleeps a millisecond, less spins.</summary>
    public int FramePauseMicroseconds { get; init; } = 1000;

    /// <summary>Processes the clients are spread over (whole rooms each), as real game clients would be.</summary>
    public int Processes { get; init; } = 1;

    /// <summary>Set for a child process: where it writes its latency samples.</summary>
    public string? ChildOutput { get; init; }

    /// <summary>Set for a child process: Unix milliseconds at which the warm-up starts, the same for every child.</summary>
    public long StartAtUnixMs { get; init; }

    /// <summary>The room endpoint; a bare ws://HOST:PORT gets /rooms.</summary>
    public Uri RoomsAddress => EndpointPaths.WithRoomsPath(Server);

    public Uri MetricsAddress => new UriBuilder(Server) { Scheme = Server.Scheme == "wss" ? "https" : "http", Path = EndpointPaths.Metrics }.Uri;

    public static LoadOptions Parse(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                throw new ArgumentException($"expected --name value pairs, found \"{args[i]}\"");
            }
            values[args[i][2..]] = args[++i];
        }
        if (!values.TryGetValue("server", out string? server))
        {
            throw new ArgumentException("--server ws://HOST:PORT is required (start one with: dotnet run -c Release --project src/Server -- --urls http://127.0.0.1:5055)");
        }
        int Int(string name, int fallback) => values.TryGetValue(name, out string? v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        var options = new LoadOptions
        {
            Server = new Uri(server),
            Clients = Int("clients", 1000),
            RoomSize = Int("room-size", 4),
            Seconds = Int("seconds", 30),
            WarmupSeconds = Int("warmup", 3),
            Workers = Int("workers", Math.Clamp(Environment.ProcessorCount / 2, 1, 8)),
            StreamRate = Int("stream-rate", 16),
            FramePauseMicroseconds = Int("frame-pause-us", 1000),
            Processes = Int("processes", 1),
            ChildOutput = values.GetValueOrDefault("child-output"),
            StartAtUnixMs = values.TryGetValue("start-at", out string? at) ? long.Parse(at, CultureInfo.InvariantCulture) : 0,
        };
        if (options.Clients < 2 || options.RoomSize < 2 || options.Seconds < 1 || options.Workers < 1 || options.Processes < 1)
        {
            throw new ArgumentException("clients and room size must be at least 2, seconds and workers at least 1");
        }
        return options;
    }
}
