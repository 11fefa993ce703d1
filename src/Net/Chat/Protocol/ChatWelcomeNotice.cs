/*
 * Tells a client the maximum message length, as a varint behind a kind byte. Read begins at the
 * varint, with the kind byte already consumed.
 */
using Net.Codec;
using Net.Protocol;

namespace Net.Chat.Protocol;

public sealed class ChatWelcomeNotice : IChatMessage
{
    public ChatMessageKind Kind => ChatMessageKind.Welcome;

    public int MaxMessageLength { get; init; }

    public void Write(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(MaxMessageLength);
    }

    public static ChatWelcomeNotice Read(WireReader reader) => new()
    {
        MaxMessageLength = reader.ReadVarInt(),
    };
}
