using Net.Codec;
using Net.Protocol;

namespace Net.Notifications.Protocol;

/// <summary>The only message a subscriber sends: who it is, so that the server can send to one game version.</summary>
public sealed class NotificationHelloRequest : INotificationMessage
{
    public NotificationMessageKind Kind => NotificationMessageKind.Hello;

    public int ProtocolVersion { get; init; }

    public string AppVersion { get; init; } = "";

    public void Write(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(ProtocolVersion);
        writer.WriteString(AppVersion, ProtocolConstants.MaxAppVersionBytes);
    }

    public static NotificationHelloRequest Read(WireReader reader) => new()
    {
        ProtocolVersion = reader.ReadVarInt(),
        AppVersion = reader.ReadString(ProtocolConstants.MaxAppVersionBytes),
    };
}
