namespace Net.Chat;

/// <summary>Messages of one channel, oldest first; entry i of <see cref="Senders"/> wrote entry i of <see cref="Texts"/>.</summary>
public readonly record struct ChatDelivery(string Channel, IReadOnlyList<string> Senders, IReadOnlyList<string> Texts);
