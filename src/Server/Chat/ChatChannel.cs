using Server.Sessions;

namespace Server.Chat;

/// <summary>One named channel: its subscribers and its last messages. Guarded by <see cref="Gate"/>.</summary>
internal sealed class ChatChannel(string version, string name, int historyLimit, int messagesPerSecond)
{
    private readonly Queue<(string Sender, string Text)> history = new();

    // Shared by every sender of the channel, so many senders together cannot pass more than one channel's worth.
    private readonly RateBudget messages = new(messagesPerSecond);

    public object Gate { get; } = new();

    public string Version { get; } = version;

    public string Name { get; } = name;

    public HashSet<ChatSession> Subscribers { get; } = [];

    /// <summary>Set once the last subscriber left and the channel was dropped; a late subscriber makes a new one.</summary>
    public bool Dropped { get; set; }

    /// <summary>Under the gate: one more message may go out now.</summary>
    public bool TryTakeMessage(int perSecond) => messages.TryTake(perSecond);

    public void Remember(string sender, string text)
    {
        history.Enqueue((sender, text));
        while (history.Count > historyLimit)
        {
            history.Dequeue();
        }
    }

    /// <summary>The newest <paramref name="count"/> messages, oldest first.</summary>
    public (string Sender, string Text)[] Recent(int count) => history.Skip(Math.Max(0, history.Count - count)).ToArray();

    public IEnumerable<FrameConnection> Connections => Subscribers.Select(s => s.Connection);
}
