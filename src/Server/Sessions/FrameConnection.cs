using System.Buffers;
using System.Diagnostics;
using System.Net.WebSockets;
using Microsoft.Extensions.Logging;
using Net.Protocol;
using Server.Metrics;

namespace Server.Sessions;

/// <summary>
/// One client's WebSocket: a receive loop that hands each complete binary frame to its session on the
/// loop's own task, and a sender. Queued chunks are joined into one frame (up to the frame limit) and sent
/// at the flusher's next tick, or, without a flusher, at once by the thread that queued them.
/// Anything that breaks the frame contract (text frames, oversized frames, flooding) closes the connection.
/// </summary>
internal sealed class FrameConnection
{
    private const int OwnReceiveBufferBytes = 1024;

    private static long nextId;

    private readonly WebSocket socket;
    private readonly ServerMetrics metrics;
    private readonly ILogger logger;
    private readonly FrameLimits limits;
    private readonly OutgoingFlusher? flusher;
    private readonly TaskCompletionSource sendingDone = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // Chunks are appended to one buffer under its own lock; the sender swaps it for the spare and sends
    // without the lock, so queueing never waits on a socket and costs no allocation per chunk.
    private readonly Lock outgoingGate = new();
    private OutgoingFrames outgoing = new();
    private OutgoingFrames spareOutgoing = new();
    private long pendingBytes;
    private int sending;
    private int flushScheduled;
    private CloseRequest? closeRequest;
    private readonly RateBudget frames;

    /// <param name="flusher">Sends queued data at its next tick; null sends at once.</param>
    public FrameConnection(WebSocket socket, FrameLimits limits, ServerMetrics metrics, ILogger logger, OutgoingFlusher? flusher = null)
    {
        this.socket = socket;
        this.flusher = flusher;
        this.limits = limits;
        this.metrics = metrics;
        this.logger = logger;
        frames = new RateBudget(limits.MaxFramesPerSecond);
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A number for log lines; carries no meaning to clients.</summary>
    public long Id { get; }

    public bool IsClosing => Volatile.Read(ref closeRequest) is not null;

    /// <summary>Stopwatch time the frame being handled arrived; read by the session on the receive task, and by the silence timer.</summary>
    public long LastFrameAt
    {
        get => Volatile.Read(ref lastFrameAt);
        private set => Volatile.Write(ref lastFrameAt, value);
    }

    private long lastFrameAt;

    /// <summary>
    /// Runs until the connection ends. <paramref name="onFrame"/> sees each frame's bytes (valid only
    /// during the call). The first frame must arrive within <paramref name="firstFrameTimeout"/>.
    /// </summary>
    /// <remarks><paramref name="onEnded"/> runs as soon as nothing more can be received, before the close handshake is waited for.</remarks>
    public Task RunAsync(Action<byte[], int> onFrame, Action onEnded, TimeSpan firstFrameTimeout, CancellationToken stopping) =>
        RunAsync((data, length) =>
        {
            onFrame(data, length);
            return ValueTask.CompletedTask;
        }, onEnded, firstFrameTimeout, stopping);

    /// <summary>As the other overload, for a handler that may wait before the next frame is read.</summary>
    public async Task RunAsync(Func<byte[], int, ValueTask> onFrame, Action onEnded, TimeSpan firstFrameTimeout, CancellationToken stopping)
    {
        // A receive is never cancelled by a token: cancelling one aborts the socket, so the notice and close
        // frame a silent client is sent could not go out. The silence timer closes instead, and stopping (once
        // the drain is over) aborts, which ends the receive as cancelling it would.
        using var silence = new SilenceWatch(this, firstFrameTimeout);
        using CancellationTokenRegistration onStop = stopping.UnsafeRegister(static state => ((WebSocket)state!).Abort(), socket);
        try
        {
            await ReceiveLoopAsync(onFrame, silence);
        }
        catch (Exception ex) when (stopping.IsCancellationRequested && ex is WebSocketException or IOException or OperationCanceledException or ObjectDisposedException)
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
            silence.Stop();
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
    /// Queues a chunk in order; it leaves at the next flush (see <see cref="StartSending"/>), joined with
    /// whatever else is waiting for this client. The bytes are copied, so the caller may reuse its buffer.
    /// A client too slow to take its data is closed.
    /// </summary>
    public void Enqueue(ReadOnlySpan<byte> bytes, int messages, long causedAt = 0)
    {
        if (IsClosing)
        {
            return;
        }
        if (Interlocked.Add(ref pendingBytes, bytes.Length) > limits.MaxPendingOutgoingBytes)
        {
            logger.LogWarning("connection {Id} closed: it does not take its data ({Bytes} bytes waiting)", Id, Interlocked.Read(ref pendingBytes));
            Close(DisconnectCause.TooSlow, "too much data waiting to be sent", WebSocketCloseStatus.PolicyViolation, null);
            return;
        }
        lock (outgoingGate)
        {
            outgoing.Append(bytes, messages, causedAt, limits.MaxOutgoingFrameBytes);
        }
    }

    public void Enqueue(OutgoingChunk chunk) => Enqueue(chunk.Bytes, chunk.Messages, chunk.CausedAt);

    /// <summary>Sends <paramref name="lastWords"/> (if any) after everything already queued, then closes. Only the first call counts.</summary>
    public void Close(DisconnectCause cause, string message, WebSocketCloseStatus status, OutgoingChunk? lastWords)
    {
        if (Interlocked.CompareExchange(ref closeRequest, new CloseRequest(cause, message, status), null) is not null)
        {
            return;
        }
        if (lastWords is { } words)
        {
            Interlocked.Add(ref pendingBytes, words.Bytes.Length);
            lock (outgoingGate)
            {
                outgoing.Append(words.Bytes, words.Messages, words.CausedAt, limits.MaxOutgoingFrameBytes);
            }
        }
        SendNow();
    }

    /// <summary>The server is stopping: the client is told so, then the connection closes like any other.</summary>
    public void CloseForShutdown()
    {
        const string reason = "the server is shutting down";
        Close(DisconnectCause.ServerShutdown, reason, WebSocketCloseStatus.EndpointUnavailable, limits.ClosingNotice?.Invoke(DisconnectCause.ServerShutdown, reason));
    }

    private async Task ReceiveLoopAsync(Func<byte[], int, ValueTask> onFrame, SilenceWatch silence)
    {
        // A game's frames are small: each connection keeps a small buffer of its own, and a larger frame
        // borrows a pooled one for as long as it is read and handled.
        byte[] own = new byte[Math.Min(limits.MaxIncomingFrameBytes + 1, OwnReceiveBufferBytes)];
        byte[] buffer = own;
        try
        {
            while (socket.State == WebSocketState.Open && !IsClosing)
            {
                int length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    if (length == buffer.Length)
                    {
                        if (buffer.Length > limits.MaxIncomingFrameBytes)
                        {
                            ProtocolViolation($"a frame is larger than the limit of {limits.MaxIncomingFrameBytes} bytes");
                            return;
                        }
                        buffer = Grow(buffer, own, length, Math.Min(buffer.Length * 2, limits.MaxIncomingFrameBytes + 1));
                    }
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                    length += result.Count;
                    if (length > limits.MaxIncomingFrameBytes)
                    {
                        ProtocolViolation($"a frame is larger than the limit of {limits.MaxIncomingFrameBytes} bytes");
                        return;
                    }
                }
                while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    Close(DisconnectCause.ClientRequest, "closed by the client", WebSocketCloseStatus.NormalClosure, null);
                    return;
                }
                if (IsClosing)
                {
                    // Closed while this frame was on its way (the silence timer, a kick): it is not handled.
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
                silence.Heard();
                // A frame whose handling waits (a room name claimed across processes) holds the next one back,
                // so requests keep their order and the buffer stays valid while it is read.
                ValueTask handling = onFrame(buffer, length);
                if (!handling.IsCompletedSuccessfully)
                {
                    await handling;
                }
                if (buffer != own)
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = own;
                }
            }
        }
        finally
        {
            if (buffer != own)
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
    }

    /// <summary>
    /// Closes a connection that stays silent: without a first frame (the hello) within its timeout, or for
    /// the idle timeout after it. A timer looks at the time of the last frame now and then instead of being
    /// moved on at every frame, so a frame costs no timer work. Once it has closed, the peer gets a moment to
    /// answer the close frame; one that does not is aborted.
    /// </summary>
    private sealed class SilenceWatch : IDisposable
    {
        private static readonly TimeSpan AnswerGrace = TimeSpan.FromSeconds(3);

        private readonly FrameConnection owner;
        private readonly TimeSpan firstFrameTimeout;
        private readonly Timer timer;
        private readonly Lock gate = new();
        private volatile bool heard;
        private bool closed;
        private bool stopped;

        public SilenceWatch(FrameConnection owner, TimeSpan firstFrameTimeout)
        {
            this.owner = owner;
            this.firstFrameTimeout = firstFrameTimeout;
            timer = new Timer(static state => ((SilenceWatch)state!).Check(), this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            timer.Change(firstFrameTimeout > TimeSpan.Zero ? firstFrameTimeout : Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }

        /// <summary>A frame arrived (its time is the connection's <see cref="LastFrameAt"/>).</summary>
        public void Heard()
        {
            if (heard)
            {
                return;
            }
            heard = true;
            // From the hello on, the idle timeout counts; the first check falls one timeout after it.
            TimeSpan idle = owner.limits.IdleTimeout;
            lock (gate)
            {
                if (!stopped && !closed)
                {
                    timer.Change(idle > TimeSpan.Zero ? idle : Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
                }
            }
        }

        public void Stop()
        {
            lock (gate)
            {
                stopped = true;
                timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            }
        }

        public void Dispose()
        {
            Stop();
            timer.Dispose();
        }

        private void Check()
        {
            lock (gate)
            {
                if (stopped)
                {
                    return;
                }
                if (closed)
                {
                    // The close went out and the peer never answered: nothing more will come from it.
                    owner.socket.Abort();
                    return;
                }
                if (heard)
                {
                    TimeSpan idle = owner.limits.IdleTimeout;
                    TimeSpan quiet = Stopwatch.GetElapsedTime(owner.LastFrameAt);
                    if (idle <= TimeSpan.Zero)
                    {
                        return;
                    }
                    if (quiet < idle)
                    {
                        timer.Change(idle - quiet, Timeout.InfiniteTimeSpan);
                        return;
                    }
                }
                closed = true;
                timer.Change(AnswerGrace, Timeout.InfiniteTimeSpan);
            }
            owner.Silent(first: !heard, heard ? owner.limits.IdleTimeout : firstFrameTimeout);
        }
    }

    private void Silent(bool first, TimeSpan silence)
    {
        if (IsClosing)
        {
            return;
        }
        // Counted, and a debug line only: a crowd of silent connections must not flood the log.
        metrics.LimitRefused(first ? LimitKind.HelloTimeout : LimitKind.IdleTimeout);
        string reason = first ? $"no hello within {silence}" : $"nothing received for {silence}";
        logger.LogDebug("connection {Id} closed: {Reason}", Id, reason);
        Close(DisconnectCause.ProtocolError, reason, WebSocketCloseStatus.PolicyViolation, first ? null : limits.ClosingNotice?.Invoke(DisconnectCause.ProtocolError, reason));
    }

    /// <summary>A larger buffer holding the <paramref name="length"/> bytes read so far; the borrowed one it replaces goes back.</summary>
    private static byte[] Grow(byte[] buffer, byte[] own, int length, int size)
    {
        byte[] larger = ArrayPool<byte>.Shared.Rent(size);
        buffer.AsSpan(0, length).CopyTo(larger);
        if (buffer != own)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        return larger;
    }

    private void ProtocolViolation(string reason)
    {
        metrics.ProtocolError();
        logger.LogWarning("connection {Id} closed: {Reason}", Id, reason);
        Close(DisconnectCause.ProtocolError, reason, WebSocketCloseStatus.PolicyViolation, limits.ClosingNotice?.Invoke(DisconnectCause.ProtocolError, reason));
    }

    /// <summary>
    /// Asks for what is queued to be sent: at the flusher's next tick, so that everything this client is
    /// sent in the meantime leaves in one frame, or at once on the calling thread when there is no flusher.
    /// Called by the session once it has let go of every lock, so no lock is held while a frame is written.
    /// </summary>
    public void StartSending()
    {
        if (flusher is null)
        {
            SendNow();
        }
        else if (Interlocked.CompareExchange(ref flushScheduled, 1, 0) == 0)
        {
            flusher.Schedule(this);
        }
    }

    /// <summary>Called by the flusher at its tick.</summary>
    internal void Flush()
    {
        Volatile.Write(ref flushScheduled, 0);
        SendNow();
    }

    /// <summary>
    /// Sends what is queued on the calling thread without waiting for the flusher, unless another thread
    /// is sending already (it takes the new data along).
    /// </summary>
    public void SendNow()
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
                while (TakeQueued(out OutgoingFrames frames))
                {
                    try
                    {
                        await SendFramesAsync(frames);
                    }
                    finally
                    {
                        Interlocked.Add(ref pendingBytes, -frames.Length);
                        frames.Release();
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
                // Data or a close that came after the queue looked empty but before the release still needs a sender.
                if ((!HasQueued && Volatile.Read(ref closeRequest) is null) || Interlocked.CompareExchange(ref sending, 1, 0) != 0)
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

    private bool HasQueued
    {
        get
        {
            lock (outgoingGate)
            {
                return outgoing.Length > 0;
            }
        }
    }

    /// <summary>Takes everything queued, leaving an empty queue for the next chunks.</summary>
    private bool TakeQueued(out OutgoingFrames frames)
    {
        lock (outgoingGate)
        {
            if (outgoing.Length == 0)
            {
                frames = null!;
                return false;
            }
            frames = outgoing;
            outgoing = spareOutgoing;
            spareOutgoing = frames;
            return true;
        }
    }

    private async ValueTask SendFramesAsync(OutgoingFrames frames)
    {
        int start = 0;
        for (int i = 0; i < frames.FrameCount; i++)
        {
            OutgoingFrames.Frame frame = frames.FrameAt(i);
            if (socket.State != WebSocketState.Open && socket.State != WebSocketState.CloseReceived)
            {
                return;
            }
            await socket.SendAsync(frames.Bytes.AsMemory(start, frame.End - start), WebSocketMessageType.Binary, true, CancellationToken.None);
            metrics.FrameOut(frame.End - start, frame.Messages);
            if (frame.CausedAt != 0)
            {
                metrics.Relay.Record(Stopwatch.GetTimestamp() - frame.CausedAt);
            }
            start = frame.End;
        }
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
}
