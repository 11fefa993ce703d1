using Net.Codec;
using Net.SideChannels;

namespace Net.Notifications.Protocol;

/// <summary>The only message a subscriber sends: who it is, so that the server can send to one game version.</summary>
public sealed class NotificationHelloRequest : SideChannelHelloRequest, INotificationMessage
{
    public NotificationHelloRequest()
        : base((byte)NotificationMessageKind.Hello)
    {
    }

    private NotificationHelloRequest(WireReader reader)
        : base((byte)NotificationMessageKind.Hello, reader)
    {
    }

    public NotificationMessageKind Kind => NotificationMessageKind.Hello;

    public static NotificationHelloRequest Read(WireReader reader) => new(reader);
}
