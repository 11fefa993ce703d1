/*
 * Tells a client which request failed and why. The failed request's kind travels as a second byte,
 * right after this message's own kind.
 */
using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class OperationFailedNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.OperationFailed;

    /// <summary>The request that failed.</summary>
    public MessageKind Operation { get; init; }

    public FailureCode Code { get; init; }

    public string Message { get; init; } = "";

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteByte((byte)Operation);
        writer.WriteByte((byte)Code);
        writer.WriteString(Message, ProtocolConstants.MaxReasonBytes);
    }

    /// <summary>
    /// Enum casts are unchecked in C#: a byte with no matching member comes through as it is, and
    /// code that switches on Operation or Code will meet it.
    /// </summary>
    public static OperationFailedNotice Read(WireReader reader) => new()
    {
        Operation = (MessageKind)reader.ReadByte(),
        Code = (FailureCode)reader.ReadByte(),
        Message = reader.ReadString(ProtocolConstants.MaxReasonBytes),
    };
}
