using System.Net.WebSockets;
using System.Threading.Channels;
using Net.Protocol;

namespace Net.Transport;

/// <summary>A frame link over a client WebSocket: one receive task, one send task.</summary>
internal sealed class WebSocketFrameLink(FrameLinkHandlers handlers, int maxIncomingFrameBytes) : IFrameLink
{
    private readonly ClientWebSocket socket = new();
    private readonly Channel<byte[]> outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource stop = new();
    private int closedReported;
    private volatile bool closeRequested;

    public async Task<bool> ConnectAsync(Uri address, CancellationToken cancellation)
    {
        socket.Options.KeepAliveInterval = TimeSpan.FromSeconds(15);
        try
        {
            await socket.ConnectAsync(address, cancellation);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or HttpRequestException or ObjectDisposedException)
        {
            ReportClosed(DisconnectCause.ConnectFailed, ex.Message);
            return false;
        }
        _ = Task.Run(ReceiveLoopAsync);
        _ = Task.Run(SendLoopAsync);
        return true;
    }

    public void Send(byte[] frame) => outgoing.Writer.TryWrite(frame);

    public void Close()
    {
        closeRequested = true;
        outgoing.Writer.TryComplete();
    }

    public void Dispose()
    {
        closeRequested = true;
        outgoing.Writer.TryComplete();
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
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), stop.Token);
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

    private async Task SendLoopAsync()
    {
        try
        {
            while (await outgoing.Reader.WaitToReadAsync(stop.Token))
            {
                while (outgoing.Reader.TryRead(out byte[]? frame))
                {
                    await socket.SendAsync(frame, WebSocketMessageType.Binary, true, stop.Token);
                }
            }
            if (closeRequested && socket.State == WebSocketState.Open)
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "client leaving", stop.Token);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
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
