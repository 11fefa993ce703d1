/*
 * Builds the registry once for the endpoint, then creates one session per WebSocket and runs it
 * under the connection drain.
 */
using System.Net;
using System.Net.WebSockets;
using Server.Hosting;
using Server.Sessions;

namespace Server.Rooms;

/// <summary>The room endpoint's shared state: the registry of app spaces and the services every session uses.</summary>
internal sealed class RoomServer : IDisposable
{
    public RoomServer(RoomServices services)
    {
        Services = services;
        Registry = new RoomRegistry(services);
        // A callback, so the count is summed from the live spaces whenever it is read.
        services.Metrics.RoomCount = () => Registry.RoomCount;
        if (services.Directory is { } directory)
        {
            // The spaces are enumerated when the event fires, so ones made after this subscription
            // are marked too.
            directory.RepublishRequested += () =>
            {
                foreach (AppSpace space in Registry.Spaces)
                {
                    space.MarkAllChanged();
                }
            };
        }
    }

    public RoomServices Services { get; }

    public RoomRegistry Registry { get; }

    public void Dispose() => Services.Flusher?.Dispose();

    public Task RunSessionAsync(WebSocket socket, IPAddress address, ConnectionDrain drain)
    {
        var session = new RoomSession(socket, this, address);
        return drain.RunAsync(session.Connection, session.RunAsync);
    }
}
