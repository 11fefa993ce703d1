/*
 * Runs one loop until the host stops: at each timer tick it has every space in the registry queue
 * its changed rooms into a shared batch, then starts sending that batch before moving to the next
 * space.
 */
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Server.Sessions;

namespace Server.Rooms;

/// <summary>Pushes room-list changes to lobby members a few times a second, so a burst of changes costs one message.</summary>
internal sealed class LobbyBroadcaster(RoomServer server) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var batch = new OutboundBatch(server.Services.Settings.Codec);
        using var timer = new PeriodicTimer(server.Services.Settings.LobbyUpdateInterval);
        while (await WaitAsync(timer, stoppingToken))
        {
            foreach (AppSpace space in server.Registry.Spaces)
            {
                // Caught per space, so a failure in one neither skips the spaces after it nor ends
                // the loop.
                try
                {
                    space.PublishLobbyChanges(batch);
                    batch.StartSending();
                }
                catch (Exception ex)
                {
                    server.Services.Logger.LogError(ex, "publishing the room list of version {Version} failed", space.Version);
                }
            }
        }
    }

    private static async Task<bool> WaitAsync(PeriodicTimer timer, CancellationToken stoppingToken)
    {
        try
        {
            return await timer.WaitForNextTickAsync(stoppingToken);
        }
        catch (OperationCanceledException)
        {
            // Cancellation ends the wait with an exception; as false it lets the loop finish
            // normally.
            return false;
        }
    }
}
