/*
 * Carries a channel's messages as two parallel lists, which travel as one count followed by sender
 * and text pairs. Two messages go out as 2, sender 0, text 0, sender 1, text 1, and Read rebuilds
 * both lists in that order.
 */
using Net.Codec;
using Net.Protocol;

namespace Net.Chat.Protocol;

/// <summary>Messages of one channel, oldest first: the history on subscribing, or one new message.</summary>
public sealed class ChatMessagesNotice : IChatMessage
{
    public ChatMessageKind Kind => ChatMessageKind.Messages;

    public string Channel { get; init; } = "";

    public IReadOnlyList<string> Senders { get; init; } = [];

    public IReadOnlyList<string> Texts { get; init; } = [];

    public void Write(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteString(Channel, ProtocolConstants.MaxNameBytes);
        // Senders alone sets the count, so Texts needs an entry for each sender; a shorter list
        // throws in the loop with part of the message already written.
        writer.WriteVarUInt((uint)Senders.Count);
        for (int i = 0; i < Senders.Count; i++)
        {
            writer.WriteString(Senders[i], ProtocolConstants.MaxNameBytes);
            writer.WriteString(Texts[i], ChatLimits.MaxTextBytes);
        }
    }

    public static ChatMessagesNotice Read(WireReader reader)
    {
        string channel = reader.ReadString(ProtocolConstants.MaxNameBytes);
        // The count comes off the wire, so it is read against the reader's item limit before it
        // sizes the arrays.
        int count = reader.ReadCount(reader.Limits.MaxItems, "chat messages");
        var senders = new string[count];
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            senders[i] = reader.ReadString(ProtocolConstants.MaxNameBytes);
            texts[i] = reader.ReadString(ChatLimits.MaxTextBytes);
        }
        return new ChatMessagesNotice { Channel = channel, Senders = senders, Texts = texts };
    }
}
