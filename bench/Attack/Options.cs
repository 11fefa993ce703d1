using System.Globalization;
using System.Net;

namespace Attack;

/// <summary>Command line: --attack NAME --server http://127.0.0.1:PORT [--seconds N] [--addresses N] [--connections N] [--count N] [--server-pid PID] [--first-address N].</summary>
internal sealed record Options
{
    public required string Name { get; init; }

    public required Uri Server { get; init; }

    public int Seconds { get; init; } = 60;

    /// <summary>Loopback addresses the attack comes from (127.0.A.B, counted from --first-address).</summary>
    public int Addresses { get; init; } = 1;

    public int FirstAddress { get; init; } = 1;

    /// <summary>Attacking connections per address.</summary>
    public int Connections { get; init; } = 32;

    /// <summary>For the silent attack: sockets to hold open in this process.</summary>
    public int Count { get; init; } = 12_000;

    public int ServerPid { get; init; }

    public Uri Rooms => new(new UriBuilder(Server) { Scheme = "ws" }.Uri, "/rooms");

    public Uri Chat => new(new UriBuilder(Server) { Scheme = "ws" }.Uri, "/chat");

    public IPAddress Address(int i)
    {
        int n = FirstAddress + i;
        return new IPAddress([127, (byte)(1 + (n / 250)), (byte)(n % 250), 2]);
    }

    public static Options Parse(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException($"expected --name value pairs, found \"{args[i]}\"");
            }
            values[args[i][2..]] = args[i + 1];
        }
        int Int(string name, int fallback) => values.TryGetValue(name, out string? v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        var server = new Uri(values.GetValueOrDefault("server") ?? throw new ArgumentException("--server http://127.0.0.1:PORT is required"));
        if (!IPAddress.IsLoopback(IPAddress.Parse(server.Host)))
        {
            throw new ArgumentException("the attack tool targets loopback servers only");
        }
        return new Options
        {
            Name = values.GetValueOrDefault("attack") ?? throw new ArgumentException("--attack NAME is required"),
            Server = server,
            Seconds = Math.Clamp(Int("seconds", 60), 1, 3600),
            Addresses = Math.Clamp(Int("addresses", 1), 1, 5000),
            FirstAddress = Int("first-address", 1),
            Connections = Math.Clamp(Int("connections", 32), 1, 20_000),
            Count = Math.Clamp(Int("count", 12_000), 1, 19_000),
            ServerPid = Int("server-pid", 0),
        };
    }
}
