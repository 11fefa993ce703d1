using Net.Chat;
using Net.Tests.Support;

namespace Net.Tests;

public sealed class ChatTests(ServerFixture server) : IClassFixture<ServerFixture>, IDisposable
{
    private readonly List<ChatClient> clients = [];
    private readonly string version = "chat-" + Guid.NewGuid().ToString("N")[..8];

    private (ChatClient Client, List<ChatDelivery> Deliveries, List<string> Refusals) Connect(string user)
    {
        var client = new ChatClient();
        clients.Add(client);
        var deliveries = new List<ChatDelivery>();
        var refusals = new List<string>();
        client.MessagesReceived += deliveries.Add;
        client.RequestRefused += refusals.Add;
        client.Connect(server.Host.ChatAddress, version, user);
        Until(() => client.CanChat, $"{user} to connect");
        return (client, deliveries, refusals);
    }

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
            ann.Client.Flush();
            Thread.Sleep(5);
        }
        Until(() => ann.Deliveries.Count == 8, "the messages");

        var few = Connect("few");
        var many = Connect("many");
        few.Client.Subscribe("history", 3);
        many.Client.Subscribe("history", 50);
        Until(() => few.Deliveries.Count == 1 && many.Deliveries.Count == 1, "the histories");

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
        Assert.True(ann.Client.Connect(server.Host.ChatAddress, version, "ann"));
        Until(() => ann.Client.CanChat, "the reconnect");
    }

    public void Dispose()
    {
        foreach (ChatClient client in clients)
        {
            client.Dispose();
        }
    }
}
