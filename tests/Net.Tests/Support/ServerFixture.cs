using Server.Hosting;

namespace Net.Tests.Support;

/// <summary>One real server on 127.0.0.1 shared by a test class; tests keep apart by using their own app version.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public RoomServerHost Host { get; private set; } = null!;

    public async Task InitializeAsync() => Host = await RoomServerHost.StartAsync(new RoomServerSettings
    {
        LobbyUpdateInterval = TimeSpan.FromMilliseconds(20),
        Chat = new ChatSettings { HistoryPerChannel = 5, MaxMessageLength = 40 },
    });

    public async Task DisposeAsync() => await Host.DisposeAsync();
}
