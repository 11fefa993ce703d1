/*
 * Ties the side channels' shared closing notice to the chat protocol by handing the base class the
 * Closing kind byte, both when one is created and when one is read.
 */
using Net.Codec;
using Net.SideChannels;

namespace Net.Chat.Protocol;

/// <summary>Sent just before the server closes the connection.</summary>
public sealed class ChatClosingNotice : SideChannelClosingNotice, IChatMessage
{
    public ChatClosingNotice()
        : base((byte)ChatMessageKind.Closing)
    {
    }

    private ChatClosingNotice(WireReader reader)
        : base((byte)ChatMessageKind.Closing, reader)
    {
    }

    public ChatMessageKind Kind => ChatMessageKind.Closing;

    public static ChatClosingNotice Read(WireReader reader) => new(reader);
}
