using Server.Sessions;

namespace Server.Chat;

/// <summary>One named channel: its subscribers and its last messages. Guarded by <see cref="Gate"/>.</summary>
internal sealed class ChatChannel(string version, string name, int historyLimit)
{
    private readonly Queue<(string Sender, string Text)> history = new();

    public object Gate { get; } = new();

    public string Version { get; } = version;

    public string Name { get; } = name;

    public HashSet<ChatSession> Subscribers { get; } = [];

    /// <summary>Set once the last subscriber left and the channel was dropped; a late subscriber makes a new one.</summary>
    public bool Dropped { get; set; }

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
