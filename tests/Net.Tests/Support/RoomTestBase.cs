/*
 * Gives room tests connected clients and the usual steps into a room, each of which returns only
 * once its effect has shown in the clients' events or state. The test framework builds a new
 * instance per test case, so Version and the client list belong to one case while the server is
 * shared by the class, and Dispose closes the clients afterwards.
 */
using Net.Codec;
using Net.Protocol;

namespace Net.Tests.Support;

/// <summary>Each test gets its own app version, so tests sharing one server never see each other's rooms.</summary>
public abstract class RoomTestBase(ServerFixture server) : IClassFixture<ServerFixture>, IDisposable
{
    private readonly List<TestClient> clients = [];

    protected string Version { get; } = "test-" + Guid.NewGuid().ToString("N")[..12];

    protected ServerFixture Server { get; } = server;

    protected TestClient Connect(string nickname, string? version = null)
    {
        var client = new TestClient(version ?? Version, nickname);
        // Listed before connecting, so a client whose connection fails is disposed too.
        clients.Add(client);
        Assert.True(client.Client.Connect(Server.Host.RoomsAddress));
        Steps.Until(() => client.Saw("connected"), $"{nickname} to connect", client);
        return client;
    }

    protected static void Create(TestClient client, string? name, RoomOptions? options = null)
    {
        // Events keeps its history, so a client that was in a room before already has a "joined";
        // only a higher count proves the new one.
        int joinedBefore = client.Events.Count(e => e == "joined");
        Assert.True(client.Client.CreateRoom(name, options ?? new RoomOptions { MaxPlayers = 4 }));
        Steps.Until(() => client.Events.Count(e => e == "joined") > joinedBefore, $"{client.Client.Nickname} to create a room", client);
    }

    protected static void Join(TestClient client, string name, params TestClient[] others)
    {
        int joinedBefore = client.Events.Count(e => e == "joined");
        Assert.True(client.Client.JoinRoom(name));
        Steps.Until(() => client.Events.Count(e => e == "joined") > joinedBefore, $"{client.Client.Nickname} to join {name}", [client, .. others]);
        // The joiner's own event does not mean the others have heard of it. With no others this
        // wait ends at once.
        Steps.Until(() => others.All(o => o.Client.CurrentRoom?.GetPlayer(client.Number) is not null), "the others to see the joiner", [client, .. others]);
    }

    protected static PropertyTable Table(params (string Key, object? Value)[] entries)
    {
        var table = new PropertyTable();
        foreach ((string key, object? value) in entries)
        {
            table[key] = value;
        }
        return table;
    }

    public void Dispose()
    {
        foreach (TestClient client in clients)
        {
            client.Dispose();
        }
        GC.SuppressFinalize(this);
    }
}
