/*
 * Tests chat against a running server: delivery, history, limits, sender names and the tie between
 * a chat connection and a room connection. Player opens a room connection and waits for its
 * ticket; Connect presents that ticket on a chat connection and collects what arrives. The two
 * kinds are driven separately: Until services the chat clients, Steps the room connections. The
 * server is shared by the tests of the class, while xUnit makes a new instance of the class, with
 * its own clients and version, for each test.
 */
using Net.Chat;
using Net.Protocol;
using Net.Tests.Support;

namespace Net.Tests;

public sealed class ChatTests(ServerFixture server) : IClassFixture<ServerFixture>, IDisposable
{
    private readonly List<ChatClient> clients = [];
    private readonly List<TestClient> players = [];
    /// <summary>
    /// Tests use the same channel names on the shared server, so this fresh suffix is what sets
    /// their connections apart. Room and chat connections of a test pass the same value.
    /// </summary>
    private readonly string version = "chat-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>A room connection (the player), whose chat ticket its chat connections present.</summary>
    private TestClient Player(string nickname)
    {
        var player = new TestClient(version, nickname);
        players.Add(player);
        player.Client.Connect(server.Host.RoomsAddress);
        // The ticket is waited for as well as the connection, since a chat connection made without
        // it would be refused.
        Steps.Until(() => player.Client.IsConnected && player.Client.ChatTicket.Length > 0, $"{nickname}'s room connection", player);
        return player;
    }

    /// <summary>
    /// Opens a room connection for the user unless one is passed in. A claimed name replaces the
    /// user's name in the chat request but leaves the ticket as it is, so the two can disagree. The
    /// handlers are attached before connecting, so nothing that arrives early is missed.
    /// </summary>
    private (ChatClient Client, List<ChatDelivery> Deliveries, List<string> Refusals) Connect(string user, TestClient? player = null, string? claimed = null)
    {
        player ??= Player(user);
        var client = new ChatClient();
        clients.Add(client);
        var deliveries = new List<ChatDelivery>();
        var refusals = new List<string>();
        client.MessagesReceived += deliveries.Add;
        client.RequestRefused += refusals.Add;
        client.Connect(server.Host.ChatAddress, version, claimed ?? user, player.Client.ChatTicket);
        Until(() => client.CanChat, $"{user} to connect");
        return (client, deliveries, refusals);
    }

    /// <summary>
    /// Services all chat clients of the test, not just the one waited for, because a condition may
    /// depend on several of them. Room connections are not driven here.
    /// </summary>
    private void Until(Func<bool> condition, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Steps.Timeout)
            {
                throw new TimeoutException($"timed out waiting for {what}");
            }
            foreach (ChatClient client in clients)
            {
                client.Service();
            }
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_message_reaches_every_subscriber_of_its_channel_with_the_sender_and_text()
    {
        var ann = Connect("ann");
        var bob = Connect("bob");
        var eve = Connect("eve");
        // The 5 asks for past messages. The channel has none yet, so the first delivery is the one
        // published below.
        ann.Client.Subscribe("room-1", 5);
        bob.Client.Subscribe("room-1", 5);
        eve.Client.Subscribe("room-2", 5);
        Until(() => ann.Client.SubscribedChannels.Count == 1 && bob.Client.SubscribedChannels.Count == 1 && eve.Client.SubscribedChannels.Count == 1, "the subscriptions");

        ann.Client.Publish("room-1", "hello there");
        Until(() => ann.Deliveries.Count == 1 && bob.Deliveries.Count == 1, "the delivery");
        Thread.Sleep(30);
        Until(() => true, "one more service");

        foreach (var delivery in new[] { ann.Deliveries.Single(), bob.Deliveries.Single() })
        {
            Assert.Equal("room-1", delivery.Channel);
            Assert.Equal(["ann"], delivery.Senders);
            Assert.Equal(["hello there"], delivery.Texts);
        }
        Assert.Empty(eve.Deliveries);
    }

    [Fact]
    public void A_new_subscriber_gets_the_asked_number_of_past_messages_from_a_bounded_history()
    {
        var ann = Connect("ann");
        ann.Client.Subscribe("history", 0);
        Until(() => ann.Client.SubscribedChannels.Count == 1, "the subscription");
        for (int i = 1; i <= 8; i++)
        {
            ann.Client.Publish("history", $"message {i}");
            // Flushed one at a time, so that the eight messages arrive as the eight separate
            // deliveries awaited below.
            ann.Client.Flush();
            Thread.Sleep(5);
        }
        Until(() => ann.Deliveries.Count == 8, "the messages");

        var few = Connect("few");
        var many = Connect("many");
        few.Client.Subscribe("history", 3);
        many.Client.Subscribe("history", 50);
        Until(() => few.Deliveries.Count == 1 && many.Deliveries.Count == 1, "the histories");

        // The history comes as one delivery, oldest message first: asking for 3 of 8 gives 6 to 8.
        Assert.Equal(["message 6", "message 7", "message 8"], few.Deliveries.Single().Texts);
        // The server keeps 5 per channel here, whatever a subscriber asks for.
        Assert.Equal(["message 4", "message 5", "message 6", "message 7", "message 8"], many.Deliveries.Single().Texts);
        Assert.All(many.Deliveries.Single().Senders, s => Assert.Equal("ann", s));
    }

    [Fact]
    public void Messages_past_the_length_limit_or_to_channels_not_subscribed_are_refused()
    {
        var ann = Connect("ann");
        var bob = Connect("bob");
        ann.Client.Subscribe("limits", 0);
        bob.Client.Subscribe("limits", 0);
        Until(() => ann.Client.SubscribedChannels.Count == 1 && bob.Client.SubscribedChannels.Count == 1, "the subscriptions");

        // One character over the limit is refused and exactly the limit passes. The good message
        // is sent last, which shows that the two refusals before it do not block the sender.
        ann.Client.Publish("limits", new string('x', ann.Client.MaxMessageLength + 1));
        ann.Client.Publish("elsewhere", "hi");
        ann.Client.Publish("limits", new string('y', ann.Client.MaxMessageLength));
        Until(() => ann.Refusals.Count == 2 && bob.Deliveries.Count == 1, "the refusals and the one good message");

        Assert.Equal(new string('y', ann.Client.MaxMessageLength), bob.Deliveries.Single().Texts.Single());
        Assert.Equal(40, ann.Client.MaxMessageLength);
    }

    [Fact]
    public void Leaving_the_chat_disconnects_and_a_new_client_can_connect_again()
    {
        var ann = Connect("ann");
        var disconnected = false;
        ann.Client.Disconnected += _ => disconnected = true;

        ann.Client.Disconnect();
        Until(() => disconnected, "the disconnect");

        Assert.False(ann.Client.CanChat);
        // The same client object connects again with the same ticket, which still holds because
        // ann's room connection, the first player added, was never closed.
        Assert.True(ann.Client.Connect(server.Host.ChatAddress, version, "ann", players[0].Client.ChatTicket));
        Until(() => ann.Client.CanChat, "the reconnect");
    }

    [Fact]
    public void A_chat_sender_is_the_room_connections_nickname_whatever_the_chat_client_claims()
    {
        var alice = Connect("Alice");
        // Claims the name Alice but presents the ticket of mallory's own room connection, and the
        // server takes the sender's name from the ticket's side.
        var mallory = Connect("mallory", claimed: "Alice");
        alice.Client.Subscribe("room", 0);
        mallory.Client.Subscribe("room", 0);
        Until(() => alice.Client.SubscribedChannels.Count == 1 && mallory.Client.SubscribedChannels.Count == 1, "the subscriptions");

        mallory.Client.Publish("room", "I am Alice");
        Until(() => alice.Deliveries.Count == 1, "the delivery");
        Assert.Equal(["mallory"], alice.Deliveries.Single().Senders);

        // A rename on the room connection is what the chat shows from then on.
        players[1].Client.Nickname = "mal";
        // The rename and the next message travel on different connections, so their order is not
        // given; the pause lets the rename reach the server first.
        Steps.For(TimeSpan.FromMilliseconds(100), players[1]);
        mallory.Client.Publish("room", "renamed");
        Until(() => alice.Deliveries.Count == 2, "the second delivery");
        Assert.Equal(["mal"], alice.Deliveries[1].Senders);
    }

    [Fact]
    public void A_chat_connection_without_the_ticket_of_an_open_room_connection_is_refused_and_one_ends_with_its_room_connection()
    {
        // Set up by hand because Connect would supply a valid ticket and wait for a chat that
        // never opens.
        var forged = new ChatClient();
        clients.Add(forged);
        DisconnectCause? cause = null;
        forged.Disconnected += c => cause = c;
        forged.Connect(server.Host.ChatAddress, version, "Alice", "not-a-ticket");
        Until(() => cause is not null, "the refusal");
        Assert.Equal(DisconnectCause.HandshakeRefused, cause);
        Assert.False(forged.CanChat);

        TestClient player = Player("gone");
        var chat = Connect("gone", player);
        chat.Client.Subscribe("room", 0);
        Until(() => chat.Client.SubscribedChannels.Count == 1, "the subscription");
        DisconnectCause? ended = null;
        chat.Client.Disconnected += c => ended = c;
        player.Client.Disconnect();
        // The room connection must be stepped until it has closed, and then the chat client until
        // it learns of it, so two waits are needed. The cause is the same as for a ticket that was
        // never valid.
        Steps.Until(() => player.Client.State == Client.RoomClientState.Disconnected, "the room disconnect", player);
        Until(() => ended is not null, "the chat to be closed with its room connection");
        Assert.Equal(DisconnectCause.HandshakeRefused, ended);
        Assert.Empty(chat.Deliveries);
    }

    [Fact]
    public void Many_senders_in_one_channel_share_its_rate_so_its_fan_out_stays_bounded()
    {
        var listener = Connect("listener");
        var senders = Enumerable.Range(0, 12).Select(i => Connect("sender" + i)).ToArray();
        listener.Client.Subscribe("crowd", 0);
        foreach (var sender in senders)
        {
            sender.Client.Subscribe("crowd", 0);
        }
        Until(() => senders.All(s => s.Client.SubscribedChannels.Count == 1) && listener.Client.SubscribedChannels.Count == 1, "the subscriptions");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Each sender stays within its own rate (10 per second, 20 at once); together they are 12 times that.
        foreach (var sender in senders)
        {
            for (int i = 0; i < 15; i++)
            {
                sender.Client.Publish("crowd", "spam " + i);
            }
        }
        // Twelve senders with 15 messages each make 180, and each message ends as either one
        // refusal at its sender or one delivery at the listener.
        Until(() => senders.Sum(s => s.Refusals.Count) + listener.Deliveries.Count >= 180, "every publish to be answered");
        // The watch started before the first publish, so this covers the whole time in which the
        // channel could regain allowance. After half a second the upper bound is 40 + 10 + 1 = 51
        // deliveries.
        double seconds = watch.Elapsed.TotalSeconds;
        // The channel passes a burst of 40 and 20 per second after it.
        Assert.InRange(listener.Deliveries.Count, 40, 40 + (int)Math.Ceiling(20 * seconds) + 1);
        Assert.Contains(senders.SelectMany(s => s.Refusals), r => r.Contains("per second", StringComparison.Ordinal));
    }

    /// <summary>
    /// xUnit calls this after each test. Chat clients go first, since closing a room connection
    /// also ends the chat that depends on it.
    /// </summary>
    public void Dispose()
    {
        foreach (ChatClient client in clients)
        {
            client.Dispose();
        }
        foreach (TestClient player in players)
        {
            player.Dispose();
        }
    }
}
