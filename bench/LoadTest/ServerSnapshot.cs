using System.Globalization;

namespace LoadTest;

/// <summary>The server's counters at one moment, read from its metrics endpoint; two give the window between them.</summary>
internal sealed class ServerSnapshot
{
    private readonly Dictionary<string, double> values;

    private ServerSnapshot(Dictionary<string, double> values, ServerHistogram? relay, ServerHistogram? gcPauses)
    {
        this.values = values;
        Relay = relay;
        GcPauses = gcPauses;
    }

    public ServerHistogram? Relay { get; }

    public ServerHistogram? GcPauses { get; }

    public bool Answered => values.Count > 0;

    /// <summary>A plain counter or gauge ("name value" line), or null when the server does not report it.</summary>
    public double? this[string name] => values.TryGetValue(name, out double value) ? value : null;

    public static async Task<ServerSnapshot> TakeAsync(Uri metrics)
    {
        string? text = await MetricsEndpoint.ReadTextAsync(metrics);
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        if (text is null)
        {
            return new ServerSnapshot(values, null, null);
        }
        foreach (string line in text.Split('\n'))
        {
            if (line.Length == 0 || line[0] == '#' || line.Contains('{'))
            {
                continue;
            }
            int space = line.IndexOf(' ');
            if (space > 0 && double.TryParse(line.AsSpan(space + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
            {
                values[line[..space]] = value;
            }
        }
        return new ServerSnapshot(values, ServerHistogram.Parse(text, "room_server_relay_seconds"), ServerHistogram.Parse(text, "process_gc_pause_seconds"));
    }

    /// <summary>How much a counter grew from <paramref name="earlier"/> to this snapshot, or null if either lacks it.</summary>
    public double? Since(ServerSnapshot earlier, string name) => this[name] is { } now && earlier[name] is { } then ? now - then : null;
}
