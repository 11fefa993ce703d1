/*
 * Runs ProfileClient against a RoomServerHost started for each test on its own temporary data
 * directory. xUnit awaits InitializeAsync before the test and DisposeAsync after it, so host is
 * set whenever a test body runs. The client hands over results only when DispatchCompleted is
 * called, so the tests issue requests, record what the callbacks receive in locals, and pump with
 * DispatchUntil until the awaited result is there.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Net.Profile;
using Server.Hosting;

namespace Net.Tests;

/// <summary>The profile client against a real server: answers wait for the caller's dispatch, and every failure reaches the error callback.</summary>
public sealed class ProfileClientTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the data directory starts empty each time; the
    /// leaderboard test relies on that when it expects a single entry.
    /// </summary>
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("profile-client");
    private RoomServerHost host = null!;

    public async Task InitializeAsync() => host = await RoomServerHost.StartAsync(new RoomServerSettings { Profile = { DataDirectory = dir.FullName } });

    public async Task DisposeAsync()
    {
        // The host goes first because the directory deleted next is the one it keeps its data in.
        await host.DisposeAsync();
        dir.Delete(recursive: true);
    }

    /// <summary>
    /// Calls DispatchCompleted on the test's own thread, so callbacks run there and may write to
    /// locals without locking. The condition is tested before the time limit and before any
    /// dispatch; past Steps.Timeout the wait ends in a TimeoutException naming what was awaited.
    /// </summary>
    private static void DispatchUntil(ProfileClient client, Func<bool> done, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed > Support.Steps.Timeout) throw new TimeoutException(what);
            Thread.Sleep(2);
            client.DispatchCompleted();
        }
    }

    [Fact]
    public void Callbacks_run_only_in_the_dispatch_on_the_dispatching_thread_and_requests_wait_for_the_login()
    {
        using var client = new ProfileClient(host.ProfileAddress);
        int thread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        var threads = new List<int>();
        // A fresh GUID is an id the server has not met, so the login must create an account and
        // report "login True".
        client.LoginWithCustomId(Guid.NewGuid().ToString("N"), true, true, r => { seen.Add("login " + r.NewlyCreated); threads.Add(Environment.CurrentManagedThreadId); }, e => seen.Add(e.GenerateErrorReport()));
        // Sent before the login's answer came: each carries the session once it exists.
        client.UpdateDisplayName("  Mia  ", r => { seen.Add("name " + r.DisplayName); threads.Add(Environment.CurrentManagedThreadId); }, e => seen.Add(e.GenerateErrorReport()));
        // Updates add to the statistic: 2 and then 3 make 5. Whichever is handled second reports
        // "score 5", so the check below does not depend on their order.
        client.UpdateStatistic("Score", 2, r => seen.Add("score " + r.Value), e => seen.Add(e.GenerateErrorReport()));
        client.UpdateStatistic("Score", 3, r => seen.Add("score " + r.Value), e => seen.Add(e.GenerateErrorReport()));
        // Gives the server time to answer while nothing is dispatched. The callbacks must still
        // not have run, and Pending must still count all four requests.
        Thread.Sleep(300);
        Assert.Empty(seen);
        Assert.Equal(4, client.Pending);

        DispatchUntil(client, () => client.Pending == 0, "the four answers");
        // The login's answer has to come first because the others waited for it; those are looked
        // up with Contains, as their order is not part of the test.
        Assert.Equal("login True", seen[0]);
        Assert.Contains("name Mia", seen);
        Assert.Contains("score 5", seen);
        Assert.All(threads, t => Assert.Equal(thread, t));

        LeaderboardResult? board = null;
        client.GetLeaderboard("Score", 0, 100, r => board = r, e => seen.Add(e.GenerateErrorReport()));
        DispatchUntil(client, () => board is not null, "the leaderboard");
        var entry = Assert.Single(board!.Leaderboard);
        Assert.Equal(new LeaderboardEntry(0, "Mia", client.PlayerId!, 5), entry);
    }

    [Fact]
    public void A_refusal_carries_the_service_report_and_a_request_without_login_fails_without_sending()
    {
        using var client = new ProfileClient(host.ProfileAddress);
        ProfileError? notLoggedIn = null;
        // No login has been started on this client, so there is nothing to wait for and the
        // request fails with NotLoggedIn.
        client.UpdateStatistic("Score", 1, _ => { }, e => notLoggedIn = e);
        DispatchUntil(client, () => notLoggedIn is not null, "the local refusal");
        Assert.Equal(ProfileError.NotLoggedIn, notLoggedIn!.Error);

        bool loggedIn = false;
        client.LoginWithCustomId(Guid.NewGuid().ToString("N"), true, false, _ => loggedIn = true, _ => { });
        ProfileError? refused = null;
        // Issued while the login is still under way. Waiting only for the refusal and then finding
        // loggedIn true shows that the login was answered first.
        client.UpdateStatistic("Score", 500, _ => { }, e => refused = e);
        DispatchUntil(client, () => refused is not null, "the refusal");
        Assert.True(loggedIn);
        Assert.Equal((400, "InvalidRequest"), (refused!.HttpStatus, refused.Error));
        Assert.Contains("500", refused.GenerateErrorReport());
        Assert.Contains("statistics", refused.GenerateErrorReport());
    }

    [Fact]
    public void A_failed_login_fails_the_requests_that_waited_for_it_and_an_absent_service_is_reported_unreachable()
    {
        var port = FreePort();
        using var client = new ProfileClient(new Uri($"http://127.0.0.1:{port}/profile"), TimeSpan.FromSeconds(3));
        var errors = new List<ProfileError>();
        client.LoginWithCustomId(Guid.NewGuid().ToString("N"), true, true, _ => { }, errors.Add);
        client.GetLeaderboard("Score", 0, 100, _ => { }, errors.Add);
        DispatchUntil(client, () => errors.Count == 2, "both failures");
        // The order counts: the login fails because nothing listens on the port, and the
        // leaderboard request that waited for it then fails as not logged in.
        Assert.Equal([ProfileError.Unreachable, ProfileError.NotLoggedIn], errors.Select(e => e.Error));

        // A server without the endpoint answers 404 without a report of its own.
        using var elsewhere = new ProfileClient(new Uri(host.HttpAddress, "/no-profile-here"));
        ProfileError? missing = null;
        elsewhere.LoginWithCustomId(Guid.NewGuid().ToString("N"), true, true, _ => { }, e => missing = e);
        DispatchUntil(elsewhere, () => missing is not null, "the 404");
        Assert.Equal(404, missing!.HttpStatus);
    }

    /// <summary>
    /// Port 0 lets the system pick an unused port. The listener is disposed on return, so the
    /// number is given back with nothing listening on it.
    /// </summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
