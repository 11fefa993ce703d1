/*
 * Turns received bytes into chat messages by pairing each kind byte with the Read method of its
 * class. Requests and notices sit in separate tables, and fromClient tells the shared reader which
 * side sent the bytes; ChatClient passes false, as it receives notices.
 */
using Net.Codec;
using Net.SideChannels;

namespace Net.Chat.Protocol;

public static class ChatMessageReader
{
    /// <summary>
    /// A new message kind needs an entry here, in the table of its direction, besides its enum
    /// value.
    /// </summary>
    private static readonly SideChannelReader<IChatMessage> Reader = new(
        "chat",
        requests:
        [
            ((byte)ChatMessageKind.Hello, ChatHelloRequest.Read),
            ((byte)ChatMessageKind.Subscribe, ChatSubscribeRequest.Read),
            ((byte)ChatMessageKind.Unsubscribe, ChatUnsubscribeRequest.Read),
            ((byte)ChatMessageKind.Publish, ChatPublishRequest.Read),
        ],
        notices:
        [
            ((byte)ChatMessageKind.Welcome, ChatWelcomeNotice.Read),
            ((byte)ChatMessageKind.Subscribed, ChatSubscribedNotice.Read),
            ((byte)ChatMessageKind.Messages, ChatMessagesNotice.Read),
            ((byte)ChatMessageKind.Failed, ChatFailedNotice.Read),
            ((byte)ChatMessageKind.Closing, ChatClosingNotice.Read),
        ]);

    public static List<IChatMessage> ReadAll(WireReader reader, int maxMessages, bool fromClient) =>
        Reader.ReadAll(reader, maxMessages, fromClient);
}
