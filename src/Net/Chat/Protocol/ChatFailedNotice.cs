/*
 * Tells a client that one of its requests was refused, naming the request's kind and the reason;
 * ChatClient passes on the reason alone and stays in its current state.
 */
using Net.Codec;
using Net.Protocol;

namespace Net.Chat.Protocol;

public sealed class ChatFailedNotice : IChatMessage
{
    public ChatMessageKind Kind => ChatMessageKind.Failed;

    /// <summary>The request that failed.</summary>
    public ChatMessageKind Operation { get; init; }

    public string Message { get; init; } = "";

    public void Write(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteByte((byte)Operation);
        writer.WriteString(Message, ProtocolConstants.MaxReasonBytes);
    }

    /// <summary>
    /// Starts at Operation, because the kind byte that Write puts first has already been consumed
    /// when this runs.
    /// </summary>
    public static ChatFailedNotice Read(WireReader reader) => new()
    {
        Operation = (ChatMessageKind)reader.ReadByte(),
        Message = reader.ReadString(ProtocolConstants.MaxReasonBytes),
    };
}
