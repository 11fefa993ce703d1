/*
 * Runs a background loop that announces this process in the shared room directory and keeps the
 * announcement alive; without a configured directory it does nothing. ExecuteAsync waits for the
 * host to report that it has started, works out the rooms address once, tries to join, then on
 * each timer tick either retries the join or sends a heartbeat. Redis errors and timeouts are
 * logged, not thrown, so an outage does not end the loop. StopAsync ends the loop first and then
 * leaves the directory.
 */
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Net.Protocol;
using Server.Hosting;
using Server.Stores;
using StackExchange.Redis;

namespace Server.Redis;

/// <summary>
/// Keeps this process in the shared room directory: once the server listens, it learns the address other processes
/// send players to, joins, and beats every <see cref="RedisSettings.HeartbeatInterval"/>; at a clean stop it leaves.
/// </summary>
internal sealed class DirectoryPresence(ServerStores stores, RoomServerSettings settings, Microsoft.AspNetCore.Hosting.Server.IServer server, IHostApplicationLifetime lifetime, ILogger<DirectoryPresence> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (stores.Directory is not { } directory)
        {
            return;
        }
        var started = new TaskCompletionSource();
        // Whichever comes first settles the wait: the host has started, or it is stopping before
        // it ever did. The Try forms let the later signal pass without an exception.
        using (lifetime.ApplicationStarted.Register(() => started.TrySetResult()))
        using (stoppingToken.Register(() => started.TrySetCanceled()))
        {
            try
            {
                await started.Task;
            }
            catch (TaskCanceledException)
            {
                return;
            }
        }
        // Read only after the start signal, because the server's address list is filled in when it
        // binds, for example with the real port when port 0 was asked for.
        directory.RoomsAddress = RoomsAddress();
        bool joined = await TryJoinAsync(directory, firstTry: true);
        using var timer = new PeriodicTimer(settings.Redis.HeartbeatInterval);
        try
        {
            // The first tick comes one full interval after the join. Beats never overlap, since
            // the next tick is awaited only once the current call is done.
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                if (!joined)
                {
                    joined = await TryJoinAsync(directory, firstTry: false);
                    continue;
                }
                // Caught inside the loop, so one missed beat leaves the timer running; joined
                // stays true and the next tick beats again.
                try
                {
                    await directory.BeatAsync();
                }
                catch (Exception e) when (e is RedisException or TimeoutException)
                {
                    // The connection's own handler says it once; each missed beat is only worth a debug line.
                    log.LogDebug("Room-directory heartbeat failed: {Reason}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    /// <summary>Joins the directory; a failure is logged as an error the first time and tried again at every beat.</summary>
    private async Task<bool> TryJoinAsync(RoomDirectory directory, bool firstTry)
    {
        try
        {
            await directory.StartAsync();
            log.LogInformation("Joined the room directory as process {Process}, reachable at {Address}.", directory.ProcessId, directory.RoomsAddress);
            return true;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            if (firstTry)
            {
                log.LogError("Could not join the room directory: {Reason}; no new rooms are taken until Redis answers.", e.Message);
            }
            else
            {
                log.LogDebug("Joining the room directory failed again: {Reason}", e.Message);
            }
            return false;
        }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        // The base call cancels the stopping token and waits for ExecuteAsync, within the limit of
        // cancellationToken, so that no beat follows the leave.
        await base.StopAsync(cancellationToken);
        if (stores.Directory is not { } directory)
        {
            return;
        }
        try
        {
            await directory.LeaveAsync();
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            log.LogWarning("Could not leave the room directory cleanly ({Reason}); the other processes drop this one when its heartbeat runs out.", e.Message);
        }
    }

    /// <summary>The public address setting, or the first address the server listens on, as a room endpoint.</summary>
    private string RoomsAddress()
    {
        string configured = settings.Redis.PublicAddress;
        string address = configured.Length > 0 ? configured : server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? "";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            log.LogError("The address \"{Address}\" is not one other processes can send players to; set RoomServer:Redis:PublicAddress.", address);
            return "";
        }
        if (configured.Length == 0 && (uri.Host is "0.0.0.0" or "[::]" or "::" || uri.Host.Contains('*') || uri.Host == "+"))
        {
            log.LogError("This process listens on every interface ({Address}); set RoomServer:Redis:PublicAddress to the address players reach it at.", address);
        }
        var ws = new UriBuilder(uri) { Scheme = uri.Scheme == "https" || uri.Scheme == "wss" ? "wss" : "ws", Path = EndpointPaths.Rooms };
        return ws.Uri.ToString();
    }
}

