using System.Net;
using System.Net.WebSockets;
using System.Threading.Channels;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;

namespace Server.Tests.Support;

/// <summary>
/// A client that speaks the wire protocol by hand, so tests can send what the real client never would
/// and see exactly which frames the server sends back.
/// </summary>
public sealed class RawClient : IAsyncDisposable
{
    /// <summary>
    /// How long a wait for something the server sends may take. A wait ends when the thing arrives, so this costs a
    /// passing test nothing; it is long because a machine running several suites at once can stall either side for seconds.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    private readonly ClientWebSocket socket = new();
    private readonly Channel<List<IWireMessage>> frames = Channel.CreateUnbounded<List<IWireMessage>>();
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private RawClient()
    {
    }

    public List<IWireMessage> Received { get; } = [];

    public ClosingNotice? Closing { get; private set; }

    /// <summary>The status of the server's close frame, once one arrived.</summary>
    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    /// <summary>Messages of frames already taken from the channel that no wait has looked at yet.</summary>
    private readonly Queue<IWireMessage> unread = new();

    public int Number { get; set; }

    /// <summary>A stream batch of one whole entry for <paramref name="objectId"/>, stamped <paramref name="sentAt"/>.</summary>
    public static StreamBatchRequest StreamOf(int objectId, params StreamValue[] values) => StreamAt(objectId, 1, values);

    public static StreamBatchRequest StreamAt(int objectId, double sentAt, params StreamValue[] values)
    {
        var batch = new StreamBatchBuilder();
        batch.Add(objectId, new StreamState(), values, CodecLimits.Default, sentAt);
        return batch.Take();
    }

    /// <param name="from">The loopback address to connect from (127.0.0.2 and so on), for limits per address.</param>
    public static async Task<RawClient> ConnectAsync(Uri address, string version, string nickname = "raw", bool hello = true, IPAddress? from = null)
    {
        var client = new RawClient();
        if (from is null)
        {
            await client.socket.ConnectAsync(address, CancellationToken.None);
        }
        else
        {
            using var invoker = new HttpMessageInvoker(LoopbackFrom.Handler(from));
            await client.socket.ConnectAsync(address, invoker, CancellationToken.None);
        }
        _ = Task.Run(client.ReceiveLoopAsync);
        if (hello)
        {
            await client.SendAsync(new HelloRequest { ProtocolVersion = ProtocolConstants.ProtocolVersion, AppVersion = version, Nickname = nickname });
            await client.WaitForAsync<WelcomeNotice>();
        }
        return client;
    }

    /// <summary>All messages in one frame.</summary>
    public Task SendAsync(params IWireMessage[] messages)
    {
        var writer = new WireWriter();
        foreach (IWireMessage message in messages)
        {
            message.Write(writer, CodecLimits.Default);
        }
        return SendBytesAsync(writer.ToArray());
    }

    public async Task SendBytesAsync(byte[] bytes, WebSocketMessageType type = WebSocketMessageType.Binary) =>
        await socket.SendAsync(bytes, type, true, CancellationToken.None);

    public async Task<List<IWireMessage>> NextFrameAsync(TimeSpan? timeout = null)
    {
        using var deadline = new CancellationTokenSource(timeout ?? Timeout);
        List<IWireMessage> frame = await frames.Reader.ReadAsync(deadline.Token);
        return frame;
    }

    /// <summary>The first message of type <typeparamref name="T"/> (matching the filter) that arrives; messages before it are skipped.</summary>
    public async Task<T> WaitForAsync<T>(Func<T, bool>? filter = null) where T : IWireMessage
    {
        using var deadline = new CancellationTokenSource(Timeout);
        while (true)
        {
            while (unread.TryDequeue(out IWireMessage? message))
            {
                if (message is T typed && (filter is null || filter(typed)))
                {
                    return typed;
                }
            }
            try
            {
                foreach (IWireMessage message in await frames.Reader.ReadAsync(deadline.Token))
                {
                    unread.Enqueue(message);
                }
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"no {typeof(T).Name} arrived; received: {string.Join(", ", Received.Select(m => m.Kind))}");
            }
        }
    }

    /// <summary>True when the server closed the connection within the timeout.</summary>
    public async Task<bool> WaitClosedAsync() => await Task.WhenAny(closed.Task, Task.Delay(Timeout)) == closed.Task;

    /// <summary>Collects whatever arrives for a short while; used to show that nothing did.</summary>
    public async Task<List<IWireMessage>> DrainAsync(TimeSpan span)
    {
        var seen = new List<IWireMessage>(unread);
        unread.Clear();
        using var deadline = new CancellationTokenSource(span);
        try
        {
            while (true)
            {
                seen.AddRange(await frames.Reader.ReadAsync(deadline.Token));
            }
        }
        catch (OperationCanceledException)
        {
            return seen;
        }
    }

    public async Task<RoomJoinedNotice> CreateRoomAsync(string name, RoomOptions? options = null)
    {
        await SendAsync(new CreateRoomRequest { Name = name, Options = options ?? new RoomOptions { MaxPlayers = 8 } });
        RoomJoinedNotice joined = await WaitForAsync<RoomJoinedNotice>();
        Number = joined.LocalNumber;
        return joined;
    }

    public async Task<RoomJoinedNotice> JoinRoomAsync(string name)
    {
        await SendAsync(new JoinRoomRequest { Name = name });
        RoomJoinedNotice joined = await WaitForAsync<RoomJoinedNotice>();
        Number = joined.LocalNumber;
        return joined;
    }

    /// <summary>This client makes the room, <paramref name="guest"/> joins it, and this one waits until it has heard the guest enter.</summary>
    public async Task MeetInRoomAsync(RawClient guest, string room)
    {
        await CreateRoomAsync(room);
        await guest.JoinRoomAsync(room);
        await WaitForAsync<PlayerEnteredNotice>();
    }

    /// <summary>This client creates its first object, a player, and waits until <paramref name="watcher"/> has heard of it; the object's id.</summary>
    public async Task<int> CreatePlayerObjectSeenByAsync(RawClient watcher)
    {
        int id = ObjectIds.First(Number);
        await SendAsync(new CreateObjectRequest { ObjectId = id, Template = "playerTemplate" });
        await watcher.WaitForAsync<ObjectCreatedNotice>();
        return id;
    }

    public async ValueTask DisposeAsync()
    {
        socket.Abort();
        socket.Dispose();
        await Task.CompletedTask;
    }

    private async Task ReceiveLoopAsync()
    {
        byte[] buffer = new byte[1 << 20];
        try
        {
            while (true)
            {
                int length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                    length += result.Count;
                }
                while (!result.EndOfMessage);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                    break;
                }
                List<IWireMessage> frame = MessageReader.ReadNotices(new WireReader(buffer, 0, length, CodecLimits.Default), int.MaxValue);
                foreach (IWireMessage message in frame)
                {
                    if (message is ClosingNotice closing)
                    {
                        Closing = closing;
                    }
                }
                lock (Received)
                {
                    Received.AddRange(frame);
                }
                frames.Writer.TryWrite(frame);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The connection ended; the tests look at how through Closing and the closed task.
        }
        closed.TrySetResult();
    }
}
