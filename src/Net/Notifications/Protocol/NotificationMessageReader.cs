using Net.Codec;
using Net.Protocol;

namespace Net.Notifications.Protocol;

public static class NotificationMessageReader
{
    public static List<INotificationMessage> ReadAll(WireReader reader, int maxMessages, bool fromClient) =>
        MessageReader.ReadAll<INotificationMessage>(reader, maxMessages, fromClient ? ReadRequest : ReadNotice, "notification messages");

    public static INotificationMessage ReadRequest(WireReader reader)
    {
        byte kind = reader.ReadByte();
        return (NotificationMessageKind)kind switch
        {
            NotificationMessageKind.Hello => NotificationHelloRequest.Read(reader),
            _ => throw new MalformedMessageException($"unknown notification request kind {kind}"),
        };
    }

    public static INotificationMessage ReadNotice(WireReader reader)
    {
        byte kind = reader.ReadByte();
        return (NotificationMessageKind)kind switch
        {
            NotificationMessageKind.Registered => NotificationRegisteredNotice.Read(reader),
            NotificationMessageKind.Message => NotificationMessageNotice.Read(reader),
            NotificationMessageKind.Closing => NotificationClosingNotice.Read(reader),
            _ => throw new MalformedMessageException($"unknown notification notice kind {kind}"),
        };
    }
}
