/*
 * Ties the shared side-channel closing notice to this channel's kind byte, which both constructors
 * hand to the base; Read builds a received notice through the private one.
 */
using Net.Codec;
using Net.SideChannels;

namespace Net.Notifications.Protocol;

/// <summary>Sent just before the server closes the channel.</summary>
public sealed class NotificationClosingNotice : SideChannelClosingNotice, INotificationMessage
{
    public NotificationClosingNotice()
        : base((byte)NotificationMessageKind.Closing)
    {
    }

    private NotificationClosingNotice(WireReader reader)
        : base((byte)NotificationMessageKind.Closing, reader)
    {
    }

    public NotificationMessageKind Kind => NotificationMessageKind.Closing;

    public static NotificationClosingNotice Read(WireReader reader) => new(reader);
}
