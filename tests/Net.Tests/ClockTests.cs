using Net.Tests.Support;

namespace Net.Tests;

public sealed class ClockTests(ServerFixture server) : RoomTestBase(server)
{
    [Fact]
    public void Every_client_reads_the_same_server_time_within_a_few_milliseconds()
    {
        TestClient[] clients = [Connect("a"), Connect("b"), Connect("c")];

        // Each client's server time against one local clock read right beside it, so time passing between
        // the reads does not count; the best of a few rounds keeps a descheduled test thread out of it.
        double Spread()
        {
            double spread = double.MaxValue;
            for (int round = 0; round < 5; round++)
            {
                double[] offsets = clients.Select(c => c.Client.ServerTime - System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency).ToArray();
                spread = Math.Min(spread, offsets.Max() - offsets.Min());
            }
            return spread;
        }

        // Every estimate follows the best of its recent pings, so on a loaded machine the clocks take longer to agree:
        // wait until they do (the wait fails if they never get within 5 ms of each other).
        double last = double.MaxValue;
        Steps.Until(() => clients.All(c => c.Client.ServerTime > 0) && (last = Spread()) <= 0.005, "the clocks to agree within 5 ms", clients);
        Assert.InRange(last, 0, 0.005);
        Assert.All(clients, c => Assert.InRange(c.Client.PingMs, 0, 500));
    }

    [Fact]
    public void Server_time_never_goes_backwards_on_a_client()
    {
        TestClient a = Connect("a");
        double last = a.Client.ServerTime;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int steps = 0;
        while (watch.Elapsed < TimeSpan.FromMilliseconds(600))
        {
            a.Step();
            double now = a.Client.ServerTime;
            Assert.True(now >= last, $"server time went back from {last} to {now}");
            last = now;
            steps++;
        }
        Assert.True(steps > 100);
    }

    [Fact]
    public void The_estimate_follows_a_faster_round_trip_and_never_steps_back_when_corrected_down()
    {
        var clock = new Net.Client.ClockSync();
        double t = clock.LocalNow;
        clock.AddSample(sentAt: t - 0.010, serverTime: 100, receivedAt: t);
        double first = clock.ServerNow;
        // The server time then plus half the round trip, and as much more as this thread took to read it (a loaded
        // machine may hold it up for a while in between).
        Assert.InRange(first, 100.005, 100.005 + (clock.LocalNow - t) + 1e-9);

        // A faster round trip says the server is 10 ms behind the first guess: the estimate moves
        // towards it, yet no reading goes below one already given.
        double t2 = clock.LocalNow;
        clock.AddSample(sentAt: t2 - 0.002, serverTime: 100.005 + (t2 - t) - 0.010 - 0.001, receivedAt: t2);
        double second = clock.ServerNow;

        Assert.True(second >= first);
        Assert.True(second < first + (clock.LocalNow - t), "the correction did not slow the estimate down");
        Assert.InRange(clock.RoundTripMs, 2, 9);
    }
}
