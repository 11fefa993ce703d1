/*
 * Runs the shared ProfileTests against two stores, SQLite and Redis. Each subclass overrides the
 * hooks the base tests need: choosing the store, reading all it holds, forgetting it, removing an
 * account and damaging it. These hooks go to the files or keys directly, behind the server's back.
 * SqliteProfileTests adds tests of its own about locking, batched writes and the write-ahead log.
 * RedisProfileTests shares one Redis server between its tests and keeps them apart by key prefix.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Server.Hosting;
using Server.Redis;
using Server.Tests.Support;
using StackExchange.Redis;

namespace Server.Tests;

/// <summary>The profile tests on the default store: SQLite in the server's data directory.</summary>
public sealed class SqliteProfileTests : ProfileTests
{
    private string Database => Path.Combine(Dir.FullName, ProfileSettings.DatabaseFileName);

    protected override bool SessionsOutliveRestart => false;

    /// <summary>
    /// Nothing to set, because SQLite is what the server uses by default.
    /// </summary>
    protected override void UseStore(RoomServerSettings settings)
    {
    }

    /// <summary>The database and its write-ahead log, read as text.</summary>
    protected override Task<string> EverythingStoredAsync() => Task.FromResult(string.Concat(Dir.GetFiles("profiles.db*").OrderBy(f => f.Name).Select(f =>
    {
        // The server may have these files open for writing. Sharing read, write and delete lets
        // the test read them without disturbing it.
        using var stream = new FileStream(f.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    })));

    protected override void ForgetStore()
    {
        // The pattern also takes the -wal and -shm files, so no old log is left beside a new
        // database. It is a literal and has to keep matching ProfileSettings.DatabaseFileName.
        foreach (var f in Dir.GetFiles("profiles.db*")) f.Delete();
    }

    protected override Task RemoveAccountAsync(string playerId)
    {
        // Without pooling the file is really closed when the connection is disposed. A pooled one
        // would stay open and could get in the way of deleting the folder.
        using var connection = new SqliteConnection($"Data Source={Database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM accounts WHERE player_id = $id;";
        command.Parameters.AddWithValue("$id", playerId);
        // Exactly one row must go; an unknown player fails here instead of leaving the test to go
        // on with nothing removed.
        Assert.Equal(1, command.ExecuteNonQuery());
        return Task.CompletedTask;
    }

    [Fact]
    public async Task The_health_check_answers_while_a_score_update_waits_for_another_process_to_finish_writing()
    {
        var store = (Server.Profile.SqliteProfileStore)Host.Stores.Profiles.Store!;
        var (token, _) = await Login(Guid.NewGuid().ToString("N"));
        using var otherProcess = new SqliteConnection($"Data Source={Database};Pooling=False");
        otherProcess.Open();
        // A transaction that is not deferred takes SQLite's write lock at once, before any
        // statement. The server's next write then has to wait, as it would for another process.
        using var hold = otherProcess.BeginTransaction(deferred: false);
        try
        {
            // Not awaited, since it cannot finish while the lock is held.
            var update = AddScore(token, 1);
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (store.PendingWrites == 0 && !update.IsCompleted && waited.Elapsed < TimeSpan.FromSeconds(10)) await Task.Delay(5);
            // Shows that the update has reached the store and waits there. Without this the health
            // check below might run before anything was blocked.
            Assert.Equal(1, store.PendingWrites);

            string health = await Http.GetStringAsync(new Uri(Host.HttpAddress, "health"));
            Assert.StartsWith("ok", health, StringComparison.Ordinal);
            Assert.False(update.IsCompleted, "the update should still be waiting for the other writer");
            // Releases the lock, after which the waiting update must succeed and not report an
            // error.
            hold.Rollback();
            var (status, _) = await update;
            Assert.Equal(HttpStatusCode.OK, status);
        }
        finally
        {
            // If an assertion failed before the rollback, closing the connection ends the
            // transaction, so the server is not left waiting for the lock while it shuts down.
            otherProcess.Close();
        }
    }

    [Fact]
    public async Task A_write_that_refuses_after_changing_something_leaves_nothing_behind_in_its_batch()
    {
        var store = (Server.Profile.SqliteProfileStore)Host.Stores.Profiles.Store!;
        var (_, a) = await Login(NewId());
        var (_, b) = await Login(NewId());
        string idA = a["playerId"]!.GetValue<string>(), idB = b["playerId"]!.GetValue<string>();
        using var otherProcess = new SqliteConnection($"Data Source={Database};Pooling=False");
        otherProcess.Open();
        var hold = otherProcess.BeginTransaction(deferred: false);
        // The first write waits for the other process; the next two queue behind it and go in one transaction.
        var first = Task.Run(() => store.Write(_ => true));
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (store.PendingWrites == 0 && waited.Elapsed < TimeSpan.FromSeconds(10)) await Task.Delay(5);
        // Changes a row first and throws afterwards, so there is something to undo. The explicit
        // type argument is needed because a lambda that just throws gives the compiler no result
        // type.
        var refused = store.Write<bool>(_ =>
        {
            store.Execute("UPDATE accounts SET display_name = 'Half' WHERE player_id = $id;", ("$id", idA));
            throw Server.Profile.ProfileFailure.AccountGone();
        });
        var kept = store.Write(_ =>
        {
            store.Execute("UPDATE accounts SET display_name = 'Whole' WHERE player_id = $id;", ("$id", idB));
            return true;
        });
        // The blocked write and the two queued ones all count as pending. This confirms that both
        // were queued before the lock is released.
        Assert.Equal(3, store.PendingWrites);
        hold.Rollback();
        otherProcess.Close();
        Assert.True(await first);
        Assert.True(await kept);
        // The refused write must still fail for its own caller, although its neighbour in the
        // batch succeeded.
        await Assert.ThrowsAnyAsync<Exception>(() => refused);

        // Undoing the whole batch would lose 'Whole', and undoing nothing would leave 'Half'. Both
        // checks together show that just the refused write was taken back.
        Assert.Equal("", StoredName(idA));
        Assert.Equal("Whole", StoredName(idB));
    }

    private string StoredName(string playerId)
    {
        // A separate read-only connection sees committed data, not what the server may still hold
        // in an open transaction.
        using var connection = new SqliteConnection($"Data Source={Database};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT display_name FROM accounts WHERE player_id = $id;";
        command.Parameters.AddWithValue("$id", playerId);
        return (string)command.ExecuteScalar()!;
    }

    [Fact]
    public async Task A_change_reaches_the_database_file_itself_while_the_server_runs()
    {
        var (token, _) = await Login(Guid.NewGuid().ToString("N"));
        // The random number makes the name easy to tell from anything else in the file, since it
        // is searched for as plain text.
        string name = "Folded" + Random.Shared.Next(100_000, 999_999);
        var (status, _) = await Send(HttpMethod.Post, "/display-name", $$"""{"displayName":"{{name}}"}""", token);
        Assert.Equal(HttpStatusCode.OK, status);
        // Not only in the write-ahead log: the log is folded in on the server's own schedule, not at its shutdown.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!DatabaseFileHolds(name) && waited.Elapsed < TimeSpan.FromSeconds(20)) await Task.Delay(50);
        // Reads the file once more, so running out of the 20 seconds is what fails the test.
        Assert.True(DatabaseFileHolds(name), "the change is still only in the write-ahead log");
    }

    private bool DatabaseFileHolds(string text)
    {
        using var stream = new FileStream(Database, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // Latin-1 turns every byte into one character, so binary pages cannot upset the decoding
        // and an ASCII name is found as it stands. The -wal file is not read here.
        using var reader = new StreamReader(stream, System.Text.Encoding.Latin1);
        return reader.ReadToEnd().Contains(text, StringComparison.Ordinal);
    }

    protected override Task CorruptStoreAsync(int way)
    {
        if (way == 0)
        {
            // Pages overwritten: the file no longer reads as a database.
            foreach (var f in Dir.GetFiles("profiles.db-*")) f.Delete();
            // The log has to be gone before this, because SQLite could otherwise take good copies
            // of the overwritten pages from it.
            var bytes = File.ReadAllBytes(Database);
            // Overwrites the start of the file, where SQLite keeps its header. The smaller of the
            // two lengths is used because filling past the end of the array would throw.
            Array.Fill(bytes, (byte)0x5A, 0, Math.Min(bytes.Length, 4096));
            File.WriteAllBytes(Database, bytes);
        }
        else
        {
            // The accounts are there but their salt is gone: no identifier would find its account again.
            using var connection = new SqliteConnection($"Data Source={Database};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            // The checkpoint moves the deletion into the database file and empties the log, so the
            // damage does not depend on the log being read later.
            command.CommandText = "DELETE FROM meta; PRAGMA wal_checkpoint(TRUNCATE);";
            command.ExecuteNonQuery();
        }
        return Task.CompletedTask;
    }
}

/// <summary>The profile tests on a real Redis, the store of a service of several processes.</summary>
public sealed class RedisProfileTests(RedisProfileTests.Fixture redis) : ProfileTests, IClassFixture<RedisProfileTests.Fixture>
{
    /// <summary>
    /// New for each test, as xUnit makes a new instance each time, so tests on the shared server do
    /// not see each other's keys. ForgetStore replaces it, which is why it is not readonly.
    /// </summary>
    private string prefix = redis.Server.NewPrefix();

    protected override bool SessionsOutliveRestart => true;

    protected override void UseStore(RoomServerSettings settings)
    {
        settings.Redis.Address = redis.Server.Address;
        settings.Redis.KeyPrefix = prefix;
    }

    /// <summary>Every profile key under this test's prefix with its whole value, in key order.</summary>
    protected override async Task<string> EverythingStoredAsync()
    {
        var db = redis.Client.GetDatabase();
        // Listing keys is an operation on one server, not on a database, so it needs this second
        // handle.
        var server = redis.Client.GetServer(redis.Server.Address);
        var text = new System.Text.StringBuilder();
        // Redis lists keys in no fixed order. Sorting them makes two readings of the same contents
        // come out as equal text.
        foreach (var key in server.Keys(pattern: RedisProfileStore.KeyPrefix(prefix) + "*").Select(k => (string)k!).Order(StringComparer.Ordinal))
        {
            text.Append(key).Append(" = ");
            switch (await db.KeyTypeAsync(key))
            {
                case RedisType.String:
                    text.Append((string?)await db.StringGetAsync(key));
                    break;
                case RedisType.Hash:
                    // The fields of a hash have no dependable order either, so they are sorted by
                    // name. Sorted sets and lists below keep the order Redis gives, which is part
                    // of their value.
                    foreach (var e in (await db.HashGetAllAsync(key)).OrderBy(e => (string)e.Name!, StringComparer.Ordinal)) text.Append(e.Name).Append(':').Append(e.Value).Append(' ');
                    break;
                case RedisType.SortedSet:
                    foreach (var e in await db.SortedSetRangeByRankWithScoresAsync(key)) text.Append(e.Element).Append(':').Append(e.Score).Append(' ');
                    break;
                case RedisType.List:
                    foreach (var e in await db.ListRangeAsync(key)) text.Append(e).Append(' ');
                    break;
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Deletes nothing: the old keys stay in Redis, and the next UseStore points the server at an
    /// empty range of keys.
    /// </summary>
    protected override void ForgetStore() => prefix = redis.Server.NewPrefix();

    protected override async Task RemoveAccountAsync(string playerId)
    {
        var db = redis.Client.GetDatabase();
        string keys = RedisProfileStore.KeyPrefix(prefix);
        // Read before anything is deleted, because the leaderboard entry is found by this member
        // value and not by the player id.
        var member = await db.HashGetAsync(keys + RedisProfileStore.MembersKey, playerId);
        // This hash leads from identifier to player, so the entry has to be searched by value.
        // Single throws if the player has no entry or more than one.
        var hash = (await db.HashGetAllAsync(keys + RedisProfileStore.IdsKey)).Single(e => e.Value == playerId).Name;
        await db.HashDeleteAsync(keys + RedisProfileStore.IdsKey, hash);
        await db.HashDeleteAsync(keys + RedisProfileStore.NamesKey, playerId);
        await db.HashDeleteAsync(keys + RedisProfileStore.MembersKey, playerId);
        // The result must be true, which shows that the account was on the leaderboard and that
        // the member read above was the right one.
        Assert.True(await db.SortedSetRemoveAsync(keys + RedisProfileStore.BoardKey, member));
    }

    protected override async Task CorruptStoreAsync(int way)
    {
        var db = redis.Client.GetDatabase();
        if (way == 0)
        {
            // Something else wrote a plain string where the leaderboard's sorted set belongs.
            string board = RedisProfileStore.KeyPrefix(prefix) + RedisProfileStore.BoardKey;
            await db.KeyDeleteAsync(board);
            // Redis answers sorted set commands on a string key with an error, so the store meets
            // a failure and not an empty board.
            await db.StringSetAsync(board, "not a board");
        }
        else
        {
            // The accounts stay and their salt goes, the same damage as the second way on SQLite.
            await db.KeyDeleteAsync(RedisProfileStore.KeyPrefix(prefix) + RedisProfileStore.SaltKey);
        }
    }

    /// <summary>One redis-server for the class, and a client for looking inside it.</summary>
    public sealed class Fixture : IAsyncLifetime
    {
        public RedisServer Server { get; } = new();

        /// <summary>
        /// Null until InitializeAsync has run, which xUnit does before the first test of the class.
        /// </summary>
        public ConnectionMultiplexer Client { get; private set; } = null!;

        public async Task InitializeAsync()
        {
            await Server.InitializeAsync();
            // The address is used once the server has been started. The admin option lets this
            // client send commands that the library otherwise refuses.
            Client = await ConnectionMultiplexer.ConnectAsync(Server.Address + ",allowAdmin=true");
        }

        public async Task DisposeAsync()
        {
            // The client goes first, so it does not lose its server and start trying to reconnect.
            await Client.DisposeAsync();
            await Server.DisposeAsync();
        }
    }
}
