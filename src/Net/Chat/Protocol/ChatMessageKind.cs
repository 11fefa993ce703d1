namespace Net.Chat.Protocol;

/// <summary>First byte of every chat message.</summary>
public enum ChatMessageKind : byte
{
    Hello = 1,
    Subscribe = 2,
    Unsubscribe = 3,
    Publish = 4,

    Welcome = 64,
    Subscribed = 65,
    Messages = 66,
    Failed = 67,
    Closing = 68,
}
