using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Server.Stores;

namespace Server.Profile;

/// <summary>
/// The accounts in one SQLite file in the data directory, in WAL mode: a change is one short transaction, not a
/// rewrite of everything, and two processes sharing the folder take turns instead of overwriting each other.
/// Writes go through one connection under a lock (SQLite writes one transaction at a time anyway); reads take a
/// pooled read-only connection each, which WAL lets run beside the writer, so a leaderboard page never waits for
/// score updates. Sessions are kept in memory: after a restart a client logs in again.
/// </summary>
internal sealed class SqliteProfileStore : IProfileStore
{
    private const string SaltKey = "salt";
    private const string ImportedKey = "imported-from";

    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly ProfileSessions sessions;
    private readonly object sessionGate = new();
    private IdentifierHasher? hasher;

    private readonly string readConnectionString;

    private SqliteProfileStore(string path, SqliteConnection connection, ProfileSessions sessions)
    {
        Path = path;
        readConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        this.connection = connection;
        this.sessions = sessions;
    }

    public string Path { get; }

    public string Name => "profiles";

    public IdentifierHasher Hasher => hasher ?? throw new InvalidOperationException("the profile database has no salt yet");

    public bool IsInitialized => hasher is not null;

    public string? ImportedFrom { get; private set; }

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
            store.Execute("""
                CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value BLOB NOT NULL);
                CREATE TABLE IF NOT EXISTS accounts (
                    sequence INTEGER PRIMARY KEY AUTOINCREMENT,
                    player_id TEXT NOT NULL UNIQUE,
                    id_hash TEXT NOT NULL UNIQUE,
                    display_name TEXT NOT NULL DEFAULT '',
                    score INTEGER NOT NULL DEFAULT 0 CHECK (score >= 0),
                    has_score INTEGER NOT NULL DEFAULT 0);
                CREATE INDEX IF NOT EXISTS accounts_board ON accounts (score DESC, sequence) WHERE has_score = 1;
                """);
            store.LoadMeta();
            return store;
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
    }

    /// <summary>All in one transaction, so a start killed mid-import leaves the database as new and the next start imports again.</summary>
    public void Initialize(byte[] salt, IReadOnlyList<ProfileAccount> accounts, string? importedFrom)
    {
        lock (gate)
        {
            using var tx = connection.BeginTransaction(deferred: false);
            if (Scalar("SELECT value FROM meta WHERE key = $k;", ("$k", SaltKey)) is not null)
            {
                // Another process sharing the folder set it up first.
                tx.Rollback();
                LoadMeta();
                return;
            }
            Execute("INSERT INTO meta (key, value) VALUES ($k, $v);", ("$k", SaltKey), ("$v", salt));
            if (importedFrom is not null)
            {
                Execute("INSERT INTO meta (key, value) VALUES ($k, $v);", ("$k", ImportedKey), ("$v", importedFrom));
            }
            using var insert = Command("""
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
            tx.Commit();
            LoadMeta();
        }
    }

    public Task<StoredAccount?> FindAsync(string identifierHash)
    {
        using var reading = OpenReader();
        return Task.FromResult(Find(reading, identifierHash));
    }

    public Task<StoredAccount?> CreateAsync(string identifierHash, int maxAccounts)
    {
        lock (gate)
        {
            using var tx = connection.BeginTransaction(deferred: false);
            if (Find(connection, identifierHash) is { } existing)
            {
                return Task.FromResult<StoredAccount?>(existing);
            }
            if ((long)Scalar("SELECT COUNT(*) FROM accounts;")! >= maxAccounts)
            {
                return Task.FromResult<StoredAccount?>(null);
            }
            while (true)
            {
                string playerId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
                if (Scalar("SELECT 1 FROM accounts WHERE player_id = $id;", ("$id", playerId)) is not null)
                {
                    continue;
                }
                Execute("INSERT INTO accounts (player_id, id_hash) VALUES ($id, $hash);", ("$id", playerId), ("$hash", identifierHash));
                tx.Commit();
                return Task.FromResult<StoredAccount?>(new StoredAccount(playerId, "", Created: true));
            }
        }
    }

    public Task SetDisplayNameAsync(string playerId, string displayName)
    {
        lock (gate)
        {
            Execute("UPDATE accounts SET display_name = $name WHERE player_id = $id;", ("$name", displayName), ("$id", playerId));
        }
        return Task.CompletedTask;
    }

    public Task<long> AddScoreAsync(string playerId, long increment)
    {
        lock (gate)
        {
            object? total = Scalar("""
                UPDATE accounts SET score = score + $inc, has_score = 1
                WHERE player_id = $id AND score <= 9223372036854775807 - $inc
                RETURNING score;
                """, ("$inc", increment), ("$id", playerId));
            return total is long n ? Task.FromResult(n) : throw new ProfileFailure(409, "ScoreOverflow", "the score cannot grow any further");
        }
    }

    public Task<List<LeaderboardEntry>> LeaderboardAsync(int start, int count)
    {
        using var reading = OpenReader();
        using var command = Command(reading, """
            SELECT display_name, player_id, score FROM accounts WHERE has_score = 1
            ORDER BY score DESC, sequence LIMIT $count OFFSET $start;
            """, ("$count", count), ("$start", start));
        using var reader = command.ExecuteReader();
        var page = new List<LeaderboardEntry>(count);
        while (reader.Read())
        {
            page.Add(new LeaderboardEntry(start + page.Count, reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        }
        return Task.FromResult(page);
    }

    public Task<long> CountAsync()
    {
        using var reading = OpenReader();
        using var command = Command(reading, "SELECT COUNT(*) FROM accounts;");
        return Task.FromResult((long)command.ExecuteScalar()!);
    }

    public Task<string> OpenSessionAsync(string playerId)
    {
        lock (sessionGate)
        {
            return Task.FromResult(sessions.Open(playerId, DateTime.UtcNow));
        }
    }

    public Task<string?> SessionPlayerAsync(string token)
    {
        lock (sessionGate)
        {
            return Task.FromResult(sessions.PlayerOf(token, DateTime.UtcNow));
        }
    }

    public StoreHealthReport Check()
    {
        try
        {
            lock (gate)
            {
                Scalar("SELECT 1;");
            }
            return StoreHealthReport.Ok($"SQLite at {Path}");
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            return StoreHealthReport.Failed($"SQLite at {Path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        // The pooled readers would otherwise keep the file open, and a store opened later at the same path could
        // be handed a reader of the old file. They close first: the last connection to close folds the write-ahead
        // log into the database and removes it, which a read-only one cannot do.
        using (var pooled = new SqliteConnection(readConnectionString))
        {
            SqliteConnection.ClearPool(pooled);
        }
        lock (gate)
        {
            connection.Dispose();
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

    private static StoredAccount? Find(SqliteConnection on, string identifierHash)
    {
        using var command = Command(on, "SELECT player_id, display_name FROM accounts WHERE id_hash = $hash;", ("$hash", identifierHash));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new StoredAccount(reader.GetString(0), reader.GetString(1), Created: false) : null;
    }

    private SqliteConnection OpenReader()
    {
        var reading = new SqliteConnection(readConnectionString);
        reading.Open();
        return reading;
    }

    private SqliteCommand Command(string sql, params (string Name, object Value)[] parameters) => Command(connection, sql, parameters);

    private static SqliteCommand Command(SqliteConnection on, string sql, params (string Name, object Value)[] parameters)
    {
        var command = on.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        return command;
    }

    private void Execute(string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteScalar();
    }
}

/// <summary>The profile store cannot be read as it is; the message says what is wrong with it.</summary>
internal sealed class ProfileStoreCorruptException(string message, Exception? inner = null) : Exception(message, inner);
