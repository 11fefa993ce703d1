using System.Net;
using System.Net.Sockets;

namespace Server.Tests.Support;

public static class FreePort
{
    /// <summary>A loopback port nothing listens on at this moment.</summary>
    public static int Next()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
