/*
 * Asks the server to post one text to a channel; the author is not part of the message.
 */
using Net.Codec;
using Net.Protocol;

namespace Net.Chat.Protocol;

public sealed class ChatPublishRequest : IChatMessage
{
    public ChatMessageKind Kind => ChatMessageKind.Publish;

    public string Channel { get; init; } = "";

    public string Text { get; init; } = "";

    public void Write(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteString(Channel, ProtocolConstants.MaxNameBytes);
        // An oversized text throws here, after kind and channel are written, which is why
        // ChatClient.Queue truncates back to its mark.
        writer.WriteString(Text, ChatLimits.MaxTextBytes);
    }

    public static ChatPublishRequest Read(WireReader reader) => new()
    {
        Channel = reader.ReadString(ProtocolConstants.MaxNameBytes),
        Text = reader.ReadString(ChatLimits.MaxTextBytes),
    };
}
