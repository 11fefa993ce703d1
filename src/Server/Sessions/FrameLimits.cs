using Net.Protocol;

namespace Server.Sessions;

internal sealed record FrameLimits
{
    public int MaxIncomingFrameBytes { get; init; }

    public int MaxOutgoingFrameBytes { get; init; }

    public int MaxPendingOutgoingBytes { get; init; }

    public int MaxFramesPerSecond { get; init; }

    /// <summary>After the first frame, the longest a client may stay silent; none when zero.</summary>
    public TimeSpan IdleTimeout { get; init; }

    /// <summary>Encodes the protocol's last message before a close, telling the client why.</summary>
    public Func<DisconnectCause, string, OutgoingChunk>? ClosingNotice { get; init; }
}
