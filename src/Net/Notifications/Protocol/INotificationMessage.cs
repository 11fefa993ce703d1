/*
 * Lets the channel's messages be written and told apart through one type.
 */
using Net.Codec;

namespace Net.Notifications.Protocol;

public interface INotificationMessage
{
    NotificationMessageKind Kind { get; }

    void Write(WireWriter writer);
}
