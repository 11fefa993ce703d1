using Microsoft.Extensions.Logging;
using Server.Hosting;

namespace Net.Tests.Support;

/// <summary>One real server on 127.0.0.1 shared by a test class; tests keep apart by using their own app version.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public RoomServerHost Host { get; private set; } = null!;

    public ErrorLog Log { get; } = new();

    public async Task InitializeAsync() => Host = await RoomServerHost.StartAsync(new RoomServerSettings
    {
        LobbyUpdateInterval = TimeSpan.FromMilliseconds(20),
        Chat = new ChatSettings { HistoryPerChannel = 5, MaxMessageLength = 40 },
    }, logging => logging.ClearProviders().AddProvider(Log));

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Assert.True(Log.Errors.IsEmpty, "the server logged errors:\n" + string.Join("\n", Log.Errors));
    }
}
