using Net.Codec;
using Net.Notifications.Protocol;
using Net.Protocol;
using Net.SideChannels;

namespace Net.Notifications;

/// <summary>
/// A subscriber of the room server's notification channel. It receives on a background task like the other clients;
/// its events run only inside <see cref="DispatchIncoming"/>, which the game calls once per frame. The channel only
/// ever goes one way after the hello: the server registers the subscriber, then sends it messages.
/// </summary>
public sealed class NotificationClient : IDisposable
{
    private readonly SideChannelLink<INotificationMessage> link = new(
        reader => NotificationMessageReader.ReadAll(reader, 256, fromClient: false), 64 * 1024);

    public NotificationClientState State { get; private set; } = NotificationClientState.Disconnected;

    /// <summary>The registration token of the current subscription; empty until registered and after it ends.</summary>
    public string Token { get; private set; } = "";

    public event Action<string>? Registered;

    public event Action<NotificationDelivery>? MessageReceived;

    public event Action<DisconnectCause>? Disconnected;

    public bool Connect(Uri address, string appVersion)
    {
        if (State != NotificationClientState.Disconnected)
        {
            return false;
        }
        ArgumentException.ThrowIfNullOrEmpty(appVersion);
        Token = "";
        State = NotificationClientState.Connecting;
        var hello = new WireWriter(64);
        new NotificationHelloRequest { ProtocolVersion = ProtocolConstants.ProtocolVersion, AppVersion = appVersion }.Write(hello);
        link.Open(address, hello.ToArray());
        return true;
    }

    public void DispatchIncoming()
    {
        while (link.TryTake(out object item))
        {
            switch (item)
            {
                case NotificationRegisteredNotice registered:
                    Token = registered.Token;
                    State = NotificationClientState.Registered;
                    Registered?.Invoke(registered.Token);
                    break;
                case NotificationMessageNotice message when State == NotificationClientState.Registered:
                    MessageReceived?.Invoke(new NotificationDelivery(message.Sender, message.Text));
                    break;
                case DisconnectCause cause:
                    State = NotificationClientState.Disconnected;
                    Token = "";
                    Disconnected?.Invoke(cause);
                    break;
            }
        }
    }

    /// <summary>Starts an orderly close; <see cref="Disconnected"/> follows in a later dispatch.</summary>
    public void Disconnect()
    {
        if (!link.IsOpen || State == NotificationClientState.Disconnected)
        {
            return;
        }
        link.Close();
    }

    public void Dispose() => link.Dispose();
}
