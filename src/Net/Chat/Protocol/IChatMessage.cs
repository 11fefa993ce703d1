/*
 * Lets each chat message name its kind and write itself.
 */
using Net.Codec;

namespace Net.Chat.Protocol;

public interface IChatMessage
{
    ChatMessageKind Kind { get; }

    void Write(WireWriter writer);
}
