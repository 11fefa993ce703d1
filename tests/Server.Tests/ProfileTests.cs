/*
 * Drives the profile endpoints (login, display name, score statistics and leaderboard) over HTTP
 * against a server each test starts for itself. The abstract members let a variant choose the
 * store and then read, wipe, damage or edit it, while the tests are written once against them.
 * Before a test, InitializeAsync starts a host on the test's own folder; a test that needs other
 * limits or a prepared store stops that host, changes the store, and puts a new host in the same
 * field. Requests go through Send to the current host, or through SendTo when a second server
 * shares the store. Log lines from the hosts a test starts collect in one AllLines, so they can be
 * checked after a restart.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Server.Hosting;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>
/// The profile endpoints over real HTTP on a real server, once on SQLite in a fresh folder per test and once on a
/// real Redis under a fresh key prefix per test (the two subclasses below).
/// </summary>
public abstract class ProfileTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case, theory rows
    /// included, gets its own folder. Hosts restarted within a test share it, which is how data can
    /// outlive a restart.
    /// </summary>
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("profile-server");
    private readonly AllLines lines = new();
    private readonly HttpClient http = new();
    /// <summary>
    /// Null until InitializeAsync has run. Tests replace it after stopping the old host, so read it
    /// anew for each request instead of keeping its address.
    /// </summary>
    private RoomServerHost host = null!;

    protected DirectoryInfo Dir => dir;

    /// <summary>
    /// Where the old JSON data file lies. Tests write here to set up an import, and the server
    /// looks here at start.
    /// </summary>
    protected string DataFile => Path.Combine(dir.FullName, ProfileSettings.DataFileName);

    protected AllLines Lines => lines;

    protected RoomServerHost Host => host;

    protected HttpClient Http => http;

    /// <summary>Whether a session token still works after the server restarts.</summary>
    protected abstract bool SessionsOutliveRestart { get; }

    /// <summary>Sets where this variant keeps its accounts.</summary>
    protected abstract void UseStore(RoomServerSettings settings);

    /// <summary>All that the store holds, as text, to show what it keeps and what not.</summary>
    protected abstract Task<string> EverythingStoredAsync();

    /// <summary>Makes the store new, as on a first start, while the server is stopped.</summary>
    protected abstract void ForgetStore();

    /// <summary>Damages the store in one of the variant's ways (cases 0 and 1) while the server is stopped.</summary>
    protected abstract Task CorruptStoreAsync(int way);

    /// <summary>Takes an account out of the store behind the running server's back, as an operator's clean-up would.</summary>
    protected abstract Task RemoveAccountAsync(string playerId);

    public async Task InitializeAsync() => host = await Start();

    public async Task DisposeAsync()
    {
        // The host stops before its folder is deleted, so the server is no longer using files in
        // it.
        await host.DisposeAsync();
        http.Dispose();
        dir.Delete(recursive: true);
    }

    /// <summary>
    /// Starts a host on this test's folder and store; called while another host runs, it gives a
    /// second server on the same data. The default limits are far above what the tests reach, so a
    /// test of a limit passes its own small number.
    /// </summary>
    private Task<RoomServerHost> Start(int maxAccounts = 100_000, int sessionsPerAccount = 8)
    {
        var settings = new RoomServerSettings { Profile = { DataDirectory = dir.FullName, MaxAccounts = maxAccounts, MaxSessionsPerAccount = sessionsPerAccount } };
        // Runs after the shared settings are filled in, so a variant adds to them or overrides
        // them.
        UseStore(settings);
        // Trace is the lowest level, so the minimum level holds back no line. The tests that look
        // for leaked identifiers depend on that.
        return RoomServerHost.StartAsync(settings, logging => logging.ClearProviders().SetMinimumLevel(LogLevel.Trace).AddProvider(lines));
    }

    /// <summary>
    /// The new host gets the default limits, even if the stopped one was started with others.
    /// </summary>
    private async Task Restart()
    {
        await host.DisposeAsync();
        host = await Start();
    }

    /// <summary>
    /// Gives 32 hex digits, which need no escaping inside the JSON bodies below, and makes a player
    /// no other call has named.
    /// </summary>
    protected static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// Sends to the current host and parses the answer as JSON whatever the status, so refusals
    /// must carry a JSON body too or the test fails here. The status is returned unchecked.
    /// </summary>
    protected async Task<(HttpStatusCode Status, JsonNode Body)> Send(HttpMethod method, string path, string? body = null, string? token = null)
    {
        using var request = new HttpRequestMessage(method, new Uri(host.ProfileAddress + path));
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
    }

    /// <summary>
    /// Asserts 200 before it reads the token, so a test that expects a refused login calls Send
    /// instead. The playerProfile part of the answer is asked for by getPlayerProfile.
    /// </summary>
    protected async Task<(string Token, JsonNode Answer)> Login(string id, bool create = true)
    {
        var (status, body) = await Send(HttpMethod.Post, "/login", $$"""{"customId":"{{id}}","createAccount":{{(create ? "true" : "false")}},"getPlayerProfile":true}""");
        Assert.Equal(HttpStatusCode.OK, status);
        return (body["sessionToken"]!.GetValue<string>(), body);
    }

    /// <summary>
    /// Adds value to the player's score; it does not set it. The status is not asserted, so a
    /// caller that needs the increment to have worked must check it or check the board afterwards.
    /// </summary>
    protected Task<(HttpStatusCode, JsonNode)> AddScore(string token, long value) =>
        Send(HttpMethod.Post, "/statistics", $$"""{"statistics":[{"name":"Score","value":{{value}}}]}""", token);

    /// <summary>
    /// The default max of 100 is also the longest page the tests see accepted: Refusals has 101
    /// turned down.
    /// </summary>
    protected async Task<JsonArray> Board(string token, int start = 0, int max = 100)
    {
        var (status, body) = await Send(HttpMethod.Get, $"/leaderboard?statistic=Score&start={start}&max={max}", token: token);
        Assert.Equal(HttpStatusCode.OK, status);
        return body["leaderboard"]!.AsArray();
    }

    [Fact]
    public async Task A_login_creates_the_account_once_and_keeps_a_trimmed_cut_display_name()
    {
        var id = NewId();
        var (token, first) = await Login(id);
        Assert.True(first["newlyCreated"]!.GetValue<bool>());
        Assert.Null(first["playerProfile"]!["displayName"]);

        // Three spaces, 40 letters and two spaces go in. Trimming first and then cutting leaves 32
        // letters; cutting first would leave only 29.
        var (status, named) = await Send(HttpMethod.Post, "/display-name", $$"""{"displayName":"   {{new string('x', 40)}}  "}""", token);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(new string('x', Net.Protocol.ProtocolConstants.MaxNicknameLength), named["displayName"]!.GetValue<string>());

        var (_, second) = await Login(id);
        Assert.False(second["newlyCreated"]!.GetValue<bool>());
        Assert.Equal(first["playerId"]!.GetValue<string>(), second["playerId"]!.GetValue<string>());
        // The literal 32 pins the length itself, so a change to MaxNicknameLength fails here even
        // though the assertion above would follow it.
        Assert.Equal(new string('x', 32), second["playerProfile"]!["displayName"]!.GetValue<string>());

        var (missing, error) = await Send(HttpMethod.Post, "/login", $$"""{"customId":"{{NewId()}}","createAccount":false}""");
        Assert.Equal(HttpStatusCode.NotFound, missing);
        Assert.Equal("AccountNotFound", error["error"]!.GetValue<string>());
    }

    [Fact]
    public async Task Increments_sum_and_the_board_orders_by_value_with_ties_in_creation_order_capped_at_100()
    {
        // The logins run one after another, so index order in the list is creation order.
        var tokens = new List<string>();
        for (int i = 0; i < 104; i++) tokens.Add((await Login(NewId())).Token);
        // Player 0 scores 3 in three updates; players 1 and 2 tie on 5 (2 made first); the rest score 1 each.
        for (int i = 0; i < 3; i++) await AddScore(tokens[0], 1);
        await AddScore(tokens[2], 5);
        // Player 1 reaches 5 as 4 + 1, after player 2 already stands at 5, so the tie is made of
        // sums that were built differently.
        await AddScore(tokens[1], 4);
        await AddScore(tokens[1], 1);
        for (int i = 3; i < 104; i++) await AddScore(tokens[i], 1);

        var board = await Board(tokens[0]);
        Assert.Equal(100, board.Count);
        Assert.Equal(Enumerable.Range(0, 100), board.Select(e => e!["position"]!.GetValue<int>()));
        Assert.Equal([5L, 5L, 3L, 1L], board.Take(4).Select(e => e!["value"]!.GetValue<long>()));
        // The same page read by another player must list the same ids in the same order. With 101
        // players tied on 1, this fails if ties come back in a varying order.
        var ids = board.Select(e => e!["playerId"]!.GetValue<string>()).ToList();
        var again = (await Board(tokens[5])).Select(e => e!["playerId"]!.GetValue<string>()).ToList();
        Assert.Equal(ids, again);

        // 104 players leave four for the second page. Positions count from the top of the whole
        // board, not of the page, and no id may appear on both pages, which needs one fixed order
        // among the ties across reads.
        var tail = await Board(tokens[0], start: 100, max: 100);
        Assert.Equal([100, 101, 102, 103], tail.Select(e => e!["position"]!.GetValue<int>()));
        Assert.DoesNotContain(tail.Select(e => e!["playerId"]!.GetValue<string>()), ids.Contains);
    }

    [Fact]
    public async Task New_accounts_stop_at_the_limit_while_existing_ones_still_log_in()
    {
        // The host from InitializeAsync has the default limits, so it is replaced. It made no
        // accounts, and both places are still free for a and b.
        await host.DisposeAsync();
        host = await Start(maxAccounts: 2);
        var (a, b) = (NewId(), NewId());
        await Login(a);
        await Login(b);
        var (status, answer) = await Send(HttpMethod.Post, "/login", $$"""{"customId":"{{NewId()}}","createAccount":true}""");
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "AccountLimitReached"), (status, answer["error"]!.GetValue<string>()));
        // Login sends createAccount true here, yet the full store lets it through because the
        // account exists: the limit applies to creation, not to the flag.
        var (_, again) = await Login(a);
        Assert.False(again["newlyCreated"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_login_past_the_per_account_session_limit_ends_the_oldest_session_only()
    {
        await host.DisposeAsync();
        host = await Start(sessionsPerAccount: 2);
        var id = NewId();
        var tokens = new List<string>();
        for (int i = 0; i < 3; i++) tokens.Add((await Login(id)).Token);
        // With two sessions allowed, the third login pushes out the first token, while the second
        // and third keep working.
        var (oldest, refusal) = await AddScore(tokens[0], 1);
        Assert.Equal((HttpStatusCode.Unauthorized, "NotAuthenticated"), (oldest, refusal["error"]!.GetValue<string>()));
        Assert.Equal(HttpStatusCode.OK, (await AddScore(tokens[1], 1)).Item1);
        Assert.Equal(HttpStatusCode.OK, (await AddScore(tokens[2], 1)).Item1);
        // The two accepted increments give 1 + 1 = 2; a 3 would mean the refused one had counted.
        // Single also shows that three logins made one account.
        Assert.Equal(2, (await Board(tokens[2])).Single()!["value"]!.GetValue<long>());
    }

    [Fact]
    public async Task Accounts_without_a_score_are_not_on_the_board()
    {
        var (token, _) = await Login(NewId());
        Assert.Empty(await Board(token));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the path, the body, whether a valid token is
    /// sent, and the expected status and error code. A null body makes the request a GET. The row
    /// "too large" is refused for the size of its body, unlike the 40-letter name above, which is
    /// cut and accepted.
    /// </summary>
    public static TheoryData<string, string, string?, bool, HttpStatusCode, string> Refusals => new()
    {
        { "no session", "/statistics", """{"statistics":[{"name":"Score","value":1}]}""", false, HttpStatusCode.Unauthorized, "NotAuthenticated" },
        { "no session, name", "/display-name", """{"displayName":"Ann"}""", false, HttpStatusCode.Unauthorized, "NotAuthenticated" },
        { "no session, board", "/leaderboard?statistic=Score&start=0&max=100", null, false, HttpStatusCode.Unauthorized, "NotAuthenticated" },
        { "zero", "/statistics", """{"statistics":[{"name":"Score","value":0}]}""", true, HttpStatusCode.BadRequest, "InvalidRequest" },
        { "negative", "/statistics", """{"statistics":[{"name":"Score","value":-5}]}""", true, HttpStatusCode.BadRequest, "InvalidRequest" },
        { "too big", "/statistics", """{"statistics":[{"name":"Score","value":101}]}""", true, HttpStatusCode.BadRequest, "InvalidRequest" },
        { "a total", "/statistics", """{"statistics":[{"name":"Score","value":1000000}]}""", true, HttpStatusCode.BadRequest, "InvalidRequest" },
        { "two updates", "/statistics", """{"statistics":[{"name":"Score","value":1},{"name":"Score","value":1}]}""", true, HttpStatusCode.BadRequest, "InvalidRequest" },
        { "other statistic", "/statistics", """{"statistics":[{"name":"Deaths","value":1}]}""", true, HttpStatusCode.BadRequest, "InvalidRequest" },
        { "malformed JSON", "/statistics", """{"statistics":[{"name":"Score",""", true, HttpStatusCode.BadRequest, "InvalidRequest" },
        { "not an object", "/display-name", "[1,2]", true, HttpStatusCode.BadRequest, "InvalidRequest" },
        { "name of wrong kind", "/display-name", """{"displayName":7}""", true, HttpStatusCode.BadRequest, "InvalidRequest" },
        { "too large", "/display-name", "{\"displayName\":\"" + new string('a', 5000) + "\"}", true, HttpStatusCode.RequestEntityTooLarge, "RequestTooLarge" },
        { "short id", "/login", """{"customId":"abc","createAccount":true}""", false, HttpStatusCode.BadRequest, "InvalidRequest" },
        { "board too long", "/leaderboard?statistic=Score&start=0&max=101", null, true, HttpStatusCode.BadRequest, "InvalidRequest" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refused_requests_say_why_and_change_nothing(string what, string path, string? body, bool withSession, HttpStatusCode status, string code)
    {
        // Gives the account a known score of 2 before the refused request. The last assertion
        // expects the same 2, so a refusal that still wrote a score would show.
        var (token, _) = await Login(NewId());
        await AddScore(token, 2);
        var (got, answer) = await Send(body is null ? HttpMethod.Get : HttpMethod.Post, path, body, withSession ? token : null);
        // Assert.True is used for its message, which names the row that failed; Assert.Equal would
        // show just the two statuses.
        Assert.True(status == got, $"{what}: {got}");
        Assert.Equal(code, answer["error"]!.GetValue<string>());
        Assert.False(string.IsNullOrWhiteSpace(answer["errorMessage"]!.GetValue<string>()));
        // A real token with text put before it must not pass for a session, so the token has to
        // match as a whole.
        var (_, forged) = await Send(HttpMethod.Post, "/statistics", """{"statistics":[{"name":"Score","value":1}]}""", "forged-" + token);
        Assert.Equal("NotAuthenticated", forged["error"]!.GetValue<string>());
        Assert.Equal(2, (await Board(token)).Single()!["value"]!.GetValue<long>());
    }

    [Fact]
    public async Task The_data_survives_a_restart_and_never_holds_or_logs_the_identifier()
    {
        var id = NewId();
        var (token, first) = await Login(id);
        await Send(HttpMethod.Post, "/display-name", """{"displayName":"Kestrel"}""", token);
        await AddScore(token, 7);
        await Restart();

        // Uses Send and not Board, because Board asserts 200 and a variant whose sessions end with
        // the server answers 401 here.
        var (afterRestart, _) = await Send(HttpMethod.Get, "/leaderboard?statistic=Score&start=0&max=10", token: token);
        Assert.Equal(SessionsOutliveRestart ? HttpStatusCode.OK : HttpStatusCode.Unauthorized, afterRestart);
        // With create false, a success can only come from the account that was stored before the
        // restart.
        var (again, answer) = await Login(id, create: false);
        Assert.Equal(first["playerId"]!.GetValue<string>(), answer["playerId"]!.GetValue<string>());
        Assert.Equal("Kestrel", answer["playerProfile"]!["displayName"]!.GetValue<string>());
        var entry = (await Board(again)).Single()!;
        Assert.Equal(("Kestrel", 7L), (entry["displayName"]!.GetValue<string>(), entry["value"]!.GetValue<long>()));

        // Finding the name first proves that the dump really holds the account; on an empty dump
        // the two absence checks below would pass without showing anything.
        string stored = await EverythingStoredAsync();
        Assert.Contains("Kestrel", stored, StringComparison.Ordinal);
        // Case is ignored because the identifier is hex and would be just as readable in capitals.
        Assert.DoesNotContain(id, stored, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(token, stored, StringComparison.Ordinal);
        // Guards the next check in the same way: with no lines captured, it would pass whatever
        // the server logged.
        Assert.NotEmpty(lines.All);
        Assert.DoesNotContain(lines.All, l => l.Contains(id, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>An account as the old data file kept it: the id's keyed hash under the file's salt.</summary>
    private static string LegacyFile(byte[] salt, params (string Id, string PlayerId, string Name, long Score)[] accounts)
    {
        // The salt used for hashing is also written to the file, so the server can hash a login's
        // customId the same way and find the account.
        var hasher = new Profile.IdentifierHasher(salt);
        var list = new JsonArray();
        long sequence = 0;
        foreach (var a in accounts)
        {
            list.Add(new JsonObject
            {
                ["playerId"] = a.PlayerId,
                ["idHash"] = hasher.Hash(a.Id),
                ["sequence"] = ++sequence,
                ["displayName"] = a.Name,
                ["score"] = a.Score,
                ["hasScore"] = a.Score > 0,
            });
        }
        // Sequences run from 1 and nextSequence is the first free number: two accounts get 1 and
        // 2, and nextSequence is 3. A score of 0 is written with hasScore false.
        return new JsonObject { ["version"] = 1, ["salt"] = Convert.ToBase64String(salt), ["nextSequence"] = sequence + 1, ["accounts"] = list }.ToJsonString();
    }

    [Fact]
    public async Task An_old_data_file_is_imported_once_and_kept_as_a_backup()
    {
        // The order matters: stop the server, make the store new, then put the file in place
        // before the next start. A store already in use would not take the file in, as the end of
        // this test shows.
        await host.DisposeAsync();
        ForgetStore();
        var (ann, bo) = (NewId(), NewId());
        string legacy = LegacyFile(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32), (ann, "A1", "Ann", 4), (bo, "B2", "Bo", 0));
        File.WriteAllText(DataFile, legacy);
        // Stands for a leftover of an interrupted write. It must be gone after the start, without
        // disturbing the import.
        File.WriteAllText(Path.Combine(dir.FullName, ".profiles.json.4242.tmp"), "half a write");
        host = await Start();

        var (token, answer) = await Login(ann, create: false);
        Assert.Equal(("A1", "Ann"), (answer["playerId"]!.GetValue<string>(), answer["playerProfile"]!["displayName"]!.GetValue<string>()));
        var (_, second) = await Login(bo, create: false);
        Assert.Equal("B2", second["playerId"]!.GetValue<string>());
        // The imported 4 plus 1 gives 5, so increments build on the old score. Bo, imported with 0
        // and no score, stays off the board below.
        Assert.Equal(5, (await AddScore(token, 1)).Item2["statistics"]![0]!["value"]!.GetValue<long>());
        Assert.Equal(["A1"], (await Board(token)).Select(e => e!["playerId"]!.GetValue<string>()));

        Assert.False(File.Exists(DataFile));
        // Single requires exactly one backup, and its text must equal the old file's, so the
        // import moves or copies the content without rewriting it.
        var backup = dir.GetFiles(ProfileSettings.DataFileName + ".imported-*").Single();
        Assert.Equal(legacy, File.ReadAllText(backup.FullName));
        Assert.Empty(dir.GetFiles("*.tmp"));

        // A data file that turns up again later (a restored copy) is not imported over the accounts the store holds now.
        File.WriteAllText(DataFile, legacy);
        await Restart();
        (token, _) = await Login(ann, create: false);
        // A second import would bring back the file's 4; 5 shows that the store's own value stood.
        Assert.Equal(5, (await Board(token)).Single()!["value"]!.GetValue<long>());
    }

    /// <summary>
    /// The cases are text that is not JSON, a four-character salt, an account with nothing but a
    /// playerId, and an account with a two-character idHash and a score of 2^53, one above the
    /// ceiling in the overflow test further down.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"version":1,"salt":"AAAA","nextSequence":1,"accounts":[]}""")]
    [InlineData("""{"version":1,"salt":"0Jo/FRuBtYqXgVBD4l0sQHfO7zcI9v30aTUkz6s/4Kg=","nextSequence":3,"accounts":[{"playerId":"A"}]}""")]
    [InlineData("""{"version":1,"salt":"0Jo/FRuBtYqXgVBD4l0sQHfO7zcI9v30aTUkz6s/4Kg=","nextSequence":2,"accounts":[{"playerId":"A","idHash":"AB","sequence":1,"displayName":"","score":9007199254740992,"hasScore":true}]}""")]
    public async Task A_corrupt_old_data_file_stops_the_profile_service_and_is_left_for_the_operator(string content)
    {
        await host.DisposeAsync();
        ForgetStore();
        File.WriteAllText(DataFile, content);
        host = await Start();

        await AssertProfilesStoppedAndRoomsServed();
        // The file must keep its name and content, so the operator still has what there is to
        // mend.
        Assert.Equal(content, File.ReadAllText(DataFile));
        Assert.Contains(lines.Errors, l => l.Contains("unreadable", StringComparison.Ordinal) && l.Contains("README", StringComparison.Ordinal));

        // The recovery the README gives: move the file away (or mend it) and start again.
        File.Move(DataFile, DataFile + ".broken");
        await Restart();
        var (_, answer) = await Login(NewId());
        Assert.True(answer["newlyCreated"]!.GetValue<bool>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public async Task A_corrupt_store_stops_the_profile_service_without_starting_anew(int way)
    {
        var (token, _) = await Login(NewId());
        await AddScore(token, 3);
        await host.DisposeAsync();
        await CorruptStoreAsync(way);
        // Taken after the damage and before the start, so the comparison below shows that the
        // failed start neither repaired, emptied nor replaced the store. EverythingStoredAsync
        // must therefore be able to read a damaged store.
        string before = await EverythingStoredAsync();
        host = await Start();

        await AssertProfilesStoppedAndRoomsServed();
        Assert.Equal(before, await EverythingStoredAsync());
        Assert.Contains(lines.Errors, l => l.Contains("profile store cannot be used", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Two_servers_on_one_store_lose_no_account_and_no_increment()
    {
        // Shares the folder and store with host. Disposal at the end of the test comes before
        // DisposeAsync deletes the folder.
        await using var other = await Start();
        var hosts = new[] { host, other };
        // Forty players run at once, 20 on each server, and each makes five increments of 2, so
        // each must end at 10. A lost update would leave a smaller sum, a lost account fewer than
        // 40 entries.
        var results = await Task.WhenAll(Enumerable.Range(0, 40).Select(async i =>
        {
            var target = hosts[i % 2];
            var (status, body) = await SendTo(target, HttpMethod.Post, "/login", $$"""{"customId":"{{NewId()}}","createAccount":true}""");
            Assert.Equal(HttpStatusCode.OK, status);
            string t = body["sessionToken"]!.GetValue<string>();
            for (int k = 0; k < 5; k++)
            {
                var (added, _) = await SendTo(target, HttpMethod.Post, "/statistics", """{"statistics":[{"name":"Score","value":2}]}""", t);
                Assert.Equal(HttpStatusCode.OK, added);
            }
            return t;
        }));
        var board = await Board(results[0]);
        Assert.Equal(40, board.Count);
        Assert.All(board, e => Assert.Equal(10, e!["value"]!.GetValue<long>()));

        // One player whose kills reach the service through both servers: one account, one sum.
        string id = NewId();
        var tokens = new List<string>();
        var playerIds = new HashSet<string>();
        foreach (var target in hosts)
        {
            var (_, body) = await SendTo(target, HttpMethod.Post, "/login", $$"""{"customId":"{{id}}","createAccount":true}""");
            tokens.Add(body["sessionToken"]!.GetValue<string>());
            playerIds.Add(body["playerId"]!.GetValue<string>());
        }
        Assert.Single(playerIds);
        // The first server gets k = 0, 2, 4 and 6, the second gets 1, 3 and 5, each with the token
        // it issued. Seven increments of 3 make 21.
        for (int k = 0; k < 7; k++)
        {
            var (added, _) = await SendTo(hosts[k % 2], HttpMethod.Post, "/statistics", """{"statistics":[{"name":"Score","value":3}]}""", tokens[k % 2]);
            Assert.Equal(HttpStatusCode.OK, added);
        }
        // The player is picked by id because the 40 others are still on the board; 41 entries fit
        // on one page of 100.
        Assert.Equal(21, (await Board(tokens[0])).Single(e => e!["playerId"]!.GetValue<string>() == playerIds.Single())!["value"]!.GetValue<long>());
    }

    [Fact]
    public async Task An_account_gone_from_the_store_is_not_found_rather_than_full_and_changes_nothing()
    {
        var (token, answer) = await Login(NewId());
        var (other, _) = await Login(NewId());
        await AddScore(token, 4);
        await AddScore(other, 1);
        await RemoveAccountAsync(answer["playerId"]!.GetValue<string>());

        // The session is still recognised after its account is gone, so the answer is 404 and not
        // 401. It also differs from the 503 that a full store gives.
        var (scored, refusal) = await AddScore(token, 1);
        Assert.Equal((HttpStatusCode.NotFound, "AccountNotFound"), (scored, refusal["error"]!.GetValue<string>()));
        var (named, nameRefusal) = await Send(HttpMethod.Post, "/display-name", """{"displayName":"Ghost"}""", token);
        Assert.Equal((HttpStatusCode.NotFound, "AccountNotFound"), (named, nameRefusal["error"]!.GetValue<string>()));
        var board = await Board(other);
        Assert.Equal([1L], board.Select(e => e!["value"]!.GetValue<long>()));
        // Shows that the refused rename left no trace, such as an account made anew under the new
        // name.
        Assert.DoesNotContain("Ghost", await EverythingStoredAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Scores_stay_whole_up_to_the_ceiling_and_a_total_past_it_is_refused_without_a_change()
    {
        // 2^53 - 1 is the largest value up to which a double holds each whole number exactly. A
        // score passing through a double anywhere would start to round just above it.
        const long ceiling = (1L << 53) - 1;
        await host.DisposeAsync();
        ForgetStore();
        var (near, far) = (NewId(), NewId());
        // The scores come in through an old data file, since updates are limited in size and could
        // not climb this far in a test.
        File.WriteAllText(DataFile, LegacyFile(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32), (near, "N1", "Near", ceiling - 50), (far, "F2", "Far", ceiling - 51)));
        host = await Start();
        var (token, _) = await Login(near, create: false);

        // ceiling - 50 + 49 = ceiling - 1, then 1 more lands exactly on the ceiling and is still
        // accepted. The next 1 would pass it and gets 409.
        var (status, added) = await AddScore(token, 49);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(ceiling - 1, added["statistics"]![0]!["value"]!.GetValue<long>());
        Assert.Equal(ceiling, (await AddScore(token, 1)).Item2["statistics"]![0]!["value"]!.GetValue<long>());
        var (refused, refusal) = await AddScore(token, 1);
        Assert.Equal((HttpStatusCode.Conflict, "ScoreOverflow"), (refused, refusal["error"]!.GetValue<string>()));

        // Refusals and increments at once (written together where they meet in one transaction): each request gets
        // its own answer, and a refusal undoes nobody else's increment.
        var (farToken, _) = await Login(far, create: false);
        // Even i go to Near, already at the ceiling, for ten refusals; odd i go to Far, for ten
        // successes that take it from ceiling - 51 to ceiling - 41.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => AddScore(i % 2 == 0 ? token : farToken, 1)));
        Assert.Equal(10, answers.Count(a => a.Item1 == HttpStatusCode.Conflict));
        Assert.Equal(10, answers.Count(a => a.Item1 == HttpStatusCode.OK));

        // Read back as sent, digit for digit: one below the other, neither rounded to its neighbour.
        var board = await Board(token);
        Assert.Equal([("N1", ceiling), ("F2", ceiling - 41)], board.Select(e => (e!["playerId"]!.GetValue<string>(), e["value"]!.GetValue<long>())));
    }

    [Fact]
    public async Task The_board_shows_a_change_made_through_another_server_on_its_next_read()
    {
        await using var other = await Start();
        var (token, _) = await Login(NewId());
        string otherToken = (await SendTo(other, HttpMethod.Post, "/login", $$"""{"customId":"{{NewId()}}","createAccount":true}""")).Body["sessionToken"]!.GetValue<string>();
        await AddScore(token, 2);
        // Read twice before the other server writes, so a board the first server may have kept
        // from these reads must not be served again afterwards.
        Assert.Equal([2L], (await Board(token)).Select(e => e!["value"]!.GetValue<long>()));
        Assert.Equal([2L], (await Board(token)).Select(e => e!["value"]!.GetValue<long>()));

        await SendTo(other, HttpMethod.Post, "/statistics", """{"statistics":[{"name":"Score","value":5}]}""", otherToken);
        Assert.Equal([5L, 2L], (await Board(token)).Select(e => e!["value"]!.GetValue<long>()));
        // A rename leaves the scores as they were, so noticing score changes alone would not be
        // enough to pass here.
        await SendTo(other, HttpMethod.Post, "/display-name", """{"displayName":"Renamed"}""", otherToken);
        Assert.Equal("Renamed", (await Board(token))[0]!["displayName"]!.GetValue<string>());
        // 2 + 4 = 6 overtakes the other player's 5, so a change through this server must also show
        // at once, order included.
        await AddScore(token, 4);
        Assert.Equal([6L, 5L], (await Board(token)).Select(e => e!["value"]!.GetValue<long>()));
    }

    /// <summary>
    /// Checks that a failed profile store takes down the profile endpoints alone: login answers
    /// 503, the health text reports the failure, and a room can still be created.
    /// </summary>
    private async Task AssertProfilesStoppedAndRoomsServed()
    {
        var (status, error) = await Send(HttpMethod.Post, "/login", $$"""{"customId":"{{NewId()}}","createAccount":true}""");
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "ProfileServiceUnavailable"), (status, error["error"]!.GetValue<string>()));
        // GetStringAsync throws on an error status, so the health endpoint must answer with
        // success even while it reports "degraded".
        string health = await http.GetStringAsync(new Uri(host.HttpAddress, "health"));
        Assert.StartsWith("degraded\n", health, StringComparison.Ordinal);
        Assert.Contains("profiles: failed (the profile store cannot be used", health, StringComparison.Ordinal);
        await using var client = await RawClient.ConnectAsync(host.RoomsAddress, "v1");
        var joined = await client.CreateRoomAsync("still-served");
        Assert.Equal("still-served", joined.Name);
    }

    /// <summary>
    /// Works as Send does, but on a given server, for tests that run two at once; Send always goes
    /// to host.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonNode Body)> SendTo(RoomServerHost target, HttpMethod method, string path, string? body = null, string? token = null)
    {
        using var request = new HttpRequestMessage(method, new Uri(target.ProfileAddress + path));
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
    }

    /// <summary>Every line the server logs, at every level.</summary>
    protected sealed class AllLines : ILoggerProvider
    {
        /// <summary>
        /// Concurrent because the server can log from several threads at once, also while a test is
        /// reading. Errors holds a second copy of the lines at Error and above; they are in All
        /// too.
        /// </summary>
        public ConcurrentQueue<string> All { get; } = new();
        public ConcurrentQueue<string> Errors { get; } = new();

        public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

        /// <summary>
        /// Does nothing, so the lines stay readable after a host stops, and the same instance can
        /// serve the next host of the test.
        /// </summary>
        public void Dispose()
        {
        }

        private sealed class Sink(AllLines owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // Includes the exception's full text, so an identifier that appears only in an
                // exception is found too. A null exception adds nothing.
                var line = $"{category}: {formatter(state, exception)} {exception}";
                owner.All.Enqueue(line);
                if (logLevel >= LogLevel.Error) owner.Errors.Enqueue(line);
            }
        }
    }
}
