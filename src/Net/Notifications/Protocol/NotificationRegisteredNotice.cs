using Net.Codec;

namespace Net.Notifications.Protocol;

/// <summary>The answer to the hello: the subscriber's registration token, by which an operator can reach it alone.</summary>
public sealed class NotificationRegisteredNotice : INotificationMessage
{
    public NotificationMessageKind Kind => NotificationMessageKind.Registered;

    public string Token { get; init; } = "";

    public void Write(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteString(Token, NotificationLimits.MaxTokenBytes);
    }

    public static NotificationRegisteredNotice Read(WireReader reader) => new()
    {
        Token = reader.ReadString(NotificationLimits.MaxTokenBytes),
    };
}
