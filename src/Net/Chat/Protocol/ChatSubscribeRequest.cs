/*
 * Carries a channel name and a history count over the wire: a kind byte, a string limited by
 * MaxNameBytes, then a varint. Read begins after the kind byte, so its caller must have consumed
 * that already.
 */
using Net.Codec;
using Net.Protocol;

namespace Net.Chat.Protocol;

public sealed class ChatSubscribeRequest : IChatMessage
{
    public ChatMessageKind Kind => ChatMessageKind.Subscribe;

    public string Channel { get; init; } = "";

    /// <summary>How many past messages to deliver at once.</summary>
    public int HistoryCount { get; init; }

    public void Write(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteString(Channel, ProtocolConstants.MaxNameBytes);
        writer.WriteVarInt(HistoryCount);
    }

    public static ChatSubscribeRequest Read(WireReader reader) => new()
    {
        Channel = reader.ReadString(ProtocolConstants.MaxNameBytes),
        HistoryCount = reader.ReadVarInt(),
    };
}
