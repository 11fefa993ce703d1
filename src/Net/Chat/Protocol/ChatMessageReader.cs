using Net.Codec;
using Net.Protocol;

namespace Net.Chat.Protocol;

public static class ChatMessageReader
{
    public static List<IChatMessage> ReadAll(WireReader reader, int maxMessages, bool fromClient) =>
        MessageReader.ReadAll<IChatMessage>(reader, maxMessages, fromClient ? ReadRequest : ReadNotice, "chat messages");

    public static IChatMessage ReadRequest(WireReader reader)
    {
        byte kind = reader.ReadByte();
        return (ChatMessageKind)kind switch
        {
            ChatMessageKind.Hello => ChatHelloRequest.Read(reader),
            ChatMessageKind.Subscribe => ChatSubscribeRequest.Read(reader),
            ChatMessageKind.Unsubscribe => ChatUnsubscribeRequest.Read(reader),
            ChatMessageKind.Publish => ChatPublishRequest.Read(reader),
            _ => throw new MalformedMessageException($"unknown chat request kind {kind}"),
        };
    }

    public static IChatMessage ReadNotice(WireReader reader)
    {
        byte kind = reader.ReadByte();
        return (ChatMessageKind)kind switch
        {
            ChatMessageKind.Welcome => ChatWelcomeNotice.Read(reader),
            ChatMessageKind.Subscribed => ChatSubscribedNotice.Read(reader),
            ChatMessageKind.Messages => ChatMessagesNotice.Read(reader),
            ChatMessageKind.Failed => ChatFailedNotice.Read(reader),
            ChatMessageKind.Closing => ChatClosingNotice.Read(reader),
            _ => throw new MalformedMessageException($"unknown chat notice kind {kind}"),
        };
    }
}
