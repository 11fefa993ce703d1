namespace Net.Notifications.Protocol;

/// <summary>First byte of every message on the notification channel.</summary>
public enum NotificationMessageKind : byte
{
    Hello = 1,

    Registered = 64,
    Message = 65,
    Closing = 66,
}
