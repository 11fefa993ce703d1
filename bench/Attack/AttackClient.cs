using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;

namespace Attack;

/// <summary>
/// A room connection that speaks the wire protocol by hand from a chosen loopback address: it sends what
/// an attacker would, and counts what comes back (refusals, pongs, calls) without keeping it.
/// </summary>
internal sealed class AttackClient : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();
    private readonly Lock gate = new();
    private readonly Dictionary<long, TaskCompletionSource> pongs = [];

    public int Number { get; private set; }

    public long Refusals;

    public long Joins;

    public string LastRefusal { get; private set; } = "";

    public FailureCode LastCode { get; private set; }

    public ClosingNotice? Closing { get; private set; }

    public bool Closed { get; private set; }

    public string ChatTicket { get; private set; } = "";

    /// <summary>Called for each delivered call (receive thread).</summary>
    public Action<CallDeliveredNotice>? OnCall { get; set; }

    public static async Task<AttackClient> ConnectAsync(Uri rooms, string version, string nickname, IPAddress? from = null)
    {
        var client = new AttackClient();
        using var invoker = new HttpMessageInvoker(Handler(from ?? IPAddress.Loopback));
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await client.socket.ConnectAsync(rooms, invoker, deadline.Token);
        var welcome = new TaskCompletionSource<WelcomeNotice>(TaskCreationOptions.RunContinuationsAsynchronously);
        client.welcome = welcome;
        _ = Task.Run(client.ReceiveLoopAsync);
        await client.SendAsync(new HelloRequest { ProtocolVersion = ProtocolConstants.ProtocolVersion, AppVersion = version, Nickname = nickname });
        Task done = await Task.WhenAny(welcome.Task, client.closedTask.Task, Task.Delay(TimeSpan.FromSeconds(10)));
        if (done != welcome.Task)
        {
            await client.DisposeAsync();
            throw new IOException("no welcome: " + (client.Closing?.Message ?? "closed or timed out"));
        }
        client.ChatTicket = welcome.Task.Result.ChatTicket;
        return client;
    }

    private TaskCompletionSource<WelcomeNotice>? welcome;
    private readonly TaskCompletionSource closedTask = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static SocketsHttpHandler Handler(IPAddress from) => new()
    {
        ConnectCallback = async (context, cancellation) =>
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                s.Bind(new IPEndPoint(from, 0));
                await s.ConnectAsync(new IPEndPoint(IPAddress.Loopback, context.DnsEndPoint.Port), cancellation);
                return new NetworkStream(s, ownsSocket: true);
            }
            catch
            {
                s.Dispose();
                throw;
            }
        },
    };

    public async Task SendAsync(params IWireMessage[] messages)
    {
        var writer = new WireWriter(256);
        foreach (IWireMessage message in messages)
        {
            message.Write(writer, CodecLimits.Default);
        }
        await socket.SendAsync(writer.ToArray(), WebSocketMessageType.Binary, true, CancellationToken.None);
    }

    /// <summary>Sends the messages with a ping behind them and waits until the server answered them all; false if the connection ended first.</summary>
    public async Task<bool> RoundTripAsync(params IWireMessage[] messages)
    {
        long id = Interlocked.Increment(ref nextPing);
        var pong = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            pongs[id] = pong;
        }
        try
        {
            await SendAsync([.. messages, new PingRequest { ClientTime = id }]);
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or InvalidOperationException)
        {
            return false;
        }
        return await Task.WhenAny(pong.Task, closedTask.Task, Task.Delay(TimeSpan.FromSeconds(10))) == pong.Task;
    }

    private long nextPing;

    public async Task<RoomJoinedNotice?> CreateRoomAsync(string name, RoomOptions options)
    {
        joinedNow = new TaskCompletionSource<RoomJoinedNotice>(TaskCreationOptions.RunContinuationsAsynchronously);
        await RoundTripAsync(new CreateRoomRequest { Name = name, Options = options });
        return joinedNow.Task.IsCompleted ? joinedNow.Task.Result : null;
    }

    public async Task<RoomJoinedNotice?> JoinRoomAsync(string name)
    {
        joinedNow = new TaskCompletionSource<RoomJoinedNotice>(TaskCreationOptions.RunContinuationsAsynchronously);
        await RoundTripAsync(new JoinRoomRequest { Name = name });
        return joinedNow.Task.IsCompleted ? joinedNow.Task.Result : null;
    }

    private TaskCompletionSource<RoomJoinedNotice> joinedNow = new();

    public async Task<bool> LeaveAsync() => await RoundTripAsync(new LeaveRoomRequest());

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
                    if (length == buffer.Length)
                    {
                        Array.Resize(ref buffer, buffer.Length * 2);
                    }
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                    length += result.Count;
                }
                while (!result.EndOfMessage);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }
                foreach (IWireMessage message in MessageReader.ReadNotices(new WireReader(buffer, 0, length, CodecLimits.Default), int.MaxValue))
                {
                    Handle(message);
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or OperationCanceledException or MalformedMessageException)
        {
            // The connection ended; Closed and Closing say how.
        }
        Closed = true;
        closedTask.TrySetResult();
    }

    private void Handle(IWireMessage message)
    {
        switch (message)
        {
            case WelcomeNotice w:
                welcome?.TrySetResult(w);
                break;
            case PongNotice pong:
                TaskCompletionSource? waiting;
                lock (gate)
                {
                    pongs.Remove((long)pong.ClientTime, out waiting);
                }
                waiting?.TrySetResult();
                break;
            case RoomJoinedNotice j:
                Interlocked.Increment(ref Joins);
                Number = j.LocalNumber;
                joinedNow.TrySetResult(j);
                break;
            case OperationFailedNotice failed:
                Interlocked.Increment(ref Refusals);
                LastRefusal = failed.Message;
                LastCode = failed.Code;
                break;
            case CallDeliveredNotice call:
                OnCall?.Invoke(call);
                break;
            case ClosingNotice closing:
                Closing = closing;
                break;
        }
    }
}
