using Net.Codec;
using Net.Protocol;

namespace Net.Notifications.Protocol;

/// <summary>Sent just before the server closes the channel.</summary>
public sealed class NotificationClosingNotice : INotificationMessage
{
    public NotificationMessageKind Kind => NotificationMessageKind.Closing;

    public DisconnectCause Cause { get; init; }

    public string Message { get; init; } = "";

    public void Write(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteByte((byte)Cause);
        writer.WriteString(Message, ProtocolConstants.MaxReasonBytes);
    }

    public static NotificationClosingNotice Read(WireReader reader) => new()
    {
        Cause = (DisconnectCause)reader.ReadByte(),
        Message = reader.ReadString(ProtocolConstants.MaxReasonBytes),
    };
}
