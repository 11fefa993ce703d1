/*
 * Turns the command line into checked settings for the join benchmark. Parse first collects name
 * and value pairs, then converts them with fallbacks, and last checks that the numbers work
 * together. Bad input mostly surfaces as ArgumentException or FormatException, which Program
 * answers with the usage text.
 */
using System.Globalization;

namespace JoinRate;

/// <summary>Command line: --servers A[,B...] [--clients N] [--room-size N] [--rooms-on all|first] [--workers N].</summary>
internal sealed record JoinOptions
{
    public required IReadOnlyList<Uri> Servers { get; init; }

    /// <summary>
    /// Parse sets this from its own fallback, so a changed default has to be changed there as well;
    /// the same goes for RoomSize and Workers.
    /// </summary>
    public int Clients { get; init; } = 1000;

    public int RoomSize { get; init; } = 4;

    public bool RoomsOnFirstServer { get; init; }

    public int Workers { get; init; } = 4;

    /// <summary>Clients are dealt to the servers in turn.</summary>
    public Uri ServerFor(int index) => Servers[index % Servers.Count];

    public static JoinOptions Parse(string[] args)
    {
        // Keys are stored without the dashes and are case-sensitive; a repeated option keeps its
        // last value.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Stops short of an unpaired last argument: with three arguments only the first two are
        // read, and the length check below reports the third.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException($"expected --name value pairs, found \"{args[i]}\"");
            }
            values[args[i][2..]] = args[i + 1];
        }
        if (args.Length % 2 != 0)
        {
            throw new ArgumentException($"{args[^1]} needs a value");
        }
        if (!values.TryGetValue("servers", out string? servers))
        {
            throw new ArgumentException("--servers is required");
        }
        int Int(string name, int fallback) => values.TryGetValue(name, out string? v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        string roomsOn = values.GetValueOrDefault("rooms-on", "all");
        var options = new JoinOptions
        {
            Servers = servers.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(s => new Uri(s)).ToArray(),
            Clients = Int("clients", 1000),
            RoomSize = Int("room-size", 4),
            RoomsOnFirstServer = roomsOn == "first" ? true : roomsOn == "all" ? false : throw new ArgumentException("--rooms-on is all or first"),
            Workers = Int("workers", 4),
        };
        // An input such as "," leaves no servers, and ServerFor would then divide by zero. A room
        // size of 2 is the least that leaves a guest for each host.
        if (options.Servers.Count == 0 || options.Clients < options.RoomSize || options.RoomSize < 2 || options.Workers < 1)
        {
            throw new ArgumentException("at least one server, a room size of 2 or more, at least a room's worth of clients and one worker");
        }
        return options;
    }
}
