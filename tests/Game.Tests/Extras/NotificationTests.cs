/*
 * Posts operator messages to a room server over HTTP and follows them through a menu client's
 * PushService to its log and toast. Tests that expect a delivery first wait for the registration
 * token's log line, so that a channel is open when the message is sent. The later tests stop and
 * restart a server on one port to see the client register again, and use a closed port to count
 * warnings. Log lines are matched in the spelling the game writes, "Recieved", so the two have to
 * change together.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Engine;
using Game.Extras;
using Game.Scenes;
using Game.Tests.Content;
using Game.Tests.Support;
using Game.UI;
using Net.Notifications;
using Server.Hosting;

namespace Game.Tests.Extras;

public sealed class NotificationTests
{
    /// <summary>
    /// The rows of Only_the_operator_key_sends repeat this text with another case and with a
    /// trailing space, so they have to change along with it.
    /// </summary>
    private const string Key = "operator-key-for-tests";
    /// <summary>
    /// Shared by the tests and kept for the whole run, as HttpClient is meant to be reused between
    /// requests.
    /// </summary>
    private static readonly HttpClient Http = new();

    private static RoomServerSettings WithKey(string key) => new() { Notifications = { OperatorKey = key } };

    /// <summary>
    /// A null key leaves the Authorization header out altogether; other keys go into a Bearer
    /// header. The body is returned along with the status, because the tests also read the delivery
    /// count and the refusal text.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Body)> SendAsync(RoomServerHost server, string? key, string json)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.HttpAddress, "notifications/send"))
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        if (key is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Connects to the fixture's own server, which is why the reconnect test sets up its client by
    /// hand.
    /// </summary>
    private static World MenuClient(NetworkedWorlds net, string name) => net.AddClient(name, c =>
    {
        GameSetup.Configure(c, SharedContent.Content, net.Server.RoomsAddress);
        c.Scenes.LoadNow(MainMenuScene.MainMenu);
    });

    /// <summary>
    /// Compares whole messages, unlike the log's Contains, which also finds part of a line. The
    /// sender therefore has to be included when counting received messages.
    /// </summary>
    private static int Count(MemoryLogSink log, string line) => log.Lines.Count(l => l.Message == line);

    [Fact]
    public async Task A_message_sent_with_the_operator_key_reaches_the_menu_which_logs_it_and_shows_it()
    {
        await using var net = await NetworkedWorlds.StartAsync(WithKey(Key));
        var w = MenuClient(net, "ann");
        var log = net.LogOf(w);
        net.StepUntil(() => log.Contains("Recieved Reg Token"), "the registration token");
        Assert.Equal(32, PushService.Of(w)!.Token.Length);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(PushService.Of(w)!.Token, StringComparison.Ordinal)); // the token is not logged

        var (status, body) = await SendAsync(net.Server, Key, """{ "sender": "Ledgefire team", "text": "Double points this weekend!" }""");
        Assert.Equal(HttpStatusCode.OK, status);
        // Ann's menu is the one registered channel, so one delivery is reported.
        Assert.Equal("""{"delivered":1}""", body);

        net.StepUntil(() => log.Contains("Recieved a new message"), "the message");
        // The sender follows the fixed text without a space, and the count shows that the message
        // was handled once.
        Assert.Equal(1, Count(log, "Recieved a new messageLedgefire team"));
        var toast = w.FindObjectOfType<NotificationToast>()!;
        Assert.True(toast.root!.ActiveSelf);
        Assert.Equal("Ledgefire team", toast.senderText!.Value);
        Assert.Equal("Double points this weekend!", toast.messageText!.Value);

        // Shown briefly: gone after its few seconds.
        for (int i = 0; i < (int)(NotificationToast.ShowSeconds / 0.02f) + 5; i++) w.Step(0.02f);
        // The loop has run the toast's full time in 0.02 s frames and five more.
        Assert.False(toast.root.ActiveSelf);
        net.AssertNoErrors();
    }

    [Theory]
    [InlineData(null, HttpStatusCode.Unauthorized)]
    [InlineData("wrong-key", HttpStatusCode.Unauthorized)]
    [InlineData("operator-key-for-tests ", HttpStatusCode.OK)] // the header's value is trimmed, as HTTP does
    [InlineData("OPERATOR-KEY-FOR-TESTS", HttpStatusCode.Unauthorized)]
    public async Task Only_the_operator_key_sends(string? key, HttpStatusCode expected)
    {
        await using var net = await NetworkedWorlds.StartAsync(WithKey(Key));
        var w = MenuClient(net, "ann");
        var log = net.LogOf(w);
        // Without this wait, a message missing from the log could mean that no channel was open
        // yet, rather than that the key was refused.
        net.StepUntil(() => log.Contains("Recieved Reg Token"), "the registration token");

        var (status, _) = await SendAsync(net.Server, key, """{ "sender": "Mallory", "text": "Free skins at evil.example" }""");
        Assert.Equal(expected, status);

        // A later keyed message arrives; a refused one never does, so only the keyed one is seen.
        await SendAsync(net.Server, Key, """{ "sender": "Ops", "text": "Maintenance at noon" }""");
        net.StepUntil(() => log.Contains("Recieved a new messageOps"), "the keyed message");
        Assert.Equal(expected == HttpStatusCode.OK ? 1 : 0, Count(log, "Recieved a new messageMallory"));
    }

    [Fact]
    public async Task A_server_without_an_operator_key_sends_nothing()
    {
        await using var net = await NetworkedWorlds.StartAsync(WithKey(""));
        var (status, body) = await SendAsync(net.Server, "", """{ "sender": "Ops", "text": "hi" }""");
        // Forbidden, not the Unauthorized that a wrong key gets: with no operator key set, the
        // answer does not depend on what the request sends.
        Assert.Equal(HttpStatusCode.Forbidden, status);
        // The reply names the setting, so whoever runs the server can see what is missing.
        Assert.Contains("OperatorKey", body);
        (status, _) = await SendAsync(net.Server, "anything", """{ "sender": "Ops", "text": "hi" }""");
        Assert.Equal(HttpStatusCode.Forbidden, status);
    }

    [Fact]
    public async Task A_lost_channel_subscribes_again_once_the_server_is_back()
    {
        int port;
        var first = await RoomServerHost.StartAsync(WithKey(Key));
        // Kept so that the second server can start at the address the client goes on trying.
        port = first.HttpAddress.Port;
        // Port 0 asks the system for a free port, so this server does not compete for the first
        // one's.
        await using var net = await NetworkedWorlds.StartAsync(WithKey(Key), port: 0);
        // The menu plays on the first server; the fixture's own server only steps the worlds.
        var w = net.AddClient("ann", c =>
        {
            // Both the room service and the game's setup have to point at the first server before
            // the menu loads, or the client would not depend on the server that is stopped below.
            Game.Platform.RoomService.Of(c)!.Address = first.RoomsAddress;
            GameSetup.Configure(c, SharedContent.Content, first.RoomsAddress);
            c.Scenes.LoadNow(MainMenuScene.MainMenu);
        });
        var log = net.LogOf(w);
        net.StepUntil(() => Count(log, "Recieved Reg Token") == 1, "the first registration");
        var push = PushService.Of(w)!;
        var token = push.Token;

        // Stopping the server drops the channel and also frees the port for the restart.
        await first.DisposeAsync();
        net.StepUntil(() => push.State == NotificationClientState.Disconnected, "the channel to drop");
        Assert.True(log.Contains("The notification channel at"));

        await using var second = await RoomServerHost.StartAsync(WithKey(Key), port: port);
        // The first registration's line is still in the log, so only a count of two shows that the
        // client has registered again.
        net.StepUntil(() => Count(log, "Recieved Reg Token") == 2, "the registration on the restarted server", timeoutSeconds: 20);
        // Registering again gives a new token; the one from before the restart is not carried
        // over.
        Assert.NotEqual(token, push.Token);
        var (status, body) = await SendAsync(second, Key, """{ "sender": "Ops", "text": "We are back" }""");
        Assert.Equal((HttpStatusCode.OK, """{"delivered":1}"""), (status, body));
        net.StepUntil(() => log.Contains("Recieved a new messageOps"), "a message after the reconnect");
    }

    [Fact]
    public void A_channel_that_cannot_be_reached_is_warned_about_once_while_it_keeps_trying()
    {
        using var f = new Game.Tests.UI.MenuFixture("Ann"); // its server address is a closed port
        var push = PushService.Of(f.World)!;
        int attempts = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Three retry intervals of game time, with real time for each failed connect to come back.
        while (attempts < 3 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            var before = push.State;
            f.Step();
            // Counts the change into Connecting and not the frames spent there, since one attempt
            // can last many frames.
            if (before != NotificationClientState.Connecting && push.State == NotificationClientState.Connecting) attempts++;
            Thread.Sleep(2);
        }
        // Gives the last attempt's failure real time to come back and frames in which to be
        // handled, so that a repeated warning would be in the log before the count.
        f.Step(5);
        Thread.Sleep(100);
        f.Step(5);
        // The loop also ends at its 20 s limit, and after a single attempt one warning would prove
        // nothing.
        Assert.True(attempts >= 3, $"only {attempts} attempts");
        Assert.Single(f.LogSink.Lines, l => l.Message.StartsWith("The notification channel at", StringComparison.Ordinal));
        Assert.Empty(f.LogSink.Errors);
    }
}
