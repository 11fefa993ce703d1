/*
 * Tells the client why its connection ends, as a kind byte, a cause byte and a bounded text. Read
 * starts after the kind byte, which MessageReader.ReadNotice has already consumed.
 */
using Net.Codec;

namespace Net.Protocol.Notices;

/// <summary>Sent just before the server closes the connection.</summary>
public sealed class ClosingNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.Closing;

    public DisconnectCause Cause { get; init; }

    public string Message { get; init; } = "";

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteByte((byte)Cause);
        writer.WriteString(Message, ProtocolConstants.MaxReasonBytes);
    }

    /// <summary>
    /// A cause byte without a named value is kept as it is.
    /// </summary>
    public static ClosingNotice Read(WireReader reader) => new()
    {
        Cause = (DisconnectCause)reader.ReadByte(),
        Message = reader.ReadString(ProtocolConstants.MaxReasonBytes),
    };
}
