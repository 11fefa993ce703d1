using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Server.Profile;
using Server.Stores;
using StackExchange.Redis;

namespace Server.Redis;

/// <summary>
/// The accounts in the shared Redis, so every server process of the service logs in the same players. The
/// leaderboard is one sorted set: an increment is one ZINCRBY, and a page is one script call. Equal scores keep the
/// creation order because a board member is the account's inverted creation number followed by its id, and Redis
/// orders equal scores by member. Each multi-key change is a script, which Redis runs atomically. Session tokens are
/// kept only as their SHA-256, with Redis's own expiry. Every key carries the hash tag "{profile}", so a clustered
/// Redis keeps them on one node and the scripts may touch them all.
/// </summary>
internal sealed class RedisProfileStore : IProfileStore
{
    private const int SequenceDigits = 15;
    private const long SequenceCeiling = 999_999_999_999_999;

    private const string CreateScript = """
        local existing = redis.call('HGET', KEYS[1], ARGV[1])
        if existing then return {0, existing, redis.call('HGET', KEYS[2], existing) or ''} end
        if redis.call('HLEN', KEYS[1]) >= tonumber(ARGV[3]) then return {-1} end
        if redis.call('HEXISTS', KEYS[2], ARGV[2]) == 1 then return {-2} end
        local seq = redis.call('INCR', KEYS[4])
        redis.call('HSET', KEYS[1], ARGV[1], ARGV[2])
        redis.call('HSET', KEYS[2], ARGV[2], '')
        redis.call('HSET', KEYS[3], ARGV[2], string.format('%015d', 999999999999999 - seq) .. ':' .. ARGV[2])
        return {1, ARGV[2], ''}
        """;

    private const string AddScoreScript = """
        local member = redis.call('HGET', KEYS[1], ARGV[1])
        if not member then return false end
        return redis.call('ZINCRBY', KEYS[2], ARGV[2], member)
        """;

    private const string LeaderboardScript = """
        local rows = redis.call('ZREVRANGE', KEYS[1], ARGV[1], ARGV[2], 'WITHSCORES')
        local out = {}
        for i = 1, #rows, 2 do
          local id = string.sub(rows[i], 17)
          out[#out + 1] = id
          out[#out + 1] = redis.call('HGET', KEYS[2], id) or ''
          out[#out + 1] = rows[i + 1]
        end
        return out
        """;

    private const string OpenSessionScript = """
        redis.call('SET', KEYS[1], ARGV[1], 'PX', ARGV[2])
        redis.call('RPUSH', KEYS[2], KEYS[1])
        redis.call('PEXPIRE', KEYS[2], ARGV[2])
        while redis.call('LLEN', KEYS[2]) > tonumber(ARGV[3]) do
          redis.call('DEL', redis.call('LPOP', KEYS[2]))
        end
        return 1
        """;

    private readonly IDatabase db;
    private readonly string prefix;
    private readonly RedisConnection connection;
    private readonly TimeSpan sessionLifetime;
    private readonly int sessionsPerAccount;
    private readonly RedisKey ids, names, members, sequence, board, salt, imported;
    private IdentifierHasher? hasher;

    private RedisProfileStore(RedisConnection connection, TimeSpan sessionLifetime, int sessionsPerAccount)
    {
        this.connection = connection;
        db = connection.Database;
        prefix = connection.Prefix + "{profile}:";
        this.sessionLifetime = sessionLifetime;
        this.sessionsPerAccount = Math.Max(1, sessionsPerAccount);
        ids = prefix + "ids";
        names = prefix + "names";
        members = prefix + "members";
        sequence = prefix + "seq";
        board = prefix + "board";
        salt = prefix + "salt";
        imported = prefix + "imported";
    }

    public string Name => "profiles";

    public IdentifierHasher Hasher => hasher ?? throw new InvalidOperationException("the profile store has no salt yet");

    public bool IsInitialized => hasher is not null;

    public string? ImportedFrom { get; private set; }

    /// <summary>
    /// Checks what the keys hold: a salt of the wrong size, accounts without a salt, or a key of the wrong type (written
    /// by something else under the same prefix) throw <see cref="ProfileStoreCorruptException"/>.
    /// </summary>
    public static RedisProfileStore Open(RedisConnection connection, TimeSpan sessionLifetime, int sessionsPerAccount)
    {
        var store = new RedisProfileStore(connection, sessionLifetime, sessionsPerAccount);
        store.CheckTypes();
        store.LoadMeta();
        return store;
    }

    /// <summary>
    /// One transaction on the condition that no salt exists yet: a start killed mid-import leaves nothing behind,
    /// and of two processes starting at once only one imports.
    /// </summary>
    public void Initialize(byte[] newSalt, IReadOnlyList<ProfileAccount> accounts, string? importedFrom)
    {
        var tx = db.CreateTransaction();
        tx.AddCondition(Condition.KeyNotExists(salt));
        _ = tx.StringSetAsync(salt, newSalt);
        if (importedFrom is not null)
        {
            long last = 0;
            foreach (var a in accounts)
            {
                string member = Member(a.Sequence, a.PlayerId);
                _ = tx.HashSetAsync(ids, a.IdentifierHash, a.PlayerId);
                _ = tx.HashSetAsync(names, a.PlayerId, a.DisplayName);
                _ = tx.HashSetAsync(members, a.PlayerId, member);
                if (a.HasScore)
                {
                    _ = tx.SortedSetAddAsync(board, member, a.Score);
                }
                last = a.Sequence;
            }
            _ = tx.StringSetAsync(sequence, last);
            _ = tx.StringSetAsync(imported, importedFrom);
        }
        tx.Execute();
        LoadMeta();
    }

    public async Task<StoredAccount?> FindAsync(string identifierHash)
    {
        var playerId = await db.HashGetAsync(ids, identifierHash);
        if (playerId.IsNull)
        {
            return null;
        }
        var name = await db.HashGetAsync(names, playerId);
        return new StoredAccount(playerId!, name.IsNull ? "" : name!, Created: false);
    }

    public async Task<StoredAccount?> CreateAsync(string identifierHash, int maxAccounts)
    {
        while (true)
        {
            string playerId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
            var result = (RedisResult[])(await db.ScriptEvaluateAsync(CreateScript, [ids, names, members, sequence], [identifierHash, playerId, maxAccounts]))!;
            switch ((int)result[0])
            {
                case -1:
                    return null;
                case -2:
                    continue;
                default:
                    return new StoredAccount((string)result[1]!, (string)result[2]!, Created: (int)result[0] == 1);
            }
        }
    }

    public Task SetDisplayNameAsync(string playerId, string displayName) => db.HashSetAsync(names, playerId, displayName);

    public async Task<long> AddScoreAsync(string playerId, long increment)
    {
        var total = await db.ScriptEvaluateAsync(AddScoreScript, [members, board], [playerId, increment]);
        if (total.IsNull)
        {
            throw ProfileFailure.NotLoggedIn();
        }
        return (long)double.Parse((string)total!, CultureInfo.InvariantCulture);
    }

    public async Task<List<LeaderboardEntry>> LeaderboardAsync(int start, int count)
    {
        var rows = (RedisResult[])(await db.ScriptEvaluateAsync(LeaderboardScript, [board, names], [start, start + count - 1]))!;
        var page = new List<LeaderboardEntry>(rows.Length / 3);
        for (int i = 0; i + 2 < rows.Length; i += 3)
        {
            long value = (long)double.Parse((string)rows[i + 2]!, CultureInfo.InvariantCulture);
            page.Add(new LeaderboardEntry(start + page.Count, (string)rows[i + 1]!, (string)rows[i]!, value));
        }
        return page;
    }

    public async Task<long> CountAsync() => await db.HashLengthAsync(ids);

    public async Task<string> OpenSessionAsync(string playerId)
    {
        string token = ProfileSessions.NewToken();
        await db.ScriptEvaluateAsync(OpenSessionScript, [SessionKey(token), prefix + "sessions:" + playerId],
            [playerId, (long)sessionLifetime.TotalMilliseconds, sessionsPerAccount]);
        return token;
    }

    public async Task<string?> SessionPlayerAsync(string token)
    {
        var playerId = await db.StringGetAsync(SessionKey(token));
        return playerId.IsNull ? null : (string)playerId!;
    }

    public StoreHealthReport Check() => connection.IsConnected
        ? StoreHealthReport.Ok("profiles in " + connection.Check().Detail)
        : StoreHealthReport.Failed("profiles: " + connection.Check().Detail);

    public void Dispose()
    {
        // The connection is the process's, shared with the room directory; it closes with the server.
    }

    /// <summary>The session's key holds the SHA-256 of the token, never the token itself.</summary>
    private RedisKey SessionKey(string token) => prefix + "session:" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Member(long creationNumber, string playerId) =>
        (SequenceCeiling - creationNumber).ToString(CultureInfo.InvariantCulture).PadLeft(SequenceDigits, '0') + ":" + playerId;

    private void CheckTypes()
    {
        (RedisKey Key, RedisType Type)[] expected =
        [
            (ids, RedisType.Hash), (names, RedisType.Hash), (members, RedisType.Hash), (board, RedisType.SortedSet),
            (sequence, RedisType.String), (salt, RedisType.String), (imported, RedisType.String),
        ];
        foreach (var (key, type) in expected)
        {
            var actual = db.KeyType(key);
            if (actual != RedisType.None && actual != type)
            {
                throw new ProfileStoreCorruptException($"the Redis key '{key}' holds a {actual} where the profile store keeps a {type}");
            }
        }
    }

    private void LoadMeta()
    {
        var value = db.StringGet(salt);
        var from = db.StringGet(imported);
        ImportedFrom = from.IsNull ? null : (string)from!;
        if (value.IsNull)
        {
            if (db.HashLength(ids) > 0)
            {
                throw new ProfileStoreCorruptException($"Redis holds accounts under '{prefix}' but no identifier salt, so no returning player could be recognised");
            }
            hasher = null;
            return;
        }
        byte[] bytes = value!;
        if (bytes.Length != IdentifierHasher.SaltBytes)
        {
            throw new ProfileStoreCorruptException($"the identifier salt in Redis ('{salt}') is damaged");
        }
        hasher = new IdentifierHasher(bytes);
    }
}
