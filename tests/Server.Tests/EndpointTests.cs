/*
 * Reads the server's HTTP endpoints for health and metrics as a monitoring system would. The class
 * shares one HostedServer, so the metrics test takes a scrape first and compares counters with it
 * instead of expecting exact totals. Values that settle shortly after a client sees its answer are
 * polled until they arrive or RawClient.Timeout passes, and the assertions after each loop decide
 * the result.
 */
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class EndpointTests(HostedServer server) : IClassFixture<HostedServer>
{
    private static readonly HttpClient Http = new();

    [Fact]
    public async Task Liveness_and_readiness_answer_healthy_once_the_profile_store_is_open()
    {
        HttpResponseMessage live = await Http.GetAsync(new Uri(server.Host.HttpAddress, "health/live"));
        Assert.Equal(System.Net.HttpStatusCode.OK, live.StatusCode);
        Assert.Equal("Healthy", await live.Content.ReadAsStringAsync());

        // The store opens in the background at start; readiness says so once it has.
        foreach (string path in new[] { "health/ready" })
        {
            HttpResponseMessage ready = await Http.GetAsync(new Uri(server.Host.HttpAddress, path));
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // Any status but 200 means asking again, so a store that is still opening does not
            // fail the test. On a timeout the loop just ends and the assertion reports the last
            // status.
            while (ready.StatusCode != System.Net.HttpStatusCode.OK && waited.Elapsed < RawClient.Timeout)
            {
                await Task.Delay(20);
                ready = await Http.GetAsync(new Uri(server.Host.HttpAddress, path));
            }
            Assert.Equal(System.Net.HttpStatusCode.OK, ready.StatusCode);
            Assert.Equal("Healthy", await ready.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task The_metrics_endpoint_counts_connections_rooms_messages_and_bytes()
    {
        // The baseline for the counters, which may already have moved through other use of the
        // shared server.
        Dictionary<string, double> before = await ScrapeAsync();
        string version = "metrics-" + Guid.NewGuid().ToString("N")[..8];
        await using RawClient a = await RawClient.ConnectAsync(server.Host.RoomsAddress, version);
        await using RawClient b = await RawClient.ConnectAsync(server.Host.RoomsAddress, version);
        await a.MeetInRoomAsync(b, "counted");

        // Outgoing counters move once a send has completed, which may be just after the client read it.
        Dictionary<string, double> after = await ScrapeAsync();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Five is the least number of outgoing messages the two connects and the meeting in a room
        // must add. If the baseline was 10, the loop goes on until 15 or the timeout.
        while (after["room_server_messages_out_total"] < before["room_server_messages_out_total"] + 5 && waited.Elapsed < RawClient.Timeout)
        {
            await Task.Delay(20);
            after = await ScrapeAsync();
        }

        // These two are current levels, not running totals, so they are checked against the two
        // clients and one room that are open now.
        Assert.True(after["room_server_room_connections"] >= 2);
        Assert.True(after["room_server_rooms"] >= 1);
        // Incoming messages need no polling of their own: the server has read these requests
        // before it can answer them.
        Assert.True(after["room_server_messages_in_total"] >= before["room_server_messages_in_total"] + 4);
        Assert.True(after["room_server_messages_out_total"] >= before["room_server_messages_out_total"] + 5);
        Assert.True(after["room_server_bytes_in_total"] > before["room_server_bytes_in_total"]);
        Assert.True(after["room_server_bytes_out_total"] > before["room_server_bytes_out_total"]);
        Assert.True(after["process_cpu_seconds_total"] > 0);

        // The two leaves come over two connections, which the server may take in either order, and the leaver's answer
        // goes out just before the emptied room is dropped: the count is read once both answers are in, until it moves.
        await b.SendAsync(new LeaveRoomRequest());
        await a.SendAsync(new LeaveRoomRequest());
        await b.WaitForAsync<LeftRoomNotice>();
        await a.WaitForAsync<LeftRoomNotice>();
        double rooms = (await ScrapeAsync())["room_server_rooms"];
        // The scrape in the loop header runs after each delay, so the condition sees a fresh
        // value. With 3 rooms in the earlier scrape it stops at 2.
        for (waited.Restart(); rooms != after["room_server_rooms"] - 1 && waited.Elapsed < RawClient.Timeout; rooms = (await ScrapeAsync())["room_server_rooms"])
        {
            await Task.Delay(20);
        }
        // Exact equality works because xUnit runs the tests of one class one after another, so no
        // other test opens or drops rooms on this server meanwhile.
        Assert.Equal(after["room_server_rooms"] - 1, rooms);
    }

    /// <summary>
    /// Turns the metrics text into a dictionary from sample name, labels included, to value.
    /// Comment and empty lines are skipped. Each line is split at spaces, so a label value
    /// containing a space would break the parsing, and a repeated name makes ToDictionary throw.
    /// </summary>
    private async Task<Dictionary<string, double>> ScrapeAsync()
    {
        string text = await Http.GetStringAsync(new Uri(server.Host.HttpAddress, "metrics"));
        return text.Split('\n')
            .Where(line => line.Length > 0 && !line.StartsWith('#'))
            .Select(line => line.Split(' '))
            .ToDictionary(parts => parts[0], parts => double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }
}
