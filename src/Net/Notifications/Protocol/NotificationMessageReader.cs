/*
 * Maps each kind byte to the Read method of its message and leaves the reading to one shared
 * side-channel reader.
 */
using Net.Codec;
using Net.SideChannels;

namespace Net.Notifications.Protocol;

public static class NotificationMessageReader
{
    /// <summary>
    /// Hello stands under requests and the kinds a client receives under notices; a new kind needs
    /// an entry here besides its enum value.
    /// </summary>
    private static readonly SideChannelReader<INotificationMessage> Reader = new(
        "notification",
        requests:
        [
            ((byte)NotificationMessageKind.Hello, NotificationHelloRequest.Read),
        ],
        notices:
        [
            ((byte)NotificationMessageKind.Registered, NotificationRegisteredNotice.Read),
            ((byte)NotificationMessageKind.Message, NotificationMessageNotice.Read),
            ((byte)NotificationMessageKind.Closing, NotificationClosingNotice.Read),
        ]);

    public static List<INotificationMessage> ReadAll(WireReader reader, int maxMessages, bool fromClient) =>
        Reader.ReadAll(reader, maxMessages, fromClient);
}
