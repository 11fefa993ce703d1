using Microsoft.Extensions.Logging;
using Net.Tests.Support;
using Server.Hosting;

namespace Server.Tests.Support;

public sealed class HostedServer : IAsyncLifetime
{
    public RoomServerHost Host { get; private set; } = null!;

    public ErrorLog Log { get; } = new();

    public async Task InitializeAsync() => Host = await RoomServerHost.StartAsync(new RoomServerSettings
    {
        // Short enough for the test of a silent connection, long enough that a test stalled between its connect and
        // its hello on a loaded machine is not taken for one.
        HelloTimeout = TimeSpan.FromSeconds(5),
        MaxFramesPerSecond = 100,
        MaxIncomingFrameBytes = 16 * 1024,
    }, logging => logging.ClearProviders().AddProvider(Log));

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Assert.True(Log.Errors.IsEmpty, "the server logged errors:\n" + string.Join("\n", Log.Errors));
    }
}
