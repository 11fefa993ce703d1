using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.WebSockets;
using Microsoft.Extensions.Logging;
using Net.Protocol;
using Server.Metrics;

namespace Server.Sessions;

/// <summary>
/// One client's WebSocket: a receive loop that hands each complete binary frame to its session on the
/// loop's own task, and a sender: the thread that queues a chunk while nothing is being sent sends it at
/// once (no hand-over to another thread), joining whatever else is waiting into one frame.
/// Anything that breaks the frame contract (text frames, oversized frames, flooding) closes the connection.
/// </summary>
internal sealed class FrameConnection
{
    private static long nextId;

    private readonly WebSocket socket;
    private readonly ServerMetrics metrics;
    private readonly ILogger logger;
    private readonly FrameLimits limits;
    private readonly ConcurrentQueue<OutgoingChunk> queue = new();
    private readonly TaskCompletionSource sendingDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private byte[] joined = new byte[4096];
    private long pendingBytes;
    private int sending;
    private CloseRequest? closeRequest;
    private readonly RateBudget frames;

    public FrameConnection(WebSocket socket, FrameLimits limits, ServerMetrics metrics, ILogger logger)
    {
        this.socket = socket;
        this.limits = limits;
        this.metrics = metrics;
        this.logger = logger;
        frames = new RateBudget(limits.MaxFramesPerSecond);
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A number for log lines; carries no meaning to clients.</summary>
    public long Id { get; }

    public bool IsClosing => Volatile.Read(ref closeRequest) is not null;

    /// <summary>Stopwatch time the frame being handled arrived; read by the session on the receive task.</summary>
    public long LastFrameAt { get; private set; }

    /// <summary>
    /// Runs until the connection ends. <paramref name="onFrame"/> sees each frame's bytes (valid only
    /// during the call). The first frame must arrive within <paramref name="firstFrameTimeout"/>.
    /// </summary>
    /// <remarks><paramref name="onEnded"/> runs as soon as nothing more can be received, before the close handshake is waited for.</remarks>
    public async Task RunAsync(Action<byte[], int> onFrame, Action onEnded, TimeSpan firstFrameTimeout, CancellationToken stopping)
    {
        try
        {
            await ReceiveLoopAsync(onFrame, firstFrameTimeout, stopping);
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            Close(DisconnectCause.ServerShutdown, "the server is shutting down", WebSocketCloseStatus.EndpointUnavailable, null);
        }
        catch (Exception ex) when (ex is WebSocketException or IOException or OperationCanceledException)
        {
            // The peer vanished (reset, abort); to the room it is a player who left.
            logger.LogDebug("connection {Id} broke: {Reason}", Id, ex.Message);
        }
        finally
        {
            onEnded();
            Close(DisconnectCause.ConnectionLost, "the connection ended", WebSocketCloseStatus.NormalClosure, null);
            if (await Task.WhenAny(sendingDone.Task, Task.Delay(TimeSpan.FromSeconds(2))) != sendingDone.Task)
            {
                socket.Abort();
            }
            await AwaitPeerCloseAsync();
            if (socket.State != WebSocketState.Closed)
            {
                socket.Abort();
            }
        }
    }

    /// <summary>
    /// Queues a chunk in order; it leaves at the next <see cref="StartSending"/>. A client too slow to take
    /// its data is closed.
    /// </summary>
    public void Enqueue(OutgoingChunk chunk)
    {
        if (IsClosing)
        {
            return;
        }
        if (Interlocked.Add(ref pendingBytes, chunk.Bytes.Length) > limits.MaxPendingOutgoingBytes)
        {
            logger.LogWarning("connection {Id} closed: it does not take its data ({Bytes} bytes waiting)", Id, Interlocked.Read(ref pendingBytes));
            Close(DisconnectCause.TooSlow, "too much data waiting to be sent", WebSocketCloseStatus.PolicyViolation, null);
            return;
        }
        queue.Enqueue(chunk);
    }

    /// <summary>Sends <paramref name="lastWords"/> (if any) after everything already queued, then closes. Only the first call counts.</summary>
    public void Close(DisconnectCause cause, string message, WebSocketCloseStatus status, OutgoingChunk? lastWords)
    {
        if (Interlocked.CompareExchange(ref closeRequest, new CloseRequest(cause, message, status), null) is not null)
        {
            return;
        }
        if (lastWords is { } words)
        {
            queue.Enqueue(words);
        }
        StartSending();
    }

    private async Task ReceiveLoopAsync(Action<byte[], int> onFrame, TimeSpan firstFrameTimeout, CancellationToken stopping)
    {
        byte[] buffer = new byte[Math.Min(limits.MaxIncomingFrameBytes, 64 * 1024) + 1];
        bool first = true;
        while (socket.State == WebSocketState.Open && !IsClosing)
        {
            // The hello must come soon; after it, a client that goes silent for the idle timeout is gone too.
            TimeSpan silence = first ? firstFrameTimeout : limits.IdleTimeout;
            using var frameDeadline = silence > TimeSpan.Zero ? CancellationTokenSource.CreateLinkedTokenSource(stopping) : null;
            frameDeadline?.CancelAfter(silence);
            CancellationToken token = frameDeadline?.Token ?? stopping;
            int length = 0;
            ValueWebSocketReceiveResult result;
            try
            {
                do
                {
                    if (length == buffer.Length)
                    {
                        if (buffer.Length > limits.MaxIncomingFrameBytes)
                        {
                            ProtocolViolation($"a frame is larger than the limit of {limits.MaxIncomingFrameBytes} bytes");
                            return;
                        }
                        Array.Resize(ref buffer, Math.Min(buffer.Length * 2, limits.MaxIncomingFrameBytes + 1));
                    }
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), token);
                    length += result.Count;
                    if (length > limits.MaxIncomingFrameBytes)
                    {
                        ProtocolViolation($"a frame is larger than the limit of {limits.MaxIncomingFrameBytes} bytes");
                        return;
                    }
                }
                while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);
            }
            catch (OperationCanceledException) when (!stopping.IsCancellationRequested)
            {
                // Counted, and a debug line only: a crowd of silent connections must not flood the log.
                metrics.LimitRefused(first ? LimitKind.HelloTimeout : LimitKind.IdleTimeout);
                string reason = first ? $"no hello within {firstFrameTimeout}" : $"nothing received for {silence}";
                logger.LogDebug("connection {Id} closed: {Reason}", Id, reason);
                Close(DisconnectCause.ProtocolError, reason, WebSocketCloseStatus.PolicyViolation, first ? null : limits.ClosingNotice?.Invoke(DisconnectCause.ProtocolError, reason));
                return;
            }
            first = false;
            if (result.MessageType == WebSocketMessageType.Close)
            {
                Close(DisconnectCause.ClientRequest, "closed by the client", WebSocketCloseStatus.NormalClosure, null);
                return;
            }
            if (result.MessageType != WebSocketMessageType.Binary)
            {
                ProtocolViolation("a text frame arrived; only binary frames are understood");
                return;
            }
            if (!frames.TryTake(limits.MaxFramesPerSecond))
            {
                ProtocolViolation($"more than {limits.MaxFramesPerSecond} frames per second");
                return;
            }
            LastFrameAt = Stopwatch.GetTimestamp();
            onFrame(buffer, length);
        }
    }

    private void ProtocolViolation(string reason)
    {
        metrics.ProtocolError();
        logger.LogWarning("connection {Id} closed: {Reason}", Id, reason);
        Close(DisconnectCause.ProtocolError, reason, WebSocketCloseStatus.PolicyViolation, limits.ClosingNotice?.Invoke(DisconnectCause.ProtocolError, reason));
    }

    /// <summary>
    /// Sends what is queued on the calling thread, unless another thread is sending already (it takes the
    /// new chunks along). Called by the session once it has let go of every lock, so no lock is held while
    /// a frame is written.
    /// </summary>
    public void StartSending()
    {
        if (Interlocked.CompareExchange(ref sending, 1, 0) == 0)
        {
            _ = SendQueuedAsync();
        }
    }

    /// <summary>Runs while holding the send turn: everything queued leaves, then the close frame once a close was asked for.</summary>
    private async Task SendQueuedAsync()
    {
        try
        {
            while (true)
            {
                while (queue.TryDequeue(out OutgoingChunk chunk))
                {
                    if (socket.State != WebSocketState.Open && socket.State != WebSocketState.CloseReceived)
                    {
                        queue.Clear();
                        break;
                    }
                    (ReadOnlyMemory<byte> frame, int messages, long causedAt) = JoinWaiting(chunk);
                    await socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);
                    Interlocked.Add(ref pendingBytes, -frame.Length);
                    metrics.FrameOut(frame.Length, messages);
                    if (causedAt != 0)
                    {
                        metrics.Relay.Record(Stopwatch.GetTimestamp() - causedAt);
                    }
                }
                if (Volatile.Read(ref closeRequest) is { } close)
                {
                    if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                    {
                        string description = close.Message.Length > 100 ? close.Message[..100] : close.Message;
                        await socket.CloseOutputAsync(close.Status, description, CancellationToken.None);
                    }
                    sendingDone.TrySetResult();
                    return;
                }
                Volatile.Write(ref sending, 0);
                // A chunk or a close that came after the queue looked empty but before the release still needs a sender.
                if ((queue.IsEmpty && Volatile.Read(ref closeRequest) is null) || Interlocked.CompareExchange(ref sending, 1, 0) != 0)
                {
                    return;
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            logger.LogDebug("sending to connection {Id} failed: {Reason}", Id, ex.Message);
            sendingDone.TrySetResult();
        }
    }

    /// <summary>The chunk, or the chunk joined with whatever else is waiting, up to the frame limit; with the earliest cause among them.</summary>
    private (ReadOnlyMemory<byte> Frame, int Messages, long CausedAt) JoinWaiting(OutgoingChunk chunk)
    {
        if (!queue.TryPeek(out OutgoingChunk next) || chunk.Bytes.Length + next.Bytes.Length > limits.MaxOutgoingFrameBytes)
        {
            return (chunk.Bytes, chunk.Messages, chunk.CausedAt);
        }
        int length = 0;
        int messages = chunk.Messages;
        long causedAt = chunk.CausedAt;
        Append(ref joined, ref length, chunk.Bytes);
        while (queue.TryPeek(out next) && length + next.Bytes.Length <= limits.MaxOutgoingFrameBytes && queue.TryDequeue(out next))
        {
            Append(ref joined, ref length, next.Bytes);
            messages += next.Messages;
            causedAt = causedAt == 0 ? next.CausedAt : next.CausedAt == 0 ? causedAt : Math.Min(causedAt, next.CausedAt);
        }
        return (joined.AsMemory(0, length), messages, causedAt);
    }

    /// <summary>After our close frame went out, give the peer a moment to answer so it sees a clean close.</summary>
    private async Task AwaitPeerCloseAsync()
    {
        if (socket.State != WebSocketState.CloseSent)
        {
            return;
        }
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        byte[] scrap = new byte[1024];
        try
        {
            while (socket.State == WebSocketState.CloseSent)
            {
                await socket.ReceiveAsync(scrap.AsMemory(), deadline.Token);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
        {
            // The peer did not answer the close; the caller aborts.
        }
    }

    private static void Append(ref byte[] buffer, ref int length, byte[] bytes)
    {
        if (length + bytes.Length > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + bytes.Length));
        }
        bytes.CopyTo(buffer, length);
        length += bytes.Length;
    }
}
