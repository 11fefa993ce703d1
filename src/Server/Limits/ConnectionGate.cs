using System.Diagnostics;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Server.Limits;

/// <summary>
/// The first thing every TCP connection meets, before HTTP: past the server's or its address's connection
/// limit it is answered "503" with the reason and closed at once, so silent connections cannot pile up to
/// the file descriptor limit. Refusals are debug lines, with one warning per interval that counts them.
/// </summary>
internal sealed class ConnectionGate(Ledger ledger, ILogger logger)
{
    private readonly Lock gate = new();
    private long lastWarning;
    private bool warned;
    private int unreported;

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        IPAddress address = AddressOf(connection.RemoteEndPoint);
        string? refusal = ledger.TryOpenConnection(address);
        if (refusal is not null)
        {
            Refused(address, refusal);
            await RefuseAsync(connection, refusal);
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            ledger.CloseConnection(address);
        }
    };

    public static IPAddress AddressOf(EndPoint? endPoint) => Normalize((endPoint as IPEndPoint)?.Address);

    /// <summary>One address for one host, whether it came in over IPv4 or as IPv4 mapped into IPv6.</summary>
    public static IPAddress Normalize(IPAddress? address) =>
        address is null ? IPAddress.None : address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    private static async Task RefuseAsync(ConnectionContext connection, string reason)
    {
        byte[] body = Encoding.UTF8.GetBytes("too many connections: " + reason + "\n");
        byte[] head = Encoding.ASCII.GetBytes(
            $"HTTP/1.1 503 Service Unavailable\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\nRetry-After: 5\r\nConnection: close\r\n\r\n");
        try
        {
            await connection.Transport.Output.WriteAsync(head);
            await connection.Transport.Output.WriteAsync(body);
            await connection.Transport.Output.CompleteAsync();
        }
        catch (Exception ex) when (ex is IOException or ConnectionResetException or OperationCanceledException or InvalidOperationException)
        {
            // The refused peer is gone already; nothing more to tell it.
        }
    }

    private void Refused(IPAddress address, string reason)
    {
        logger.LogDebug("refused a connection from {Address}: {Reason}", address, reason);
        lock (gate)
        {
            long now = Stopwatch.GetTimestamp();
            if (warned && Stopwatch.GetElapsedTime(lastWarning, now) < ledger.Settings.RefusalSummaryInterval)
            {
                unreported++;
                return;
            }
            int earlier = unreported;
            unreported = 0;
            warned = true;
            lastWarning = now;
            logger.LogWarning("refused {Count} connections since the last report, the latest from {Address}: {Reason}", earlier + 1, address, reason);
        }
    }
}
