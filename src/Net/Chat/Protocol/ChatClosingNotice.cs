using Net.Codec;
using Net.Protocol;

namespace Net.Chat.Protocol;

/// <summary>Sent just before the server closes the connection.</summary>
public sealed class ChatClosingNotice : IChatMessage
{
    public ChatMessageKind Kind => ChatMessageKind.Closing;

    public DisconnectCause Cause { get; init; }

    public string Message { get; init; } = "";

    public void Write(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteByte((byte)Cause);
        writer.WriteString(Message, ProtocolConstants.MaxReasonBytes);
    }

    public static ChatClosingNotice Read(WireReader reader) => new()
    {
        Cause = (DisconnectCause)reader.ReadByte(),
        Message = reader.ReadString(ProtocolConstants.MaxReasonBytes),
    };
}
