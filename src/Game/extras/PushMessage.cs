namespace Game.Extras;

/// <summary>One message from the notification channel: its sender and its text.</summary>
public readonly record struct PushMessage(string Sender, string Text);
