namespace Net.Notifications.Protocol;

/// <summary>Wire limits of the notification channel; the server's own settings keep messages well inside them.</summary>
public static class NotificationLimits
{
    public const int MaxTokenBytes = 128;
    public const int MaxSenderBytes = 1024;
    public const int MaxTextBytes = 16 * 1024;
}
