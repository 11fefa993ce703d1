using System.Net;
using System.Net.Sockets;

namespace Server.Tests.Support;

/// <summary>Connections from a chosen loopback address (Linux answers all of 127.0.0.0/8), so one test can be several hosts.</summary>
public static class LoopbackFrom
{
    public static SocketsHttpHandler Handler(IPAddress from) => new()
    {
        ConnectCallback = async (context, cancellation) =>
        {
            Socket socket = await ConnectAsync(from, context.DnsEndPoint.Port, cancellation);
            return new NetworkStream(socket, ownsSocket: true);
        },
    };

    /// <summary>A plain TCP connection to 127.0.0.1:<paramref name="port"/> from <paramref name="from"/> that sends nothing.</summary>
    public static async Task<Socket> ConnectAsync(IPAddress from, int port, CancellationToken cancellation = default)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), cancellation);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>What the server sends on <paramref name="socket"/> until it closes it (or the timeout passes); empty text when it sent nothing.</summary>
    public static async Task<(string Text, bool Closed)> ReadUntilClosedAsync(Socket socket, TimeSpan timeout)
    {
        var text = new System.Text.StringBuilder();
        byte[] buffer = new byte[4096];
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            while (true)
            {
                int read = await socket.ReceiveAsync(buffer, SocketFlags.None, deadline.Token);
                if (read == 0)
                {
                    return (text.ToString(), true);
                }
                text.Append(System.Text.Encoding.UTF8.GetString(buffer, 0, read));
            }
        }
        catch (OperationCanceledException)
        {
            return (text.ToString(), false);
        }
        catch (SocketException)
        {
            return (text.ToString(), true);
        }
    }
}
