/*
 * Takes clients through connecting, losing the connection, disconnecting, reconnecting, a server
 * shutdown and a refused port, and checks what they report. The tests act on one client, wait with
 * Steps.Until for a condition while passing in the clients involved, then read the recorded
 * events, causes and failures. Most use the fixture's server, but the shutdown test starts a host
 * of its own because it stops it.
 */
using Net.Protocol;
using Net.Tests.Support;

namespace Net.Tests;

public sealed class ConnectionTests(ServerFixture server) : RoomTestBase(server)
{
    [Fact]
    public void Connecting_reports_ready_with_the_servers_region_and_a_clock_far_from_zero()
    {
        // Connect returns once the client is ready, so the state below is read without another
        // wait.
        TestClient a = Connect("ann");

        Assert.True(a.Client.IsConnectedAndReady);
        Assert.False(a.Client.InRoom);
        Assert.Equal("local", a.Client.Region);
        // Writing a match start of 0.0 must put the start far in the past.
        Assert.True(a.Client.ServerTime > 1_000_000);
    }

    [Fact]
    public void Clients_of_different_versions_never_see_each_others_rooms()
    {
        // The suffixes split the clients into two versions: "old" and "same" share one, "new" is
        // alone in the other.
        TestClient oldClient = Connect("old", Version + "-a");
        TestClient newClient = Connect("new", Version + "-b");
        TestClient sameAsOld = Connect("same", Version + "-a");
        Create(oldClient, "shared-name", new Net.Protocol.RoomOptions { MaxPlayers = 4, LobbyKeys = ["map"] });

        newClient.Client.JoinLobby();
        sameAsOld.Client.JoinLobby();
        // Waiting until a client of the same version lists the room gives the empty list below its
        // meaning: the room has been published by then.
        Steps.Until(() => sameAsOld.Client.RoomList.Any(r => r.Name == "shared-name"), "the same version's lobby to list the room", oldClient, newClient, sameAsOld);
        Assert.Empty(newClient.Client.RoomList);

        newClient.Client.JoinRoom("shared-name");
        Steps.Until(() => newClient.Saw("join failed"), "the other version's join to fail", newClient);
        // A room of another version is reported as missing, not as incompatible.
        Assert.Equal(FailureCode.NoSuchRoom, newClient.Failures.Single().Code);

        newClient.Client.JoinRandomRoom();
        Steps.Until(() => newClient.Saw("random failed"), "the other version's random join to fail", newClient);

        // The other version may even use the same name for a room of its own.
        Create(newClient, "shared-name");
        // Number 1 shows that this client opened a new room; in the existing one that number is
        // taken by its creator.
        Assert.Equal(1, newClient.Number);
    }

    [Fact]
    public void A_lost_connection_reaches_the_client_with_its_cause_and_the_room_as_a_player_who_left()
    {
        // The master creates the room and so becomes player 1, the number the "player left 1" wait
        // below looks for.
        TestClient master = Connect("master");
        TestClient other = Connect("other");
        Create(master, null);
        Join(other, master.Client.CurrentRoom!.Name, master);
        var masterObject = master.Client.CreateObject("playerTemplate", new(1, 2), 0, 0, -1)!;
        // The other client must know the object before the connection drops, or it would have no
        // destruction to report.
        Steps.Until(() => other.Client.GetObject(masterObject.Id) is not null, "the object to reach the other client", master, other);

        // The master's process vanishes without a word: no leave, no close handshake.
        master.Client.Dispose();

        // Nothing below waits again, so the object's removal and the change of master must have
        // been reported by the time this wait ends.
        Steps.Until(() => other.Saw("player left 1"), "the room to see the master leave", other);
        Assert.True(other.Saw($"object destroyed {masterObject.Id}"));
        Assert.True(other.Saw($"master {other.Number}"));
        Assert.True(other.Client.IsMasterClient);
        Assert.Null(other.Client.GetObject(masterObject.Id));
    }

    [Fact]
    public void Disconnecting_reports_the_cause_without_a_leave_and_the_same_client_can_reconnect()
    {
        TestClient client = Connect("lonely");
        Create(client, null);
        client.Client.Disconnect();
        Steps.Until(() => client.Saw("disconnected"), "the disconnect", client);

        Assert.Equal(DisconnectCause.ClientRequest, client.Causes.Single());
        Assert.False(client.Client.InRoom);
        // Dropping the connection while in a room reports a cause; the "left" event belongs to
        // LeaveRoom.
        Assert.False(client.Saw("left"));

        // Read while disconnected, so the clock has to keep giving a time without a connection.
        double before = client.Client.ServerTime;
        Assert.True(client.Client.Connect(Server.Host.RoomsAddress));
        // The clock carries on through the reconnect instead of starting again from 0.
        Assert.True(client.Client.ServerTime >= before);
        // The first "connected" is still in the event list, so the reconnect shows as a count of
        // two.
        Steps.Until(() => client.Events.Count(e => e == "connected") == 2, "the reconnect", client);
        Assert.True(client.Client.ServerTime >= before);
    }

    [Fact]
    public async Task A_server_that_shuts_down_tells_its_clients_so_before_it_closes()
    {
        // The global:: prefix is needed because plain Server already means something else in this
        // class, as in Server.Host.
        var host = await global::Server.Hosting.RoomServerHost.StartAsync();
        using var client = new TestClient(Version, "doomed");
        client.Client.Connect(host.RoomsAddress);
        Steps.Until(() => client.Saw("connected"), "the connection", client);
        Create(client, null);

        // The stop runs on its own while the client keeps stepping, as a game does while its server goes down.
        Task stopped = host.DisposeAsync().AsTask();
        Steps.Until(() => client.Saw("disconnected"), "the disconnect", client);
        // The limit turns a stop that hangs into a failed test instead of a run that never ends.
        await stopped.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(DisconnectCause.ServerShutdown, client.Causes.Single());
        Assert.Equal("the server is shutting down", client.Client.DisconnectReason);
        Assert.False(client.Client.InRoom);
    }

    [Fact]
    public void Connecting_to_a_port_nobody_listens_on_fails_with_its_cause()
    {
        using var client = new TestClient(Version, "nowhere");
        // Port 0 lets the system pick a free port. Stopping the listener then leaves an address on
        // which nothing listens.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        client.Client.Connect(new Uri($"ws://127.0.0.1:{port}/rooms"));

        Steps.Until(() => client.Saw("disconnected"), "the failure", client);
        Assert.Equal(DisconnectCause.ConnectFailed, client.Causes.Single());
        Assert.Equal(Net.Client.RoomClientState.Disconnected, client.Client.State);
    }
}
