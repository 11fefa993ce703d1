using System.Diagnostics;
using Engine;
using Game.Extras;
using Game.Platform;
using Net.Client;
using Net.Notifications;

namespace Game.Hosting;

/// <summary>
/// The end of a run, after its last frame: the room connection and the notification channel are closed in order
/// (the server sees a player leave, not a broken link), waiting a moment for the close to be answered.
/// The settings need nothing here: the store writes each change at once.
/// </summary>
public static class GameShutdown
{
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(1);

    /// <summary>True when every connection closed within the timeout.</summary>
    public static bool CloseConnections(World world, TimeSpan? timeout = null)
    {
        using var _ = world.Enter();
        var rooms = RoomService.Of(world);
        var push = world.Services.Get<PushService>();
        rooms?.Disconnect();
        push?.Stop();
        var watch = Stopwatch.StartNew();
        var limit = timeout ?? CloseTimeout;
        while (true)
        {
            // Only what arrived is handled: no frame runs, so no component can start a new connection.
            rooms?.Client.DispatchIncoming();
            push?.DispatchIncoming();
            bool closed = (rooms is null || rooms.State == RoomClientState.Disconnected) &&
                          (push is null || push.State == NotificationClientState.Disconnected);
            if (closed) return true;
            if (watch.Elapsed >= limit)
            {
                world.Log.Warning("The server did not answer the close in time; the connections were dropped.");
                return false;
            }
            Thread.Sleep(5);
        }
    }
}
