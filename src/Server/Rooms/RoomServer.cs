using System.Net.WebSockets;
using Server.Sessions;

namespace Server.Rooms;

/// <summary>The room endpoint's shared state: the registry of app spaces and the services every session uses.</summary>
internal sealed class RoomServer
{
    /// <summary>Guards against a client inventing versions to fill the server with empty spaces.</summary>
    public const int MaxAppVersions = 256;

    public RoomServer(RoomServices services)
    {
        Services = services;
        Registry = new RoomRegistry(services);
        services.Metrics.RoomCount = () => Registry.RoomCount;
    }

    public RoomServices Services { get; }

    public RoomRegistry Registry { get; }

    public bool AcceptsVersion(string version) =>
        Registry.Spaces.Any(s => s.Version == version) || Registry.Spaces.Count() < MaxAppVersions;

    public Task RunSessionAsync(WebSocket socket, CancellationToken stopping) => new RoomSession(socket, this).RunAsync(stopping);
}
