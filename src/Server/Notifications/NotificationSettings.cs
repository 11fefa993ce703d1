namespace Server.Notifications;

/// <summary>
/// The notification channel: how many games may listen, what a message may hold, and the operator's key. Sending is
/// off until a key is set (for example --RoomServer:Notifications:OperatorKey=... or the environment variable
/// RoomServer__Notifications__OperatorKey); the key is never logged.
/// </summary>
public sealed class NotificationSettings
{
    /// <summary>The key an operator's send request must carry ("Authorization: Bearer KEY"); empty turns sending off.</summary>
    public string OperatorKey { get; set; } = "";

    /// <summary>Games subscribed at once at most; a subscriber past this is turned away and retries later.</summary>
    public int MaxSubscribers { get; set; } = 10_000;

    public int MaxSenderLength { get; set; } = 64;

    public int MaxTextLength { get; set; } = 500;

    /// <summary>Largest send request body, in bytes; a larger one is refused before it is read.</summary>
    public int MaxRequestBodyBytes { get; set; } = 8 * 1024;

    /// <summary>Time a new subscriber has to say hello.</summary>
    public TimeSpan HelloTimeout { get; set; } = TimeSpan.FromSeconds(10);
}
