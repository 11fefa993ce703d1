namespace Net.Protocol;

/// <summary>
/// Where a room server serves each of its services. The server maps them and the clients derive each address from
/// the rooms address they were given, so both sides read the paths from here.
/// </summary>
public static class EndpointPaths
{
    public const string Rooms = "/rooms";
    public const string Chat = "/chat";
    public const string Profile = "/profile";
    public const string Notifications = "/notifications";
    public const string Health = "/health";

    /// <summary>Answers as long as the process runs: for a supervisor that restarts a hung server.</summary>
    public const string HealthLive = "/health/live";

    /// <summary>Answers healthy once the stores are open, and no longer while the server shuts down: for a load balancer.</summary>
    public const string HealthReady = "/health/ready";
    public const string Metrics = "/metrics";

    /// <summary>A rooms address for a server address given with no path (ws://host:port becomes ws://host:port/rooms).</summary>
    public static Uri WithRoomsPath(Uri server) => server.AbsolutePath is "" or "/" ? new Uri(server, Rooms) : server;

    /// <summary>
    /// The address of the service at <paramref name="path"/> next to a rooms address (ws://host/rooms and "/chat" give
    /// ws://host/chat); with <paramref name="http"/>, ws becomes http and wss https. Null when the address is not a
    /// rooms address.
    /// </summary>
    public static Uri? Beside(Uri roomsAddress, string path, bool http = false)
    {
        if (!roomsAddress.IsAbsoluteUri || !roomsAddress.AbsolutePath.EndsWith(Rooms, StringComparison.Ordinal)) return null;
        string scheme = !http ? roomsAddress.Scheme : roomsAddress.Scheme switch
        {
            "ws" => "http",
            "wss" => "https",
            "http" or "https" => roomsAddress.Scheme,
            _ => "",
        };
        if (scheme.Length == 0) return null;
        var fullPath = roomsAddress.AbsolutePath[..^Rooms.Length] + path;
        return new UriBuilder(roomsAddress) { Scheme = scheme, Path = fullPath, Query = "" }.Uri;
    }
}
