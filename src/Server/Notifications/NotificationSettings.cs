using System.ComponentModel;
using System.ComponentModel.DataAnnotations;

namespace Server.Notifications;

/// <summary>
/// The notification channel: how many games may listen, what a message may hold, and the operator's key. Sending is
/// off until a key is set (for example --RoomServer:Notifications:OperatorKey=... or the environment variable
/// RoomServer__Notifications__OperatorKey); the key is never logged.
/// </summary>
public sealed class NotificationSettings
{
    [Description("The key an operator's send request must carry (\"Authorization: Bearer KEY\"); empty turns sending off. Never logged.")]
    [Length(0, 256)]
    [PasswordPropertyText(true)]
    public string OperatorKey { get; set; } = "";

    [Description("Games subscribed to notifications at once at most; one past this is turned away and tries again later.")]
    [Range(1, 1_000_000)]
    public int MaxSubscribers { get; set; } = 10_000;

    [Description("Longest sender name of a notification, in characters.")]
    [Range(1, 200)]
    public int MaxSenderLength { get; set; } = 64;

    [Description("Longest notification text, in characters.")]
    [Range(1, 4000)]
    public int MaxTextLength { get; set; } = 500;

    [Description("Largest send request body, in bytes; a larger one is refused before it is read.")]
    [Range(256, 1024 * 1024)]
    public int MaxRequestBodyBytes { get; set; } = 8 * 1024;

    [Description("Time a new subscriber has to say hello.")]
    [Range(typeof(TimeSpan), "00:00:01", "00:10:00")]
    public TimeSpan HelloTimeout { get; set; } = TimeSpan.FromSeconds(10);
}
