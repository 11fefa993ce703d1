/*
 * Holds the options for sharing one Redis between server processes, each with its default and
 * permitted range beside it, and derives from the address alone whether Redis is in use.
 */
using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using Server.Hosting.Settings;

namespace Server.Hosting;

/// <summary>
/// The shared Redis that lets several server processes act as one service. Without an <see cref="Address"/>
/// everything stays inside this process: rooms, lobby and chat in memory, profiles in SQLite.
/// </summary>
public sealed class RedisSettings
{
    [Description("Where the shared Redis listens, as host:port (any StackExchange.Redis configuration string); empty: this process serves alone, with profiles in SQLite.")]
    [Length(0, 1024)]
    public string Address { get; set; } = "";

    /// <summary>
    /// Processes meant to act as one service need the same prefix, since different prefixes give
    /// them different keys and channels.
    /// </summary>
    [Description("Put before every Redis key and channel name, so several services can share one Redis.")]
    [StringLength(64, MinimumLength = 1)]
    public string KeyPrefix { get; set; } = "ledgefire:";

    [Description("The address the other processes send this one's players to, for example http://game-2.example.net:5055/; empty: the first address this process listens on.")]
    [Length(0, 1024)]
    public string PublicAddress { get; set; } = "";

    /// <summary>
    /// Bounded by ProcessTimeout as well as its own range, because a process that beats more slowly
    /// than the timeout would look dead between beats.
    /// </summary>
    [Description("How often this process tells the others it is alive.")]
    [Range(typeof(TimeSpan), "00:00:00.050", "00:01:00")]
    [NotAbove(nameof(ProcessTimeout))]
    public TimeSpan HeartbeatInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// With the defaults, 3 s against a 1 s heartbeat, one late or lost beat does not remove a live
    /// process.
    /// </summary>
    [Description("A process silent for this long is taken out of the room directory with its rooms; keep it a few heartbeats long.")]
    [Range(typeof(TimeSpan), "00:00:00.200", "00:05:00")]
    public TimeSpan ProcessTimeout { get; set; } = TimeSpan.FromSeconds(3);

    [Description("How long connecting to Redis at start may take before the server gives up with an error.")]
    [Range(typeof(TimeSpan), "00:00:00.100", "00:01:00")]
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// An Address of only spaces passes its length rule but counts as unset here, like an empty
    /// one.
    /// </summary>
    public bool IsConfigured => !string.IsNullOrWhiteSpace(Address);
}
