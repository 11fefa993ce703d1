/*
 * Runs one chat client's WebSocket from hello to disconnect. The connection hands each frame to
 * OnFrame, which decodes it whole, passes its messages one by one to Handle, and lets replies
 * gather in one shared writer until Flush queues them. An accepted hello ties the session to a
 * ChatIdentity through its ticket; that identity supplies the sender name of every publish and
 * closes this session when the room connection ends. Publishing records the text and queues it to
 * the channel's connections under the channel's gate. LeaveChannels undoes the identity attachment
 * and the subscriptions.
 */
using System.Net.WebSockets;
using Microsoft.Extensions.Logging;
using Net.Chat.Protocol;
using Net.Codec;
using Net.Protocol;
using Server.Limits;
using Server.Metrics;
using Server.Sessions;

namespace Server.Chat;

/// <summary>One client of the chat endpoint; its frames are handled in order on the connection's receive task.</summary>
internal sealed class ChatSession
{
    private readonly ChatService service;
    /// <summary>
    /// Keyed by exact, case-sensitive channel name. Publish looks channels up here, so a client can
    /// post only where it is subscribed.
    /// </summary>
    private readonly Dictionary<string, ChatChannel> subscriptions = new(StringComparer.Ordinal);
    private readonly WireWriter writer = new(256);
    private string version = "";
    /// <summary>
    /// Null until a hello is accepted and again after LeaveChannels. Publish treats null like an
    /// ended identity and closes the connection.
    /// </summary>
    private ChatIdentity? identity;
    /// <summary>
    /// Held in a field so that TryAttach and Detach get the same delegate: Detach finds its entry
    /// by delegate equality.
    /// </summary>
    private readonly Action closeForEndedRoomConnection;
    /// <summary>
    /// Set only once a hello has passed all its checks, so a refused hello leaves it false.
    /// </summary>
    private bool greeted;
    private readonly RateBudget publishes;
    private readonly RefusalSummary refusals;

    public ChatSession(WebSocket socket, ChatService service)
    {
        this.service = service;
        publishes = new RateBudget(service.Settings.MaxPublishesPerSecond);
        Connection = new FrameConnection(socket, new FrameLimits
        {
            MaxIncomingFrameBytes = service.Settings.MaxIncomingFrameBytes,
            MaxOutgoingFrameBytes = 256 * 1024,
            MaxPendingOutgoingBytes = 4 * 1024 * 1024,
            MaxFramesPerSecond = 60,
            ClosingNotice = ClosingChunk,
        }, service.Metrics, service.Logger);
        // Invoked by ChatIdentity.End on whatever thread ends the room connection, and by Publish
        // when it finds the identity gone. It therefore touches only the connection and never the
        // shared writer.
        closeForEndedRoomConnection = () =>
        {
            const string reason = "the room connection this chat spoke for has ended";
            Connection.Close(DisconnectCause.HandshakeRefused, reason, WebSocketCloseStatus.PolicyViolation, ClosingChunk(DisconnectCause.HandshakeRefused, reason));
        };
        // Created last because its label needs the Id of the connection built above.
        refusals = new RefusalSummary(service.Logger, "chat connection " + Connection.Id, service.Settings.RefusalSummaryInterval);
    }

    public FrameConnection Connection { get; }

    public async Task RunAsync(CancellationToken stopping)
    {
        service.Metrics.ChatConnectionOpened();
        try
        {
            await Connection.RunAsync(OnFrame, LeaveChannels, TimeSpan.FromSeconds(10), stopping);
        }
        finally
        {
            // In the finally block so that a receive loop ending in an exception or cancellation
            // still balances the opened count and reports refusals not yet summarised.
            service.Metrics.ChatConnectionClosed();
            refusals.Flush();
        }
    }

    private void LeaveChannels()
    {
        // Detaching frees this connection's place under the per-room-connection limit. If End ran
        // first, its list is already empty and the removal does nothing.
        identity?.Detach(closeForEndedRoomConnection);
        identity = null;
        foreach (ChatChannel channel in subscriptions.Values)
        {
            service.Unsubscribe(channel, this);
        }
        subscriptions.Clear();
    }

    /// <summary>
    /// Builds the notice in a writer of its own, since a close can come from another thread while
    /// the receive task is filling the session's writer.
    /// </summary>
    private static OutgoingChunk ClosingChunk(DisconnectCause cause, string message)
    {
        var w = new WireWriter(64);
        // Cuts the text by characters: a 250-character reason is sent as its first 200, a shorter
        // one whole.
        new ChatClosingNotice { Cause = cause, Message = message.Length > 200 ? message[..200] : message }.Write(w);
        return new OutgoingChunk(w.ToArray(), 1);
    }

    private void OnFrame(byte[] data, int length)
    {
        List<IChatMessage> messages;
        try
        {
            // Only the first length bytes of the buffer belong to this frame. Decoding everything
            // before handling anything means a frame with a malformed message has no partial
            // effect.
            messages = ChatMessageReader.ReadAll(new WireReader(data, 0, length, CodecLimits.Default), 64, fromClient: true);
            // Until the hello is accepted, a frame with no messages is refused too; afterwards an
            // empty frame is let through.
            if (!greeted && (messages.Count == 0 || messages[0] is not ChatHelloRequest))
            {
                throw new MalformedMessageException("the first chat message must be a hello");
            }
        }
        catch (MalformedMessageException ex)
        {
            service.Metrics.ProtocolError();
            service.Logger.LogWarning("chat connection {Id} disconnected for malformed input: {Reason}", Connection.Id, ex.Message);
            Connection.Close(DisconnectCause.ProtocolError, ex.Message, WebSocketCloseStatus.PolicyViolation, ClosingChunk(DisconnectCause.ProtocolError, ex.Message));
            return;
        }
        service.Metrics.FrameIn(length, messages.Count);
        foreach (IChatMessage message in messages)
        {
            Handle(message);
        }
        // Replies to the frame's messages leave together here, apart from those that Subscribe or
        // Publish had to flush earlier to keep their order.
        Flush();
    }

    private void Handle(IChatMessage message)
    {
        switch (message)
        {
            // The guard sends a repeated hello on to the next case, where it gets a failure reply
            // and the connection stays open.
            case ChatHelloRequest hello when !greeted:
                if (hello.ProtocolVersion != ProtocolConstants.ProtocolVersion || hello.AppVersion.Length == 0)
                {
                    const string reason = "protocol or application version not accepted";
                    Connection.Close(DisconnectCause.HandshakeRefused, reason, WebSocketCloseStatus.PolicyViolation, ClosingChunk(DisconnectCause.HandshakeRefused, reason));
                    return;
                }
                if (service.Tickets.Find(hello.RoomTicket) is not { } identity)
                {
                    service.Metrics.LimitRefused(LimitKind.ChatIdentity);
                    const string reason = "a chat connection needs the chat ticket of an open room connection";
                    Connection.Close(DisconnectCause.HandshakeRefused, reason, WebSocketCloseStatus.PolicyViolation, ClosingChunk(DisconnectCause.HandshakeRefused, reason));
                    return;
                }
                // Checks and counts in one step under the identity's lock, so two connections
                // racing for the last place cannot both get it. It also catches a room connection
                // that ended after Find returned.
                if (!identity.TryAttach(service.Settings.MaxChatConnectionsPerRoomConnection, closeForEndedRoomConnection))
                {
                    service.Metrics.LimitRefused(LimitKind.ChatIdentity);
                    string reason = $"the room connection has ended or has {service.Settings.MaxChatConnectionsPerRoomConnection} chat connections open already";
                    Connection.Close(DisconnectCause.HandshakeRefused, reason, WebSocketCloseStatus.PolicyViolation, ClosingChunk(DisconnectCause.HandshakeRefused, reason));
                    return;
                }
                greeted = true;
                version = hello.AppVersion;
                // Stored only after a successful attach, so LeaveChannels never detaches from an
                // identity that was not joined.
                this.identity = identity;
                new ChatWelcomeNotice { MaxMessageLength = service.Settings.MaxMessageLength }.Write(writer);
                break;
            case ChatHelloRequest:
                Fail(message.Kind, "a second hello on one connection");
                break;
            case ChatSubscribeRequest subscribe:
                Subscribe(subscribe);
                break;
            case ChatUnsubscribeRequest unsubscribe:
                // Unsubscribing from a channel not held is ignored, and neither outcome sends a
                // reply.
                if (subscriptions.Remove(unsubscribe.Channel, out ChatChannel? channel))
                {
                    service.Unsubscribe(channel, this);
                }
                break;
            case ChatPublishRequest publish:
                Publish(publish);
                break;
            default:
                Fail(message.Kind, $"{message.Kind} is not a chat request");
                break;
        }
    }

    private void Subscribe(ChatSubscribeRequest request)
    {
        string name = request.Channel;
        if (name.Length == 0 || name.Length > service.Settings.MaxChannelNameLength)
        {
            Fail(request.Kind, $"a channel name needs 1 to {service.Settings.MaxChannelNameLength} characters");
            return;
        }
        // A name already held skips the limit: with 16 of 16 channels in use, subscribing again to
        // one of them passes while a new name is refused.
        if (!subscriptions.ContainsKey(name) && subscriptions.Count >= service.Settings.MaxChannelsPerClient)
        {
            Fail(request.Kind, $"already subscribed to {subscriptions.Count} channels, the limit");
            return;
        }
        // A repeated subscribe leaves and joins afresh, so the client can ask for history again.
        // If the join is then refused, the earlier subscription is gone as well.
        if (subscriptions.Remove(name, out ChatChannel? old))
        {
            service.Unsubscribe(old, this);
        }
        (ChatChannel? channel, string? refusal) = service.Subscribe(version, name, this);
        if (channel is null)
        {
            Fail(request.Kind, refusal!);
            return;
        }
        subscriptions[name] = channel;
        new ChatSubscribedNotice { Channel = name }.Write(writer);
        // With 100 kept per channel, a request for 500 becomes 100 and one for -5 becomes 0. At 0
        // the notice above waits for the flush at the end of the frame.
        int count = Math.Clamp(request.HistoryCount, 0, service.Settings.HistoryPerChannel);
        if (count > 0)
        {
            // Taken under the channel's gate and queued before releasing it, so no new message can overtake the history.
            lock (channel.Gate)
            {
                var history = channel.Recent(count);
                if (history.Length > 0)
                {
                    // Senders and Texts are parallel arrays: the same index in both describes one
                    // message.
                    new ChatMessagesNotice { Channel = name, Senders = history.Select(h => h.Sender).ToArray(), Texts = history.Select(h => h.Text).ToArray() }.Write(writer);
                }
                Flush();
            }
        }
    }

    private void Publish(ChatPublishRequest request)
    {
        if (!subscriptions.TryGetValue(request.Channel, out ChatChannel? channel))
        {
            Fail(request.Kind, $"not subscribed to channel \"{request.Channel}\"");
            return;
        }
        if (request.Text.Length == 0 || request.Text.Length > service.Settings.MaxMessageLength)
        {
            Fail(request.Kind, $"a chat message needs 1 to {service.Settings.MaxMessageLength} characters, not {request.Text.Length}");
            return;
        }
        // Taken after the subscription and length checks, so a publish refused by those costs
        // nothing from the client's budget.
        if (!publishes.TryTake(service.Settings.MaxPublishesPerSecond))
        {
            Fail(request.Kind, $"more than {service.Settings.MaxPublishesPerSecond} messages per second");
            return;
        }
        if (identity is not { Ended: false } speaker)
        {
            closeForEndedRoomConnection();
            return;
        }
        // The sender is the room connection's player as the server knows it, whatever the client says.
        string sender = speaker.Nickname;
        // Encoded once, outside the gate; all recipients are queued the same bytes.
        var scratch = new WireWriter(64 + request.Text.Length);
        new ChatMessagesNotice { Channel = channel.Name, Senders = [sender], Texts = [request.Text] }.Write(scratch);
        byte[] bytes = scratch.ToArray();
        // Queues replies to earlier messages of this frame first, so they precede this message if
        // the sender is also a recipient.
        Flush();
        FrameConnection[] recipients = [];
        bool passed;
        // Remembering and queuing under one lock gives history and all recipients the same message
        // order. The recipients are copied so that sending can start after the gate is released.
        lock (channel.Gate)
        {
            passed = channel.TryTakeMessage(service.Settings.MaxChannelMessagesPerSecond);
            if (passed)
            {
                channel.Remember(sender, request.Text);
                recipients = channel.Connections.ToArray();
                foreach (FrameConnection to in recipients)
                {
                    to.Enqueue(new OutgoingChunk(bytes, 1));
                }
            }
        }
        // Handled outside the gate. The client's own budget has been spent by now even though the
        // channel refused the message.
        if (!passed)
        {
            service.Metrics.LimitRefused(LimitKind.ChatFanOut);
            Fail(request.Kind, $"the channel passes on at most {service.Settings.MaxChannelMessagesPerSecond} messages per second");
            return;
        }
        service.Metrics.ChatMessage();
        foreach (FrameConnection to in recipients)
        {
            to.StartSending();
        }
    }

    /// <summary>
    /// Refuses one request without closing: it is counted, noted for the summary and answered
    /// through the shared writer, so the caller must return and leave the sending to a later Flush.
    /// </summary>
    private void Fail(ChatMessageKind operation, string reason)
    {
        service.Metrics.Refused();
        refusals.Note(Connection.Id, operation.ToString(), reason);
        new ChatFailedNotice { Operation = operation, Message = reason }.Write(writer);
    }

    private void Flush()
    {
        // Keeps an empty chunk from being queued, as after a frame holding only an unsubscribe.
        if (writer.Length == 0)
        {
            return;
        }
        Connection.Enqueue(new OutgoingChunk(writer.ToArray(), 1));
        Connection.StartSending();
        writer.Clear();
    }
}
