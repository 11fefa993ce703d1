using Net.Chat.Protocol;
using Net.Codec;
using Net.Protocol;
using Net.SideChannels;

namespace Net.Chat;

/// <summary>
/// The chat service's client. Like the room client it receives on a background task; callbacks run only
/// inside <see cref="Service"/> (or <see cref="DispatchIncoming"/>), which the game calls once per frame.
/// </summary>
public sealed class ChatClient : IDisposable
{
    private readonly SideChannelLink<IChatMessage> link = new(
        reader => ChatMessageReader.ReadAll(reader, int.MaxValue, fromClient: false), 1024 * 1024);
    private readonly WireWriter outgoing = new(256);
    private readonly HashSet<string> subscribed = new(StringComparer.Ordinal);

    public ChatClientState State { get; private set; } = ChatClientState.Disconnected;

    /// <summary>Connected: messages can be published.</summary>
    public bool CanChat => State == ChatClientState.Connected;

    public string UserId { get; private set; } = "";

    /// <summary>The server's limit on a message's length, known once connected.</summary>
    public int MaxMessageLength { get; private set; }

    public IReadOnlyCollection<string> SubscribedChannels => subscribed;

    public event Action? Connected;

    public event Action<DisconnectCause>? Disconnected;

    public event Action<string>? Subscribed;

    public event Action<ChatDelivery>? MessagesReceived;

    /// <summary>The server refused a request (too long, not subscribed, too fast); the text says why.</summary>
    public event Action<string>? RequestRefused;

    /// <param name="roomTicket">The room client's <c>ChatTicket</c>: the chat speaks for the player of that room connection, which must be open.</param>
    public bool Connect(Uri address, string appVersion, string userId, string roomTicket)
    {
        if (State != ChatClientState.Disconnected)
        {
            return false;
        }
        ArgumentException.ThrowIfNullOrEmpty(appVersion);
        subscribed.Clear();
        outgoing.Clear();
        UserId = Nicknames.Normalize(userId);
        State = ChatClientState.Connecting;
        var hello = new WireWriter(64);
        new ChatHelloRequest { ProtocolVersion = ProtocolConstants.ProtocolVersion, AppVersion = appVersion, UserId = UserId, RoomTicket = roomTicket }.Write(hello);
        link.Open(address, hello.ToArray());
        return true;
    }

    /// <summary>Joins a channel; up to <paramref name="historyCount"/> past messages arrive at once.</summary>
    public bool Subscribe(string channel, int historyCount)
    {
        if (!CanChat)
        {
            return false;
        }
        Queue(new ChatSubscribeRequest { Channel = channel, HistoryCount = historyCount });
        return true;
    }

    public bool Unsubscribe(string channel)
    {
        if (!CanChat)
        {
            return false;
        }
        subscribed.Remove(channel);
        Queue(new ChatUnsubscribeRequest { Channel = channel });
        return true;
    }

    /// <summary>The message comes back through <see cref="MessagesReceived"/> like everyone else's.</summary>
    public bool Publish(string channel, string text)
    {
        if (!CanChat || string.IsNullOrEmpty(text))
        {
            return false;
        }
        Queue(new ChatPublishRequest { Channel = channel, Text = text });
        return true;
    }

    /// <summary>Dispatch, then flush: the once-per-frame call.</summary>
    public void Service()
    {
        DispatchIncoming();
        Flush();
    }

    public void DispatchIncoming()
    {
        while (link.TryTake(out object item))
        {
            switch (item)
            {
                case ChatWelcomeNotice welcome:
                    MaxMessageLength = welcome.MaxMessageLength;
                    State = ChatClientState.Connected;
                    Connected?.Invoke();
                    break;
                case ChatSubscribedNotice subscribedNotice:
                    subscribed.Add(subscribedNotice.Channel);
                    Subscribed?.Invoke(subscribedNotice.Channel);
                    break;
                case ChatMessagesNotice messages:
                    MessagesReceived?.Invoke(new ChatDelivery(messages.Channel, messages.Senders, messages.Texts));
                    break;
                case ChatFailedNotice failed:
                    RequestRefused?.Invoke(failed.Message);
                    break;
                case DisconnectCause cause:
                    State = ChatClientState.Disconnected;
                    subscribed.Clear();
                    Disconnected?.Invoke(cause);
                    break;
            }
        }
    }

    public void Flush()
    {
        if (outgoing.Length == 0 || !link.IsOpen || State != ChatClientState.Connected)
        {
            return;
        }
        link.Send(outgoing.WrittenSpan);
        outgoing.Clear();
    }

    public void Disconnect()
    {
        if (!link.IsOpen || State == ChatClientState.Disconnected)
        {
            return;
        }
        Flush();
        link.Close();
    }

    /// <summary>A request the codec refuses (a text past the wire limit) throws here and leaves the batch as it was.</summary>
    private void Queue(IChatMessage message)
    {
        int mark = outgoing.Length;
        try
        {
            message.Write(outgoing);
        }
        catch
        {
            outgoing.Truncate(mark);
            throw;
        }
    }

    public void Dispose() => link.Dispose();
}
