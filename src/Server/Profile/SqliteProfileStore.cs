using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Server.Stores;

namespace Server.Profile;

/// <summary>
/// The accounts in one SQLite file in the data directory, in WAL mode: a change is one short transaction, not a
/// rewrite of everything, and two processes sharing the folder take turns instead of overwriting each other.
/// SQLite writes one transaction at a time, so writes queue, and whichever request finds no one writing becomes the
/// writer: it takes everything queued meanwhile and commits it as one transaction, so under load sixteen score updates
/// cost one commit, a lone update is written on its own request's thread with no hand-over, and no request thread
/// ever blocks waiting for another's write (pool threads blocked in a queue for one lock took more time than the
/// writes themselves). Reads take a read-only connection of their own from a small pool, with their statements
/// prepared once; WAL lets them run beside the writer. The write-ahead log is folded into the database on a timer,
/// off the request path. The top page of the board is kept between reads and read again only when the board's
/// version, raised by triggers on every change of a score or a listed name (by this process or another), has moved.
/// Sessions are kept in memory: after a restart a client logs in again.
/// </summary>
internal sealed class SqliteProfileStore : IProfileStore
{
    private const string SaltKey = "salt";
    private const string ImportedKey = "imported-from";
    private const string BoardVersionKey = "board-version";

    /// <summary>How often the write-ahead log is folded into the database.</summary>
    private static readonly TimeSpan CheckpointInterval = TimeSpan.FromMilliseconds(200);

    /// <summary>Most writes one transaction takes; a longer queue is committed in several.</summary>
    private const int MaxBatch = 256;

    private const string BumpBoardVersion = $"""
        INSERT INTO meta (key, value) VALUES ('{BoardVersionKey}', 1) ON CONFLICT (key) DO UPDATE SET value = value + 1;
        """;

    private const string BoardEnteredTrigger = $"""
        CREATE TRIGGER IF NOT EXISTS board_entered AFTER INSERT ON accounts WHEN NEW.has_score = 1
            BEGIN {BumpBoardVersion} END;
        """;

    private const string Schema = $$"""
        CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value BLOB NOT NULL);
        CREATE TABLE IF NOT EXISTS accounts (
            sequence INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT NOT NULL UNIQUE,
            id_hash TEXT NOT NULL UNIQUE,
            display_name TEXT NOT NULL DEFAULT '',
            score INTEGER NOT NULL DEFAULT 0 CHECK (score >= 0),
            has_score INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX IF NOT EXISTS accounts_board ON accounts (score DESC, sequence) WHERE has_score = 1;
        CREATE TRIGGER IF NOT EXISTS board_changed AFTER UPDATE OF score, has_score, display_name ON accounts
            WHEN NEW.has_score = 1 OR OLD.has_score = 1
            BEGIN {{BumpBoardVersion}} END;
        {{BoardEnteredTrigger}}
        CREATE TRIGGER IF NOT EXISTS board_left AFTER DELETE ON accounts WHEN OLD.has_score = 1
            BEGIN {{BumpBoardVersion}} END;
        """;

    private readonly SqliteConnection writer;
    private readonly Dictionary<string, SqliteCommand> writerCommands = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<PendingWrite> writes = new();
    private readonly ConcurrentBag<Reader> idleReaders = new();
    private readonly ConcurrentQueue<Reader> allReaders = new();
    private readonly ProfileSessions sessions;
    private readonly string readConnectionString;
    private volatile LeaderboardSnapshot? snapshot;
    private volatile string? lastWriteFailure;
    private volatile IdentifierHasher? hasher;
    private int disposed;
    private int inBatch;

    private Timer? checkpoints;
    private SqliteConnection? checkpointer;
    private int checkpointing;

    /// <summary>1 while a request is the writer; only that request touches <see cref="writer"/>.</summary>
    private int writing;

    /// <summary>The writer's open transaction, which its statements must name.</summary>
    private SqliteTransaction? transaction;

    private SqliteProfileStore(string path, SqliteConnection writer, ProfileSessions sessions)
    {
        Path = path;
        readConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = 10,
        }.ToString();
        this.writer = writer;
        this.sessions = sessions;
    }

    public string Path { get; }

    public string Name => "profiles";

    public IdentifierHasher Hasher => hasher ?? throw new InvalidOperationException("the profile database has no salt yet");

    public bool IsInitialized => hasher is not null;

    public string? ImportedFrom { get; private set; }

    /// <summary>Writes queued or being written, not answered yet.</summary>
    internal int PendingWrites => writes.Count + Volatile.Read(ref inBatch);

    /// <summary>
    /// Opens (or creates) the database and checks it. A file that is not a database, fails SQLite's own check, or
    /// has accounts without its salt throws <see cref="ProfileStoreCorruptException"/>; nothing is changed in it then.
    /// </summary>
    public static SqliteProfileStore Open(string path, TimeSpan sessionLifetime, int sessionsPerAccount)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 10,
        }.ToString());
        var store = new SqliteProfileStore(path, connection, new ProfileSessions(sessionLifetime, sessionsPerAccount));
        try
        {
            connection.Open();
            string check = Convert.ToString(store.Scalar("PRAGMA quick_check;")) ?? "";
            if (check != "ok")
            {
                throw new ProfileStoreCorruptException($"SQLite's check of '{path}' failed: {check}");
            }
            store.Execute("PRAGMA journal_mode = WAL;");
            // With WAL, NORMAL keeps the file consistent through any crash; only a power cut can lose the last commits.
            store.Execute("PRAGMA synchronous = NORMAL;");
            // The write-ahead log is folded into the database off the request path (see Checkpoint): left to the
            // commit that crosses the limit, one update in a few hundred waited for a whole checkpoint and its sync.
            store.Execute("PRAGMA wal_autocheckpoint = 0;");
            store.Execute("PRAGMA journal_size_limit = 16777216;");
            store.Execute(Schema);
            store.LoadMeta();
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new ProfileStoreCorruptException($"'{path}' cannot be used as the profile database: {e.Message}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        store.checkpoints = new Timer(_ => store.Checkpoint(), null, CheckpointInterval, CheckpointInterval);
        return store;
    }

    /// <summary>All in one transaction, so a start killed mid-import leaves the database as new and the next start imports again.</summary>
    public void Initialize(byte[] salt, IReadOnlyList<ProfileAccount> accounts, string? importedFrom)
    {
        Write(_ =>
        {
            if (Scalar("SELECT value FROM meta WHERE key = $k;", ("$k", SaltKey)) is not null)
            {
                // Another process sharing the folder set it up first.
                return true;
            }
            Execute("INSERT INTO meta (key, value) VALUES ($k, $v);", ("$k", SaltKey), ("$v", salt));
            if (importedFrom is not null)
            {
                Execute("INSERT INTO meta (key, value) VALUES ($k, $v);", ("$k", ImportedKey), ("$v", importedFrom));
            }
            // One raise of the board's version for the whole import rather than one per account: the trigger is out
            // for the transaction, which holds the write lock, so no other write can slip in without it.
            Execute("DROP TRIGGER IF EXISTS board_entered;");
            var insert = WriterCommand("""
                INSERT INTO accounts (sequence, player_id, id_hash, display_name, score, has_score)
                VALUES ($seq, $id, $hash, $name, $score, $has);
                """, ("$seq", 0L), ("$id", ""), ("$hash", ""), ("$name", ""), ("$score", 0L), ("$has", 0));
            foreach (var a in accounts)
            {
                insert.Parameters["$seq"].Value = a.Sequence;
                insert.Parameters["$id"].Value = a.PlayerId;
                insert.Parameters["$hash"].Value = a.IdentifierHash;
                insert.Parameters["$name"].Value = a.DisplayName;
                insert.Parameters["$score"].Value = a.Score;
                insert.Parameters["$has"].Value = a.HasScore ? 1 : 0;
                insert.ExecuteNonQuery();
            }
            Execute(BoardEnteredTrigger);
            Execute(BumpBoardVersion);
            return true;
        }, exclusive: true).GetAwaiter().GetResult();
        Write(_ =>
        {
            LoadMeta();
            return true;
        }).GetAwaiter().GetResult();
    }

    public Task<StoredAccount?> FindAsync(string identifierHash) => Task.FromResult(Read(r => Find(r.Find, identifierHash)));

    public Task<StoredAccount?> CreateAsync(string identifierHash, int maxAccounts) => Write(_ =>
    {
        if (Find(WriterCommand("SELECT player_id, display_name FROM accounts WHERE id_hash = $hash;", ("$hash", identifierHash)), identifierHash) is { } existing)
        {
            return existing;
        }
        // The highest creation number bounds the count from above; only near the limit is it worth counting.
        if (Scalar("SELECT seq FROM sqlite_sequence WHERE name = 'accounts';") is long highest && highest >= maxAccounts
            && (long)Scalar("SELECT COUNT(*) FROM accounts;")! >= maxAccounts)
        {
            return null;
        }
        while (true)
        {
            string playerId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
            if (Scalar("SELECT 1 FROM accounts WHERE player_id = $id;", ("$id", playerId)) is not null)
            {
                continue;
            }
            Execute("INSERT INTO accounts (player_id, id_hash) VALUES ($id, $hash);", ("$id", playerId), ("$hash", identifierHash));
            return new StoredAccount(playerId, "", Created: true);
        }
    });

    public Task SetDisplayNameAsync(string sessionToken, string displayName)
    {
        string playerId = SessionPlayer(sessionToken);
        return Write(_ => Scalar("UPDATE accounts SET display_name = $name WHERE player_id = $id RETURNING 1;", ("$name", displayName), ("$id", playerId)) is null
            ? throw ProfileFailure.AccountGone()
            : true);
    }

    public Task<long> AddScoreAsync(string sessionToken, long increment)
    {
        string playerId = SessionPlayer(sessionToken);
        return Write(_ =>
        {
            object? total = Scalar("""
                UPDATE accounts SET score = score + $inc, has_score = 1
                WHERE player_id = $id AND score <= $max - $inc
                RETURNING score;
                """, ("$inc", increment), ("$id", playerId), ("$max", IProfileStore.MaxScore));
            if (total is long n)
            {
                return n;
            }
            throw Scalar("SELECT 1 FROM accounts WHERE player_id = $id;", ("$id", playerId)) is null
                ? ProfileFailure.AccountGone()
                : ProfileFailure.ScoreOverflow();
        });
    }

    public Task<IReadOnlyList<LeaderboardEntry>> LeaderboardAsync(string sessionToken, int start, int count)
    {
        SessionPlayer(sessionToken);
        return Task.FromResult(Read(r =>
        {
            // The page is read after the version, so it is never older than the version it is kept under.
            long version = (long)r.BoardVersion.ExecuteScalar()!;
            if (snapshot is { } kept && kept.Answers(start, count, version))
            {
                return kept.Entries;
            }
            r.Page.Parameters["$count"].Value = count;
            r.Page.Parameters["$start"].Value = start;
            var page = new List<LeaderboardEntry>(Math.Min(count, 1000));
            using (var rows = r.Page.ExecuteReader())
            {
                while (rows.Read())
                {
                    page.Add(new LeaderboardEntry(start + page.Count, rows.GetString(0), rows.GetString(1), rows.GetInt64(2)));
                }
            }
            snapshot = new LeaderboardSnapshot(start, count, version, page);
            return (IReadOnlyList<LeaderboardEntry>)page;
        }));
    }

    public Task<long> CountAsync() => Task.FromResult(Read(r => (long)r.Count.ExecuteScalar()!));

    public Task<string> OpenSessionAsync(string playerId) => Task.FromResult(sessions.Open(playerId, DateTime.UtcNow));

    /// <summary>
    /// Reads on a connection of its own, so it never waits behind the writer (which may itself be waiting up to its
    /// timeout for another process's transaction); a write that failed is reported until one succeeds again.
    /// </summary>
    public StoreHealthReport Check()
    {
        try
        {
            Read(r => r.Salt.ExecuteScalar());
            return lastWriteFailure is { } failure
                ? StoreHealthReport.Failed($"SQLite at {Path}: the last write failed ({failure})")
                : StoreHealthReport.Ok($"SQLite at {Path}");
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            return StoreHealthReport.Failed($"SQLite at {Path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }
        checkpoints?.Dispose();
        HoldWhenFree(ref checkpointing);
        checkpointer?.Dispose();
        // A write under way finishes first; one that comes later is refused.
        HoldWhenFree(ref writing);
        while (writes.TryDequeue(out var left))
        {
            left.Fail(Closed());
        }
        // The readers close first: the last connection to close folds the write-ahead log into the database and
        // removes it, which a read-only one cannot do.
        while (allReaders.TryDequeue(out var reader))
        {
            reader.Dispose();
        }
        foreach (var command in writerCommands.Values)
        {
            command.Dispose();
        }
        writer.Dispose();
    }

    /// <summary>Takes <paramref name="flag"/> once whoever holds it lets go, or gives up waiting after 30 s.</summary>
    private static void HoldWhenFree(ref int flag)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Interlocked.CompareExchange(ref flag, 1, 0) != 0 && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(1);
        }
    }

    private string SessionPlayer(string sessionToken) => sessions.PlayerOf(sessionToken, DateTime.UtcNow) ?? throw ProfileFailure.NotLoggedIn();

    /// <summary>
    /// Queues a write, and writes the queue if no one else is. The answer comes after the commit of the transaction the
    /// write went in, so no caller is told of a change that did not last. <paramref name="exclusive"/> keeps it in a
    /// transaction alone.
    /// </summary>
    internal Task<T> Write<T>(Func<SqliteConnection, T> work, bool exclusive = false)
    {
        var pending = new PendingWrite<T>(work, exclusive);
        if (Volatile.Read(ref disposed) != 0)
        {
            return Task.FromException<T>(Closed());
        }
        writes.Enqueue(pending);
        if (Interlocked.CompareExchange(ref writing, 1, 0) == 0)
        {
            WriteQueued(ownWrite: pending);
        }
        else if (Volatile.Read(ref disposed) != 0)
        {
            // Queued as the store closed, perhaps after Dispose refused the queue: refused here (an answer already given stands).
            pending.Fail(Closed());
        }
        return pending.Answer;
    }

    /// <summary>
    /// Commits what is queued, batch after batch, while this request is the writer. Once its own write is answered and
    /// more is waiting, the rest goes on on the thread pool, so a request that happens to be the writer under a steady
    /// stream is not kept from its own answer.
    /// </summary>
    private void WriteQueued(PendingWrite? ownWrite)
    {
        var batch = new List<PendingWrite>();
        while (true)
        {
            if (Volatile.Read(ref disposed) != 0)
            {
                // Closing: the store's Dispose takes the writer's part and refuses what is left.
                Volatile.Write(ref writing, 0);
                return;
            }
            while (batch.Count < MaxBatch && writes.TryPeek(out var next) && (batch.Count == 0 || (!next.Exclusive && !batch[0].Exclusive)))
            {
                writes.TryDequeue(out _);
                batch.Add(next);
            }
            if (batch.Count == 0)
            {
                Volatile.Write(ref writing, 0);
                // A write queued after the look but before the release found the writer busy: take it up.
                if (writes.IsEmpty || Interlocked.CompareExchange(ref writing, 1, 0) != 0)
                {
                    return;
                }
                continue;
            }
            Volatile.Write(ref inBatch, batch.Count);
            try
            {
                Commit(batch);
            }
            catch (Exception e)
            {
                // Not a database error (those are answered in Commit): still no request may wait forever.
                foreach (var write in batch)
                {
                    write.Fail(e);
                }
            }
            Volatile.Write(ref inBatch, 0);
            if (ownWrite is not null && batch.Contains(ownWrite) && !writes.IsEmpty)
            {
                ThreadPool.UnsafeQueueUserWorkItem(_ => WriteQueued(ownWrite: null), null);
                return;
            }
            batch.Clear();
        }
    }

    /// <summary>
    /// Folds what the log holds into the database on a connection of its own, without waiting for the writer or the
    /// readers (a passive checkpoint copies what no reader still needs and leaves the rest for the next one). A
    /// failure is left for the next tick; the log only grows meanwhile.
    /// </summary>
    private void Checkpoint()
    {
        if (Volatile.Read(ref disposed) != 0 || Interlocked.CompareExchange(ref checkpointing, 1, 0) != 0)
        {
            return;
        }
        try
        {
            if (checkpointer is null)
            {
                checkpointer = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = Path,
                    Mode = SqliteOpenMode.ReadWrite,
                    Pooling = false,
                    DefaultTimeout = 10,
                }.ToString());
                checkpointer.Open();
            }
            using var command = checkpointer.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
            command.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            checkpointer?.Dispose();
            checkpointer = null;
        }
        finally
        {
            Volatile.Write(ref checkpointing, 0);
        }
    }

    private static SqliteException Closed() => new("the profile database is closed", 21);

    /// <summary>
    /// One transaction for the batch. A refusal (an unknown account, a full score) answers only its own request, and
    /// whatever that write did before it refused is taken back at its savepoint, so no neighbour's commit carries it;
    /// a database error rolls the whole batch back and answers every request in it with the error.
    /// </summary>
    private void Commit(List<PendingWrite> batch)
    {
        SqliteTransaction? tx = null;
        try
        {
            tx = transaction = writer.BeginTransaction(deferred: false);
            foreach (var write in batch)
            {
                Execute("SAVEPOINT write;");
                if (!write.Run(writer))
                {
                    Execute("ROLLBACK TO write;");
                }
                Execute("RELEASE write;");
            }
            tx.Commit();
            lastWriteFailure = null;
        }
        catch (SqliteException e)
        {
            try
            {
                tx?.Rollback();
            }
            catch (SqliteException)
            {
                // SQLite rolled it back itself.
            }
            lastWriteFailure = e.Message;
            foreach (var write in batch)
            {
                write.Fail(e);
            }
            return;
        }
        finally
        {
            transaction = null;
            tx?.Dispose();
        }
        foreach (var write in batch)
        {
            write.Deliver();
        }
    }

    private T Read<T>(Func<Reader, T> work)
    {
        if (!idleReaders.TryTake(out var reader))
        {
            reader = new Reader(readConnectionString);
            allReaders.Enqueue(reader);
        }
        try
        {
            return work(reader);
        }
        finally
        {
            if (Volatile.Read(ref disposed) == 0)
            {
                idleReaders.Add(reader);
            }
        }
    }

    private void LoadMeta()
    {
        object? salt = Scalar("SELECT value FROM meta WHERE key = $k;", ("$k", SaltKey));
        ImportedFrom = Scalar("SELECT value FROM meta WHERE key = $k;", ("$k", ImportedKey)) as string;
        if (salt is null)
        {
            if (Scalar("SELECT 1 FROM accounts LIMIT 1;") is not null)
            {
                throw new ProfileStoreCorruptException($"'{Path}' holds accounts but no identifier salt, so no returning player could be recognised");
            }
            hasher = null;
            return;
        }
        if (salt is not byte[] bytes || bytes.Length != IdentifierHasher.SaltBytes)
        {
            throw new ProfileStoreCorruptException($"the identifier salt in '{Path}' is damaged");
        }
        hasher = new IdentifierHasher(bytes);
    }

    private static StoredAccount? Find(SqliteCommand find, string identifierHash)
    {
        find.Parameters["$hash"].Value = identifierHash;
        using var reader = find.ExecuteReader();
        return reader.Read() ? new StoredAccount(reader.GetString(0), reader.GetString(1), Created: false) : null;
    }

    /// <summary>The writer's statements, prepared once each (only the request that is the writer, or Open, uses them).</summary>
    private SqliteCommand WriterCommand(string sql, params (string Name, object Value)[] parameters)
    {
        if (!writerCommands.TryGetValue(sql, out var command))
        {
            command = writer.CreateCommand();
            command.CommandText = sql;
            writerCommands[sql] = command;
        }
        command.Transaction = transaction;
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        return command;
    }

    internal void Execute(string sql, params (string Name, object Value)[] parameters) => WriterCommand(sql, parameters).ExecuteNonQuery();

    private object? Scalar(string sql, params (string Name, object Value)[] parameters) => WriterCommand(sql, parameters).ExecuteScalar();

    /// <summary>One read-only connection with its statements prepared, used by one request at a time.</summary>
    private sealed class Reader : IDisposable
    {
        private readonly SqliteConnection connection;

        public Reader(string connectionString)
        {
            connection = new SqliteConnection(connectionString);
            connection.Open();
            BoardVersion = Command($"SELECT COALESCE((SELECT value FROM meta WHERE key = '{BoardVersionKey}'), 0);");
            Page = Command("""
                SELECT display_name, player_id, score FROM accounts WHERE has_score = 1
                ORDER BY score DESC, sequence LIMIT $count OFFSET $start;
                """, "$count", "$start");
            Find = Command("SELECT player_id, display_name FROM accounts WHERE id_hash = $hash;", "$hash");
            Count = Command("SELECT COUNT(*) FROM accounts;");
            Salt = Command($"SELECT 1 FROM meta WHERE key = '{SaltKey}';");
        }

        public SqliteCommand BoardVersion { get; }
        public SqliteCommand Page { get; }
        public SqliteCommand Find { get; }
        public SqliteCommand Count { get; }
        public SqliteCommand Salt { get; }

        public void Dispose()
        {
            foreach (var c in new[] { BoardVersion, Page, Find, Count, Salt })
            {
                c.Dispose();
            }
            connection.Dispose();
        }

        private SqliteCommand Command(string sql, params string[] parameters)
        {
            var command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var name in parameters)
            {
                command.Parameters.Add(new SqliteParameter(name, 0));
            }
            return command;
        }
    }

    /// <summary>A write waiting for the writer, and the request that waits for its answer.</summary>
    private abstract class PendingWrite(bool exclusive)
    {
        public bool Exclusive { get; } = exclusive;

        /// <summary>Runs inside the batch's transaction; false when it refused (kept for <see cref="Deliver"/>); a database error goes up.</summary>
        public abstract bool Run(SqliteConnection connection);

        public abstract void Deliver();

        public abstract void Fail(Exception e);
    }

    private sealed class PendingWrite<T>(Func<SqliteConnection, T> work, bool exclusive) : PendingWrite(exclusive)
    {
        private readonly TaskCompletionSource<T> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T result = default!;
        private Exception? refusal;

        public Task<T> Answer => answer.Task;

        public override bool Run(SqliteConnection connection)
        {
            refusal = null;
            try
            {
                result = work(connection);
                return true;
            }
            catch (Exception e) when (e is not SqliteException)
            {
                refusal = e;
                return false;
            }
        }

        public override void Deliver()
        {
            if (refusal is null)
            {
                answer.TrySetResult(result);
            }
            else
            {
                answer.TrySetException(refusal);
            }
        }

        public override void Fail(Exception e) => answer.TrySetException(e);
    }
}

/// <summary>The profile store cannot be read as it is; the message says what is wrong with it.</summary>
internal sealed class ProfileStoreCorruptException(string message, Exception? inner = null) : Exception(message, inner);
