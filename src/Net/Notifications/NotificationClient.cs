using System.Collections.Concurrent;
using Net.Codec;
using Net.Notifications.Protocol;
using Net.Protocol;
using Net.Transport;

namespace Net.Notifications;

/// <summary>
/// A subscriber of the room server's notification channel. It receives on a background task like the other clients;
/// its events run only inside <see cref="DispatchIncoming"/>, which the game calls once per frame. The channel only
/// ever goes one way after the hello: the server registers the subscriber, then sends it messages.
/// </summary>
public sealed class NotificationClient : IDisposable
{
    private readonly ConcurrentQueue<(int Generation, object Item)> arrived = new();
    private IFrameLink? link;
    private int generation;
    private DisconnectCause? announcedCause;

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
        link?.Dispose();
        int linkGeneration = ++generation;
        announcedCause = null;
        Token = "";
        State = NotificationClientState.Connecting;
        var newLink = new WebSocketFrameLink(new FrameLinkHandlers(
            (data, length) => OnFrame(linkGeneration, data, length),
            (cause, reason) => arrived.Enqueue((linkGeneration, announcedCause ?? cause))), 64 * 1024);
        link = newLink;
        var hello = new WireWriter(64);
        new NotificationHelloRequest { ProtocolVersion = ProtocolConstants.ProtocolVersion, AppVersion = appVersion }.Write(hello);
        byte[] frame = hello.ToArray();
        _ = Task.Run(async () =>
        {
            if (await newLink.ConnectAsync(address, CancellationToken.None))
            {
                newLink.Send(frame);
            }
        });
        return true;
    }

    public void DispatchIncoming()
    {
        while (arrived.TryDequeue(out var entry))
        {
            if (entry.Generation != generation)
            {
                continue;
            }
            switch (entry.Item)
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
                    link?.Dispose();
                    link = null;
                    Disconnected?.Invoke(cause);
                    break;
            }
        }
    }

    /// <summary>Starts an orderly close; <see cref="Disconnected"/> follows in a later dispatch.</summary>
    public void Disconnect()
    {
        if (link is null || State == NotificationClientState.Disconnected)
        {
            return;
        }
        link.Close();
    }

    public void Dispose()
    {
        link?.Dispose();
        link = null;
    }

    private void OnFrame(int linkGeneration, byte[] data, int length)
    {
        List<INotificationMessage> messages;
        try
        {
            messages = NotificationMessageReader.ReadAll(new WireReader(data, 0, length, CodecLimits.Default), 256, fromClient: false);
        }
        catch (MalformedMessageException)
        {
            announcedCause = DisconnectCause.ProtocolError;
            link?.Close();
            return;
        }
        foreach (INotificationMessage message in messages)
        {
            if (message is NotificationClosingNotice closing)
            {
                announcedCause = closing.Cause;
                continue;
            }
            arrived.Enqueue((linkGeneration, message));
        }
    }
}
