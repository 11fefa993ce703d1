namespace Net.Notifications;

public enum NotificationClientState
{
    Disconnected,
    Connecting,

    /// <summary>Subscribed: the server gave a registration token and delivers messages.</summary>
    Registered,
}
