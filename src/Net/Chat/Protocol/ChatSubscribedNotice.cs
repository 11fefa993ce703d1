/*
 * Names a subscribed channel on the wire as a kind byte and a limited string. Read begins at the
 * string, so the kind byte must be consumed first.
 */
using Net.Codec;
using Net.Protocol;

namespace Net.Chat.Protocol;

public sealed class ChatSubscribedNotice : IChatMessage
{
    public ChatMessageKind Kind => ChatMessageKind.Subscribed;

    public string Channel { get; init; } = "";

    public void Write(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteString(Channel, ProtocolConstants.MaxNameBytes);
    }

    public static ChatSubscribedNotice Read(WireReader reader) => new()
    {
        Channel = reader.ReadString(ProtocolConstants.MaxNameBytes),
    };
}
