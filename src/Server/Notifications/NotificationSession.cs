using System.Net.WebSockets;
using Microsoft.Extensions.Logging;
using Net.Codec;
using Net.Notifications.Protocol;
using Net.Protocol;
using Server.Sessions;

namespace Server.Notifications;

/// <summary>One game listening on the notification channel: it says hello once, gets its token, then only receives.</summary>
internal sealed class NotificationSession
{
    private readonly NotificationService service;
    private string? token;

    public NotificationSession(WebSocket socket, NotificationService service)
    {
        this.service = service;
        Connection = new FrameConnection(socket, new FrameLimits
        {
            MaxIncomingFrameBytes = 1024,
            MaxOutgoingFrameBytes = 64 * 1024,
            MaxPendingOutgoingBytes = 1024 * 1024,
            MaxFramesPerSecond = 10,
            ClosingNotice = ClosingChunk,
        }, service.Metrics, service.Logger);
    }

    public FrameConnection Connection { get; }

    /// <summary>The game version the subscriber gave in its hello.</summary>
    public string AppVersion { get; private set; } = "";

    public Task RunAsync(CancellationToken stopping) => Connection.RunAsync(OnFrame, Ended, service.Settings.HelloTimeout, stopping);

    private void Ended()
    {
        if (token is not null)
        {
            service.Unregister(token);
        }
    }

    private static OutgoingChunk ClosingChunk(DisconnectCause cause, string message)
    {
        var w = new WireWriter(64);
        new NotificationClosingNotice { Cause = cause, Message = message.Length > 200 ? message[..200] : message }.Write(w);
        return new OutgoingChunk(w.ToArray(), 1);
    }

    private void OnFrame(byte[] data, int length)
    {
        NotificationHelloRequest hello;
        try
        {
            if (token is not null)
            {
                throw new MalformedMessageException("a subscriber sends nothing after its hello");
            }
            var messages = NotificationMessageReader.ReadAll(new WireReader(data, 0, length, CodecLimits.Default), 1, fromClient: true);
            hello = messages.Count == 1 && messages[0] is NotificationHelloRequest h ? h : throw new MalformedMessageException("the first message must be a hello");
        }
        catch (MalformedMessageException ex)
        {
            service.Metrics.ProtocolError();
            service.Logger.LogWarning("notification connection {Id} disconnected for malformed input: {Reason}", Connection.Id, ex.Message);
            Refuse(DisconnectCause.ProtocolError, ex.Message, WebSocketCloseStatus.PolicyViolation);
            return;
        }
        if (!hello.SpeaksThisProtocol)
        {
            Refuse(DisconnectCause.HandshakeRefused, "protocol or application version not accepted", WebSocketCloseStatus.PolicyViolation);
            return;
        }
        AppVersion = hello.AppVersion;
        token = service.Register(this);
        if (token is null)
        {
            service.Logger.LogWarning("notification connection {Id} turned away: {Count} subscribers is the limit", Connection.Id, service.Settings.MaxSubscribers);
            Refuse(DisconnectCause.HandshakeRefused, "the server has all the notification subscribers it takes; try again later", WebSocketCloseStatus.EndpointUnavailable);
            return;
        }
        var w = new WireWriter(64);
        new NotificationRegisteredNotice { Token = token }.Write(w);
        Connection.Enqueue(new OutgoingChunk(w.ToArray(), 1));
        Connection.StartSending();
    }

    private void Refuse(DisconnectCause cause, string reason, WebSocketCloseStatus status) =>
        Connection.Close(cause, reason, status, ClosingChunk(cause, reason));
}
