namespace Net.Notifications;

/// <summary>One notification as it arrived.</summary>
public readonly record struct NotificationDelivery(string Sender, string Text);
