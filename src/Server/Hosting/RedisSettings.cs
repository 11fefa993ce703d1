namespace Server.Hosting;

/// <summary>
/// The shared Redis that lets several server processes act as one service. Without an <see cref="Address"/>
/// everything stays inside this process: rooms, lobby and chat in memory, profiles in SQLite.
/// </summary>
public sealed class RedisSettings
{
    /// <summary>Where Redis listens, as "host:port" (any StackExchange.Redis configuration string); empty for none.</summary>
    public string Address { get; set; } = "";

    /// <summary>Put before every key and channel name, so several services can share one Redis.</summary>
    public string KeyPrefix { get; set; } = "ledgefire:";

    /// <summary>
    /// The address clients of the other processes are sent to for a room of this one, for example
    /// "http://game-2.example.net:5055/". Empty: the first address this process listens on.
    /// </summary>
    public string PublicAddress { get; set; } = "";

    /// <summary>How often this process tells the others it is alive.</summary>
    public TimeSpan HeartbeatInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>A process silent for this long is taken out of the room directory with its rooms.</summary>
    public TimeSpan ProcessTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>How long connecting at start may take before the server gives up with an error.</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(5);

    public bool IsConfigured => !string.IsNullOrWhiteSpace(Address);
}
