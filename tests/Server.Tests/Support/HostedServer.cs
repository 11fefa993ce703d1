using Server.Hosting;

namespace Server.Tests.Support;

public sealed class HostedServer : IAsyncLifetime
{
    public RoomServerHost Host { get; private set; } = null!;

    public async Task InitializeAsync() => Host = await RoomServerHost.StartAsync(new RoomServerSettings
    {
        HelloTimeout = TimeSpan.FromMilliseconds(300),
        MaxFramesPerSecond = 100,
        MaxIncomingFrameBytes = 16 * 1024,
    });

    public async Task DisposeAsync() => await Host.DisposeAsync();
}
