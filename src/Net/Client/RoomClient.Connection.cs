using System.Diagnostics;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Net.Transport;

namespace Net.Client;

public sealed partial class RoomClient
{
    private const int QuickClockPings = 5;

    /// <summary>A join sent on from process to process more often than this fails, so a directory out of step cannot bounce a client for ever.</summary>
    private const int MaxRedirects = 3;

    private DisconnectCause? announcedCause;
    private string announcedReason = "";
    private double helloSentAt;
    private CancellationTokenSource linkStop = new();

    /// <summary>Between following a room to another process and that process's welcome.</summary>
    private bool moving;

    /// <summary>The create or join under way, sent again where a redirect points.</summary>
    private IWireMessage? lastJoinRequest;

    private int redirectsFollowed;

    /// <summary>Set once a room was followed to another process on this connection.</summary>
    private bool followedRoom;

    /// <summary>The room endpoint of the current connection: the one given to <see cref="Connect"/>, or the process a room was followed to.</summary>
    public Uri? ServerAddress { get; private set; }

    /// <summary>
    /// Starts connecting and returns at once; <see cref="ConnectedToServer"/> or <see cref="Disconnected"/>
    /// follows in a later dispatch. Returns false when a connection is already up or under way.
    /// </summary>
    public bool Connect(Uri address)
    {
        if (State != RoomClientState.Disconnected)
        {
            return false;
        }
        // The clock lives as long as the client, so a reconnect never sends server time backwards or to 0.
        announcedCause = null;
        pending.Clear();
        outgoing.Clear();
        moving = false;
        followedRoom = false;
        State = RoomClientState.Connecting;
        OpenLink(address);
        return true;
    }

    /// <summary>
    /// The room this client asked for lives on another process of the service: leave this one quietly, connect
    /// there and send the same request again. The game sees no disconnection, only the join's answer.
    /// </summary>
    private void FollowElsewhere(RoomElsewhereNotice elsewhere)
    {
        if (State != RoomClientState.Joining || lastJoinRequest is null || lastJoinRequest.Kind != elsewhere.Operation)
        {
            return;
        }
        bool usable = Uri.TryCreate(elsewhere.Address, UriKind.Absolute, out Uri? address) && address.Scheme is "ws" or "wss";
        if (++redirectsFollowed > MaxRedirects || !usable)
        {
            string why = usable ? $"sent on more than {MaxRedirects} times" : $"sent to an address that is not a room endpoint ({elsewhere.Address})";
            ApplyFailure(new OperationFailedNotice
            {
                Operation = elsewhere.Operation,
                Code = elsewhere.Operation == MessageKind.JoinRandomRoom ? FailureCode.NoMatchingRoom : FailureCode.NoSuchRoom,
                Message = $"the room was {why}",
            });
            return;
        }
        Log(ClientLogLevel.Info, $"room \"{elsewhere.Room}\" is served at {address}; moving there");
        Flush();
        link?.Close();
        announcedCause = null;
        pending.Clear();
        outgoing.Clear();
        InLobby = false;
        moving = true;
        followedRoom = true;
        OpenLink(address!);
    }

    /// <summary>
    /// The chat endpoint that speaks for this connection. Its chat ticket is good only on the process that issued
    /// it, so once a room was followed to another process this is the chat beside that process; otherwise
    /// <paramref name="configured"/>.
    /// </summary>
    public Uri ChatAddressFor(Uri configured) =>
        followedRoom && ServerAddress is { } current && EndpointPaths.Beside(current, EndpointPaths.Chat) is { } beside ? beside : configured;

    private void OpenLink(Uri address)
    {
        ServerAddress = address;
        link?.Dispose();
        int linkGeneration = ++generation;
        linkStop.Cancel();
        var stop = linkStop = new CancellationTokenSource();
        var handlers = new FrameLinkHandlers(
            (data, length) => OnFrame(linkGeneration, data, length),
            (cause, reason) =>
            {
                stop.Cancel();
                OnLinkClosed(linkGeneration, cause, reason);
            });
        IFrameLink newLink = new WebSocketFrameLink(handlers, settings.MaxIncomingFrameBytes);
        link = newLink;
        var hello = new WireWriter(64);
        new HelloRequest { ProtocolVersion = ProtocolConstants.ProtocolVersion, AppVersion = settings.AppVersion, Nickname = nickname }.Write(hello, settings.Codec);
        byte[] helloFrame = hello.ToArray();
        ClockSync linkClock = clock;
        _ = Task.Run(async () =>
        {
            if (!await newLink.ConnectAsync(address, CancellationToken.None))
            {
                return;
            }
            Interlocked.Exchange(ref helloSentAt, linkClock.LocalNow);
            newLink.Send(helloFrame);
            await PingLoopAsync(newLink, linkClock, stop.Token);
        });
    }

    /// <summary>Closes the connection; <see cref="Disconnected"/> follows with <see cref="DisconnectCause.ClientRequest"/>.</summary>
    public void Disconnect()
    {
        if (State == RoomClientState.Disconnected || link is null)
        {
            return;
        }
        Flush();
        link.Close();
    }

    /// <summary>Receive task: decodes the frame and queues it whole; clock answers are taken at once.</summary>
    private void OnFrame(int linkGeneration, byte[] data, int length)
    {
        Interlocked.Add(ref bytesReceived, length);
        Interlocked.Increment(ref framesReceived);
        long arrivedAt = Stopwatch.GetTimestamp();
        double receivedAt = clock.LocalNow;
        List<IWireMessage> messages;
        try
        {
            messages = MessageReader.ReadNotices(new WireReader(data, 0, length, settings.Codec), int.MaxValue);
        }
        catch (MalformedMessageException ex)
        {
            Log(ClientLogLevel.Error, $"the server sent a malformed frame ({ex.Message}); disconnecting");
            announcedCause = DisconnectCause.ProtocolError;
            announcedReason = ex.Message;
            link?.Close();
            return;
        }
        List<IWireMessage>? forGame = null;
        foreach (IWireMessage message in messages)
        {
            switch (message)
            {
                case PongNotice pong:
                    clock.AddSample(pong.ClientTime, pong.ServerTime, receivedAt);
                    break;
                case ClosingNotice closing:
                    announcedCause = closing.Cause;
                    announcedReason = closing.Message;
                    Log(ClientLogLevel.Warning, $"the server is closing the connection: {closing.Cause}, {closing.Message}");
                    break;
                case WelcomeNotice welcome:
                    clock.AddSample(Volatile.Read(ref helloSentAt), welcome.ServerTime, receivedAt);
                    (forGame ??= []).Add(message);
                    break;
                default:
                    (forGame ??= []).Add(message);
                    break;
            }
        }
        if (forGame is not null)
        {
            arrived.Enqueue((linkGeneration, forGame, arrivedAt));
        }
    }

    private void OnLinkClosed(int linkGeneration, DisconnectCause cause, string reason)
    {
        DisconnectCause final = announcedCause ?? cause;
        string why = announcedCause is null ? reason : announcedReason;
        arrived.Enqueue((linkGeneration, [new LinkClosedItem(final, why, announcedCause is not null)], Stopwatch.GetTimestamp()));
    }

    /// <summary>A few quick pings settle the clock, then one per interval keeps it honest.</summary>
    private async Task PingLoopAsync(IFrameLink pingLink, ClockSync linkClock, CancellationToken stop)
    {
        var writer = new WireWriter(16);
        try
        {
            for (int sent = 0; !stop.IsCancellationRequested; sent++)
            {
                await Task.Delay(sent < QuickClockPings ? TimeSpan.FromMilliseconds(50) : settings.ClockSyncInterval, stop);
                writer.Clear();
                new PingRequest { ClientTime = linkClock.LocalNow }.Write(writer, settings.Codec);
                pingLink.Send(writer.ToArray());
            }
        }
        catch (OperationCanceledException)
        {
            // The connection ended; so do the pings.
        }
    }
}
