using Net.Codec;
using Net.Protocol;

namespace Net.Client;

/// <summary>Queued by the receive task when the connection ends, so the game hears of it inside a dispatch.</summary>
internal sealed class LinkClosedItem(DisconnectCause cause, string reason, bool announced) : IWireMessage
{
    public MessageKind Kind => MessageKind.Closing;

    public DisconnectCause Cause { get; } = cause;

    public string Reason { get; } = reason;

    /// <summary>Whether the server said why before it closed (its closing notice), rather than the link just ending.</summary>
    public bool Announced { get; } = announced;

    public void Write(WireWriter writer, CodecLimits limits) => throw new NotSupportedException("never sent");
}
