using Microsoft.Extensions.Hosting;

namespace Server.Stores;

/// <summary>Opens the stores while the server starts, so an unreachable Redis stops the start with its error instead of failing the first request.</summary>
internal sealed class StoreStartup(IServiceProvider services) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        _ = services.GetService(typeof(ServerStores));
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
