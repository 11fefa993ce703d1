using Net.Codec;

namespace Net.Client;

public sealed record RoomClientSettings
{
    /// <summary>Clients of different versions never see each other's rooms.</summary>
    public required string AppVersion { get; init; }

    public CodecLimits Codec { get; init; } = CodecLimits.Default;

    /// <summary>Largest frame accepted from the server (a join into a busy room is the biggest).</summary>
    public int MaxIncomingFrameBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>Time between clock pings once the first few have settled the estimate.</summary>
    public TimeSpan ClockSyncInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Where the client writes what it refuses or drops; null keeps it quiet.</summary>
    public Action<ClientLogLevel, string>? Log { get; init; }
}
