using System.Diagnostics;
using System.Net.WebSockets;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Net.Protocol;
using Server.Metrics;

namespace Server.Sessions;

/// <summary>
/// One client's WebSocket: a receive loop that hands each complete binary frame to its session on the
/// loop's own task, and a send loop that drains queued chunks, joining whatever is waiting into one frame.
/// Anything that breaks the frame contract (text frames, oversized frames, flooding) closes the connection.
/// </summary>
internal sealed class FrameConnection
{
    private static long nextId;

    private readonly WebSocket socket;
    private readonly ServerMetrics metrics;
    private readonly ILogger logger;
    private readonly FrameLimits limits;
    private readonly Channel<OutgoingChunk> queue = Channel.CreateUnbounded<OutgoingChunk>(new UnboundedChannelOptions { SingleReader = true });
    private long pendingBytes;
    private CloseRequest? closeRequest;
    private double floodTokens;
    private long floodStamp = Stopwatch.GetTimestamp();

    public FrameConnection(WebSocket socket, FrameLimits limits, ServerMetrics metrics, ILogger logger)
    {
        this.socket = socket;
        this.limits = limits;
        this.metrics = metrics;
        this.logger = logger;
        floodTokens = limits.MaxFramesPerSecond * 2.0;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A number for log lines; carries no meaning to clients.</summary>
    public long Id { get; }

    public bool IsClosing => Volatile.Read(ref closeRequest) is not null;

    /// <summary>
    /// Runs until the connection ends. <paramref name="onFrame"/> sees each frame's bytes (valid only
    /// during the call). The first frame must arrive within <paramref name="firstFrameTimeout"/>.
    /// </summary>
    /// <remarks><paramref name="onEnded"/> runs as soon as nothing more can be received, before the close handshake is waited for.</remarks>
    public async Task RunAsync(Action<byte[], int> onFrame, Action onEnded, TimeSpan firstFrameTimeout, CancellationToken stopping)
    {
        Task sending = SendLoopAsync();
        try
        {
            await ReceiveLoopAsync(onFrame, firstFrameTimeout, stopping);
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            Close(DisconnectCause.ServerShutdown, "the server is shutting down", WebSocketCloseStatus.EndpointUnavailable, null);
        }
        catch (WebSocketException ex)
        {
            logger.LogDebug("connection {Id} broke: {Reason}", Id, ex.Message);
        }
        finally
        {
            onEnded();
            queue.Writer.TryComplete();
            if (await Task.WhenAny(sending, Task.Delay(TimeSpan.FromSeconds(2))) != sending)
            {
                socket.Abort();
            }
            try
            {
                await sending;
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
            {
                // A send that failed because the peer vanished: the connection is over either way.
            }
            await AwaitPeerCloseAsync();
            if (socket.State != WebSocketState.Closed)
            {
                socket.Abort();
            }
        }
    }

    /// <summary>Queues a chunk; it leaves with the next frame. A client too slow to take its data is closed.</summary>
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
        queue.Writer.TryWrite(chunk);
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
            queue.Writer.TryWrite(words);
        }
        queue.Writer.TryComplete();
    }

    private async Task ReceiveLoopAsync(Action<byte[], int> onFrame, TimeSpan firstFrameTimeout, CancellationToken stopping)
    {
        byte[] buffer = new byte[Math.Min(limits.MaxIncomingFrameBytes, 64 * 1024) + 1];
        bool first = true;
        while (socket.State == WebSocketState.Open && !IsClosing)
        {
            using var firstFrameDeadline = first ? CancellationTokenSource.CreateLinkedTokenSource(stopping) : null;
            firstFrameDeadline?.CancelAfter(firstFrameTimeout);
            CancellationToken token = firstFrameDeadline?.Token ?? stopping;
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
            catch (OperationCanceledException) when (first && !stopping.IsCancellationRequested)
            {
                metrics.ProtocolError();
                logger.LogWarning("connection {Id} closed: no hello within {Timeout}", Id, firstFrameTimeout);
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
            if (!TakeFloodToken())
            {
                ProtocolViolation($"more than {limits.MaxFramesPerSecond} frames per second");
                return;
            }
            onFrame(buffer, length);
        }
    }

    private void ProtocolViolation(string reason)
    {
        metrics.ProtocolError();
        logger.LogWarning("connection {Id} closed: {Reason}", Id, reason);
        Close(DisconnectCause.ProtocolError, reason, WebSocketCloseStatus.PolicyViolation, limits.ClosingNotice?.Invoke(DisconnectCause.ProtocolError, reason));
    }

    private bool TakeFloodToken()
    {
        long now = Stopwatch.GetTimestamp();
        double burst = limits.MaxFramesPerSecond * 2.0;
        floodTokens = Math.Min(burst, floodTokens + Stopwatch.GetElapsedTime(floodStamp, now).TotalSeconds * limits.MaxFramesPerSecond);
        floodStamp = now;
        if (floodTokens < 1)
        {
            return false;
        }
        floodTokens -= 1;
        return true;
    }

    private async Task SendLoopAsync()
    {
        ChannelReader<OutgoingChunk> reader = queue.Reader;
        byte[] joined = new byte[4096];
        while (await reader.WaitToReadAsync())
        {
            if (!reader.TryRead(out OutgoingChunk chunk))
            {
                continue;
            }
            ReadOnlyMemory<byte> frame = chunk.Bytes;
            int messages = chunk.Messages;
            if (reader.TryPeek(out OutgoingChunk next) && chunk.Bytes.Length + next.Bytes.Length <= limits.MaxOutgoingFrameBytes)
            {
                int length = 0;
                Append(ref joined, ref length, chunk.Bytes);
                while (reader.TryPeek(out next) && length + next.Bytes.Length <= limits.MaxOutgoingFrameBytes && reader.TryRead(out next))
                {
                    Append(ref joined, ref length, next.Bytes);
                    messages += next.Messages;
                }
                frame = joined.AsMemory(0, length);
            }
            if (socket.State != WebSocketState.Open && socket.State != WebSocketState.CloseReceived)
            {
                return;
            }
            await socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);
            Interlocked.Add(ref pendingBytes, -frame.Length);
            metrics.FrameOut(frame.Length, messages);
        }
        if (Volatile.Read(ref closeRequest) is { } close && socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
        {
            string description = close.Message.Length > 100 ? close.Message[..100] : close.Message;
            await socket.CloseOutputAsync(close.Status, description, CancellationToken.None);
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
