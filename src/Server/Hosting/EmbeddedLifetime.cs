using Microsoft.Extensions.Hosting;

namespace Server.Hosting;

/// <summary>
/// The lifetime of a server that runs inside another program (the game): it takes none of the console's signals, so
/// Ctrl+C and SIGTERM reach the program, which ends its run and then stops this server in order.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
