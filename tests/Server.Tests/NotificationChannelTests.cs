/*
 * Runs the notification channel end to end: game clients subscribe over a WebSocket and an
 * operator posts messages over HTTP with a bearer key. Each test gets a fresh server and registers
 * its clients through Subscribe, sends through Send, and pumps the clients with Until so that
 * their events are dispatched on the test's thread. Some tests stop the server and put another in
 * the host field, which the channel address and the cleanup then follow. Cleanup also fails a test
 * if the server logged an error.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Net.Notifications;
using Net.Protocol;
using Net.Tests.Support;
using Server.Hosting;

namespace Server.Tests;

public sealed class NotificationChannelTests : IAsyncLifetime
{
    private const string Key = "k3y-for-the-tests";
    private static readonly HttpClient Http = new();
    /// <summary>
    /// Shared by every server a test starts, so errors from one that was stopped midway count too.
    /// </summary>
    private readonly ErrorLog log = new();
    /// <summary>
    /// Set by InitializeAsync before the test body runs. A test that replaces it must dispose the
    /// old server first.
    /// </summary>
    private RoomServerHost host = null!;
    private readonly List<NotificationClient> clients = [];

    public async Task InitializeAsync() => host = await Start(maxSubscribers: 4);

    /// <summary>
    /// The text limit of 100 is what the "1 to 100" case and the 101-character text below rely on.
    /// </summary>
    private async Task<RoomServerHost> Start(int maxSubscribers) => await RoomServerHost.StartAsync(
        new RoomServerSettings { Notifications = { OperatorKey = Key, MaxSubscribers = maxSubscribers, MaxTextLength = 100 } },
        logging => logging.ClearProviders().AddProvider(log));

    public async Task DisposeAsync()
    {
        // Clients go first, then the server. The log is checked last so that errors during
        // shutdown are caught as well.
        foreach (var c in clients) c.Dispose();
        await host.DisposeAsync();
        Assert.True(log.Errors.IsEmpty, "the server logged errors:\n" + string.Join("\n", log.Errors));
    }

    /// <summary>
    /// Worked out on each use, because a restarted server may listen at another address.
    /// </summary>
    private Uri Channel => EndpointPaths.Beside(host.RoomsAddress, EndpointPaths.Notifications)!;

    /// <summary>
    /// Blocks until the condition holds, calling DispatchIncoming on the listed clients between
    /// checks. A client left out of pump gets no dispatch here, so a condition that depends on its
    /// events would run into the timeout.
    /// </summary>
    private static void Until(Func<bool> condition, string what, NotificationClient[] pump)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Support.RawClient.Timeout) throw new TimeoutException(what);
            foreach (var c in pump) c.DispatchIncoming();
            Thread.Sleep(2);
        }
    }

    private (NotificationClient Client, List<NotificationDelivery> Got) Subscribe(string version = "0.1")
    {
        var client = new NotificationClient();
        clients.Add(client);
        var got = new List<NotificationDelivery>();
        // Attached before Connect so that no early message is missed.
        client.MessageReceived += got.Add;
        client.Connect(Channel, version);
        // Waits for any end of connecting, not just success, so a refused client fails on the next
        // assertion at once and not by timeout.
        Until(() => client.State != NotificationClientState.Connecting, "registration", [client]);
        Assert.Equal(NotificationClientState.Registered, client.State);
        return (client, got);
    }

    /// <summary>
    /// Posts the body as it stands, which lets the tests send broken JSON. The operator's key is
    /// used by default, and null leaves the Authorization header out.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> Send(string body, string? key = Key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(host.HttpAddress, "notifications/send"))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        if (key is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("""{ "text": "no sender" }""", HttpStatusCode.BadRequest, "'sender' is missing")]
    [InlineData("""{ "sender": 5, "text": "x" }""", HttpStatusCode.BadRequest, "must be a string")]
    [InlineData("""{ "sender": "Ops\nFAKE LOG LINE", "text": "x" }""", HttpStatusCode.BadRequest, "control characters")]
    [InlineData("""{ "sender": "Ops", "text": "bell\u0007" }""", HttpStatusCode.BadRequest, "control characters")]
    [InlineData("""{ "sender": "   ", "text": "x" }""", HttpStatusCode.BadRequest, "1 to 64")]
    [InlineData("""{ "sender": "Ops", "text": "" }""", HttpStatusCode.BadRequest, "1 to 100")]
    [InlineData("not json", HttpStatusCode.BadRequest, "not valid JSON")]
    [InlineData("""["sender", "text"]""", HttpStatusCode.BadRequest, "not a JSON object")]
    [InlineData("", HttpStatusCode.BadRequest, "not valid JSON")]
    public async Task A_malformed_send_is_refused_saying_why_and_reaches_nobody(string body, HttpStatusCode status, string says)
    {
        var (client, got) = Subscribe();
        var answer = await Send(body);
        Assert.Equal(status, answer.Status);
        using var error = System.Text.Json.JsonDocument.Parse(answer.Body);
        Assert.Contains(says, error.RootElement.GetProperty("error").GetString());

        // A good one after it is the only one that arrives.
        Assert.Equal(HttpStatusCode.OK, (await Send("""{ "sender": "Ops", "text": "line one\nline two" }""")).Status);
        Until(() => got.Count > 0, "the good message", [client]);
        // A refused message that got through would have been sent first and would stand ahead of
        // this one, so a list of exactly one entry shows that nothing leaked. It also shows that a
        // line break is allowed in a text, though not in a sender.
        Assert.Equal([new NotificationDelivery("Ops", "line one\nline two")], got);
    }

    [Fact]
    public async Task Too_long_texts_and_bodies_are_refused()
    {
        // One character over the limit gives 400 from the text check, while 20,000 characters make
        // the body itself too large and give 413.
        Assert.Equal(HttpStatusCode.BadRequest, (await Send($$"""{ "sender": "Ops", "text": "{{new string('x', 101)}}" }""")).Status);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Send($$"""{ "sender": "Ops", "text": "{{new string('x', 20_000)}}" }""")).Status);
    }

    [Fact]
    public async Task A_token_or_a_game_version_picks_who_gets_a_message()
    {
        var (a, gotA) = Subscribe("0.1");
        var (b, gotB) = Subscribe("0.2");
        Assert.NotEqual(a.Token, b.Token);

        // The token picks b, the version picks a, the unknown token picks nobody and no filter
        // picks both, hence 1, 1, 0 and 2. Each client ends up with two messages, in the order
        // they were sent.
        Assert.Equal("""{"delivered":1}""", (await Send($$"""{ "sender": "Ops", "text": "just you", "token": "{{b.Token}}" }""")).Body);
        Assert.Equal("""{"delivered":1}""", (await Send("""{ "sender": "Ops", "text": "old version", "appVersion": "0.1" }""")).Body);
        Assert.Equal("""{"delivered":0}""", (await Send("""{ "sender": "Ops", "text": "nobody", "token": "0000" }""")).Body);
        Assert.Equal("""{"delivered":2}""", (await Send("""{ "sender": "Ops", "text": "everyone" }""")).Body);
        Until(() => gotA.Count == 2 && gotB.Count == 2, "the messages", [a, b]);
        Assert.Equal(["old version", "everyone"], gotA.Select(m => m.Text));
        Assert.Equal(["just you", "everyone"], gotB.Select(m => m.Text));
    }

    [Fact]
    public async Task Subscribers_past_the_limit_are_turned_away_and_the_others_stay()
    {
        // The server started for the test allows four subscribers, so it is replaced by one with a
        // single place.
        await host.DisposeAsync();
        host = await Start(maxSubscribers: 1);
        var (first, got) = Subscribe();
        var second = new NotificationClient();
        clients.Add(second);
        // Stays null until the event fires, which is what the wait below looks for.
        DisconnectCause? cause = null;
        second.Disconnected += c => cause = c;
        second.Connect(Channel, "0.1");
        Until(() => cause is not null, "the refusal", [second]);
        Assert.Equal(DisconnectCause.HandshakeRefused, cause);

        // The count of 1 shows that the refused client did not stay on the list of subscribers.
        Assert.Equal("""{"delivered":1}""", (await Send("""{ "sender": "Ops", "text": "still here" }""")).Body);
        Until(() => got.Count == 1, "the message", [first]);
    }

    [Theory]
    [InlineData(new byte[] { 99, 1, 2, 3 })]
    [InlineData(new byte[] { 64, 0 })] // a notice, which only the server sends
    public async Task A_subscriber_that_speaks_anything_but_one_hello_is_closed(byte[] frame)
    {
        // A plain socket is used so that the test can choose the first frame itself.
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(Channel, CancellationToken.None);
        await socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);
        var buffer = new byte[1024];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        WebSocketReceiveResult result;
        // Reads past anything sent before the close. The token ends the wait after ten seconds if
        // no close comes.
        do result = await socket.ReceiveAsync(buffer, timeout.Token);
        while (result.MessageType != WebSocketMessageType.Close);
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, result.CloseStatus);
    }

    [Fact]
    public async Task The_channel_is_a_websocket_and_sending_is_a_post()
    {
        // A GET without a WebSocket upgrade is answered 400 on the channel, and a GET on the send
        // address 405.
        var get = await Http.GetAsync(new Uri(host.HttpAddress, "notifications"));
        Assert.Equal(HttpStatusCode.BadRequest, get.StatusCode);
        var getSend = await Http.GetAsync(new Uri(host.HttpAddress, "notifications/send"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, getSend.StatusCode);
    }

    [Fact]
    public async Task A_game_closing_a_channel_the_server_already_closed_returns_at_once()
    {
        var (client, _) = Subscribe();
        await host.DisposeAsync(); // the server closes every channel first and waits for the games to answer
        // Gives DisposeAsync a running server to stop at the end. The client still belongs to the
        // old one, and nothing has been dispatched to it since that closed.
        host = await Start(maxSubscribers: 4);
        // Disconnect blocks its caller, so it runs on another thread and races a 15-second delay.
        // Assert.Same passes only if it finishes first.
        var closing = Task.Run(client.Disconnect);
        Assert.Same(closing, await Task.WhenAny(closing, Task.Delay(TimeSpan.FromSeconds(15))));
    }
}
