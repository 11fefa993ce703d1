using System.Net;
using System.Net.WebSockets;
using Microsoft.Extensions.Logging;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Server.Chat;
using Server.Limits;
using Server.Rooms;

namespace Server.Sessions;

/// <summary>
/// One client of the room endpoint. Its frames are handled one after the other on the connection's
/// receive task; each frame's messages run in order, and a run of messages for the current room runs
/// under that room's lock in one go, so the room's other clients get the whole run in one frame.
/// </summary>
internal sealed partial class RoomSession
{
    private readonly RoomServer server;
    private readonly OutboundBatch batch;
    private readonly WireReader frameReader;
    private readonly List<IWireMessage> frameMessages = [];
    private readonly List<ReceivedStreamBatch> streamBatches = [];
    private readonly Func<WireReader, IWireMessage> readRequest;
    private int streamBatchesUsed;
    private readonly List<ReceivedRemoteCall> calls = [];
    private int callsUsed;
    private readonly ReceivedPing ping = new();
    private bool pingUsed;
    private byte[] frameData = [];
    private RoomMember? member;
    private bool greeted;
    private bool clockAnswered;

    public RoomSession(WebSocket socket, RoomServer server, IPAddress address)
    {
        this.server = server;
        RoomServices services = server.Services;
        Account = services.Ledger.OpenAccount(address);
        batch = new OutboundBatch(services.Settings.Codec);
        frameReader = new WireReader([], services.Settings.Codec);
        readRequest = ReadRequest;
        Connection = new FrameConnection(socket, new FrameLimits
        {
            MaxIncomingFrameBytes = services.Settings.MaxIncomingFrameBytes,
            MaxOutgoingFrameBytes = services.Settings.MaxOutgoingFrameBytes,
            MaxPendingOutgoingBytes = services.Settings.MaxPendingOutgoingBytes,
            MaxFramesPerSecond = services.Settings.MaxFramesPerSecond,
            ClosingNotice = ClosingChunk,
            IdleTimeout = services.Settings.IdleTimeout,
        }, services.Metrics, services.Logger, services.Flusher);
    }

    /// <summary>What this connection keeps in rooms; it outlives the connection while the rooms keep it.</summary>
    public ClientAccount Account { get; }

    /// <summary>Notes a refused request: a debug line, and now and then a warning that counts the address's refusals.</summary>
    public void Refused(string operation, string reason) => Account.Address.Refusals.Note(Connection.Id, operation, reason);

    /// <summary>What this player's chat connections speak as; set at the hello.</summary>
    public ChatIdentity? ChatIdentity { get; private set; }

    public FrameConnection Connection { get; }

    public string Nickname { get; private set; } = "";

    public AppSpace? Space { get; private set; }

    /// <summary>Set under the app space's and the room's gates; read by this session's own task without them.</summary>
    public RoomMember? Member
    {
        get => Volatile.Read(ref member);
        set => Volatile.Write(ref member, value);
    }

    private RoomServices Services => server.Services;

    public async Task RunAsync(CancellationToken stopping)
    {
        Services.Metrics.RoomConnectionOpened();
        try
        {
            await Connection.RunAsync(OnFrame, LeaveEverything, Services.Settings.HelloTimeout, stopping);
        }
        finally
        {
            Services.Metrics.RoomConnectionClosed();
            Services.Ledger.CloseAccount(Account);
            if (ChatIdentity is { } identity)
            {
                Services.Tickets.Void(identity);
            }
        }
    }

    public static OutgoingChunk ClosingChunk(DisconnectCause cause, string message)
    {
        var writer = new WireWriter(64);
        string reason = message.Length > 200 ? message[..200] : message;
        new ClosingNotice { Cause = cause, Message = reason }.Write(writer, CodecLimits.Default);
        return new OutgoingChunk(writer.ToArray(), 1);
    }

    /// <summary>Runs once the connection has ended, however it ended: the room sees a player who left.</summary>
    private void LeaveEverything()
    {
        batch.CausedAt = 0;
        try
        {
            if (Space is { } space)
            {
                space.LeaveLobby(this);
                space.Leave(this, tellLeaver: false, batch);
                server.Registry.Exit(space);
            }
            batch.StartSending();
        }
        catch (Exception ex)
        {
            Services.Logger.LogError(ex, "clean-up after connection {Id} failed", Connection.Id);
        }
    }

    private ValueTask OnFrame(byte[] data, int length)
    {
        List<IWireMessage> messages = frameMessages;
        try
        {
            ReadRequests(data, length);
        }
        catch (MalformedMessageException ex)
        {
            Malformed(ex.Message);
            return ValueTask.CompletedTask;
        }
        Services.Metrics.FrameIn(length, messages.Count);
        batch.CausedAt = Connection.LastFrameAt;
        ValueTask handling;
        try
        {
            handling = Handle(messages);
        }
        catch (Exception ex)
        {
            HandlingFailed(ex);
            return ValueTask.CompletedTask;
        }
        return handling.IsCompletedSuccessfully ? ValueTask.CompletedTask : AwaitHandling(handling);
    }

    private async ValueTask AwaitHandling(ValueTask handling)
    {
        try
        {
            await handling;
        }
        catch (Exception ex)
        {
            HandlingFailed(ex);
        }
    }

    /// <summary>A fault of ours must cost only this client its connection, never the server or other rooms.</summary>
    private void HandlingFailed(Exception ex)
    {
        Services.Logger.LogError(ex, "handling a frame of connection {Id} failed", Connection.Id);
        Connection.Close(DisconnectCause.ProtocolError, "the server could not handle a request", WebSocketCloseStatus.InternalServerError,
            ClosingChunk(DisconnectCause.ProtocolError, "the server could not handle a request"));
    }

    /// <summary>
    /// Splits the frame into <see cref="frameMessages"/> as <see cref="MessageReader.ReadRequests"/> does, but
    /// with the reader, the list and the stream batches kept from frame to frame: a game client's frame is
    /// mostly one stream batch, which then costs no allocation at all.
    /// </summary>
    private void ReadRequests(byte[] data, int length)
    {
        foreach (ReceivedStreamBatch used in streamBatches)
        {
            used.Release();
        }
        streamBatchesUsed = 0;
        callsUsed = 0;
        pingUsed = false;
        frameData = data;
        frameReader.Reset(data, 0, length);
        MessageReader.ReadAll(frameReader, Services.Settings.MaxMessagesPerFrame, readRequest, "messages", frameMessages);
    }

    /// <summary>One request of the frame being read; a stream batch or a remote call is left where it lies in the frame.</summary>
    private IWireMessage ReadRequest(WireReader reader)
    {
        switch ((MessageKind)reader.PeekByte())
        {
            case MessageKind.StreamBatch:
                reader.ReadByte();
                ReceivedStreamBatch streams = NextOf(streamBatches, ref streamBatchesUsed);
                streams.Read(reader, frameData);
                return streams;
            case MessageKind.RemoteCall:
                reader.ReadByte();
                ReceivedRemoteCall call = NextOf(calls, ref callsUsed);
                call.Read(reader);
                return call;
            case MessageKind.Ping:
                // A frame holds one ping at most in practice; another one in the same frame is read anew.
                reader.ReadByte();
                ReceivedPing ping = pingUsed ? new ReceivedPing() : this.ping;
                pingUsed = true;
                ping.Read(reader);
                return ping;
            default:
                return MessageReader.ReadRequest(reader);
        }
    }

    /// <summary>The next of the frame's reused messages of one kind, made when the frame holds more than any before.</summary>
    private static T NextOf<T>(List<T> reused, ref int used) where T : new()
    {
        if (used == reused.Count)
        {
            reused.Add(new T());
        }
        return reused[used++];
    }

    private void Malformed(string reason)
    {
        Services.Metrics.ProtocolError();
        Services.Logger.LogMalformed(Connection.Id, reason);
        Connection.Close(DisconnectCause.ProtocolError, reason, WebSocketCloseStatus.PolicyViolation, ClosingChunk(DisconnectCause.ProtocolError, reason));
    }
}
