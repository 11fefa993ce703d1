/*
 * Carries a sender and a text, written as a kind byte followed by two length-prefixed strings.
 */
using Net.Codec;

namespace Net.Notifications.Protocol;

/// <summary>One notification: who sent it and its text.</summary>
public sealed class NotificationMessageNotice : INotificationMessage
{
    public NotificationMessageKind Kind => NotificationMessageKind.Message;

    public string Sender { get; init; } = "";

    public string Text { get; init; } = "";

    public void Write(WireWriter writer)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteString(Sender, NotificationLimits.MaxSenderBytes);
        writer.WriteString(Text, NotificationLimits.MaxTextBytes);
    }

    /// <summary>
    /// Expects the kind byte to be consumed already. The initializers run in the order written, so
    /// Sender must stay ahead of Text, as in Write.
    /// </summary>
    public static NotificationMessageNotice Read(WireReader reader) => new()
    {
        Sender = reader.ReadString(NotificationLimits.MaxSenderBytes),
        Text = reader.ReadString(NotificationLimits.MaxTextBytes),
    };
}
