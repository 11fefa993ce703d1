using System.Buffers;
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Net.WebSockets;
using Net.Protocol;

namespace Net.Transport;

/// <summary>
/// A frame link over a client WebSocket: one receive task; frames are sent on the caller's thread when
/// nothing else is being sent (no hand-over to another thread on the way out), else queued behind it.
/// </summary>
internal sealed class WebSocketFrameLink(FrameLinkHandlers handlers, int maxIncomingFrameBytes) : IFrameLink
{
    /// <summary>
    /// Small frames must leave at once: a game frame's batch waiting for an acknowledgement of the previous
    /// one (Nagle's rule) would add tens of milliseconds.
    /// </summary>
    private static readonly HttpMessageInvoker Invoker = new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancellation) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    });

    private readonly ClientWebSocket socket = new();
    // Frames waiting to leave, each in a buffer borrowed from the shared pool and given back once it is sent.
    private readonly ConcurrentQueue<(byte[] Buffer, int Length)> outgoing = new();
    private readonly SemaphoreSlim sendTurn = new(1, 1);
    private readonly CancellationTokenSource stop = new();
    private volatile bool connected;
    private bool closeSent;
    private int closedReported;
    private volatile bool closeRequested;

    public async Task<bool> ConnectAsync(Uri address, CancellationToken cancellation)
    {
        socket.Options.KeepAliveInterval = TimeSpan.FromSeconds(15);
        try
        {
            await socket.ConnectAsync(address, Invoker, cancellation);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or HttpRequestException or ObjectDisposedException)
        {
            ReportClosed(DisconnectCause.ConnectFailed, ex.Message);
            return false;
        }
        connected = true;
        _ = Task.Run(ReceiveLoopAsync);
        StartSending();
        return true;
    }

    public void Send(ReadOnlySpan<byte> frame)
    {
        if (closeRequested)
        {
            return;
        }
        byte[] buffer = ArrayPool<byte>.Shared.Rent(frame.Length);
        frame.CopyTo(buffer);
        outgoing.Enqueue((buffer, frame.Length));
        StartSending();
    }

    public void Close()
    {
        closeRequested = true;
        StartSending();
    }

    public void Dispose()
    {
        closeRequested = true;
        stop.Cancel();
        socket.Abort();
        socket.Dispose();
        ReportClosed(DisconnectCause.ClientRequest, "the client was disposed");
    }

    private async Task ReceiveLoopAsync()
    {
        byte[] buffer = new byte[64 * 1024];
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
                        if (buffer.Length >= maxIncomingFrameBytes)
                        {
                            ReportClosed(DisconnectCause.ProtocolError, $"the server sent a frame larger than {maxIncomingFrameBytes} bytes");
                            socket.Abort();
                            return;
                        }
                        Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxIncomingFrameBytes));
                    }
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                    length += result.Count;
                }
                while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    if (socket.State == WebSocketState.CloseReceived)
                    {
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                    }
                    ReportClosed(closeRequested ? DisconnectCause.ClientRequest : DisconnectCause.ServerShutdown, socket.CloseStatusDescription ?? "closed by the server");
                    return;
                }
                if (result.MessageType == WebSocketMessageType.Binary)
                {
                    handlers.Frame(buffer, length);
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            ReportClosed(closeRequested ? DisconnectCause.ClientRequest : DisconnectCause.ConnectionLost, ex.Message);
        }
    }

    /// <summary>Whoever gets the send turn sends everything queued, then the close frame once one is asked for.</summary>
    private void StartSending()
    {
        if (connected && sendTurn.Wait(0))
        {
            _ = SendQueuedAsync();
        }
    }

    private async Task SendQueuedAsync()
    {
        try
        {
            while (true)
            {
                while (outgoing.TryDequeue(out var frame))
                {
                    try
                    {
                        await socket.SendAsync(frame.Buffer.AsMemory(0, frame.Length), WebSocketMessageType.Binary, true, CancellationToken.None);
                    }
                    finally
                    {
                        ArrayPool<byte>.Shared.Return(frame.Buffer);
                    }
                }
                if (closeRequested && !closeSent)
                {
                    // Once only: a socket the server already closed has no close of ours to send, and asking again
                    // at every turn would spin here for good.
                    closeSent = true;
                    if (socket.State == WebSocketState.Open)
                    {
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "client leaving", stop.Token);
                    }
                }
                sendTurn.Release();
                // A frame queued after the queue looked empty but before the release still needs a sender.
                if ((outgoing.IsEmpty && !(closeRequested && !closeSent)) || !sendTurn.Wait(0))
                {
                    return;
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            ReportClosed(closeRequested ? DisconnectCause.ClientRequest : DisconnectCause.ConnectionLost, ex.Message);
        }
    }

    private void ReportClosed(DisconnectCause cause, string reason)
    {
        if (Interlocked.Exchange(ref closedReported, 1) == 0)
        {
            handlers.Closed(cause, reason);
        }
    }
}
