using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Server.Profile;
using Server.Stores;
using StackExchange.Redis;

namespace Server.Redis;

/// <summary>
/// The accounts in the shared Redis, so every server process of the service logs in the same players. The
/// leaderboard is one sorted set (members as <see cref="BoardMember"/> makes them). Each request of a session is one
/// script call, which Redis runs atomically: the session check and the change or read together, one round trip (a
/// login is two: the look-up, then the new session). Scores are whole
/// numbers kept below 2^53 (<see cref="IProfileStore.MaxScore"/>), where the set's doubles are exact; the scripts add
/// with ZINCRBY on the client's own digits and hand totals back as Redis formats them, never through Lua's shorter
/// number format. A board version, raised by every change of a score or a listed name, lets a read of an unchanged
/// top page answer the page this process already holds without sending it again. Session tokens are kept only as
/// their SHA-256, with Redis's own expiry. Every key carries the hash tag <see cref="KeyTag"/>, so a clustered Redis
/// keeps them on one node and the scripts may touch them all.
/// </summary>
internal sealed class RedisProfileStore : IProfileStore
{
    /// <summary>The hash tag that every profile key carries after the connection's prefix.</summary>
    public const string KeyTag = "{profile}";

    public const string IdsKey = "ids", NamesKey = "names", MembersKey = "members", SequenceKey = "seq", BoardKey = "board",
        BoardVersionKey = "board-version", SaltKey = "salt", ImportedKey = "imported", SessionKeyPrefix = "session:",
        AccountSessionsKeyPrefix = "sessions:";

    private static readonly string CreateScript = $$"""
        local existing = redis.call('HGET', KEYS[1], ARGV[1])
        if existing then return {0, existing, redis.call('HGET', KEYS[2], existing) or ''} end
        if redis.call('HLEN', KEYS[1]) >= tonumber(ARGV[3]) then return {-1} end
        if redis.call('HEXISTS', KEYS[2], ARGV[2]) == 1 then return {-2} end
        local seq = redis.call('INCR', KEYS[4])
        redis.call('HSET', KEYS[1], ARGV[1], ARGV[2])
        redis.call('HSET', KEYS[2], ARGV[2], '')
        redis.call('HSET', KEYS[3], ARGV[2], {{BoardMember.LuaFormat("seq", "ARGV[2]")}})
        return {1, ARGV[2], ''}
        """;

    // Answers: {} no such account, {id, name}.
    private const string FindScript = """
        local id = redis.call('HGET', KEYS[1], ARGV[1])
        if not id then return {} end
        return {id, redis.call('HGET', KEYS[2], id) or ''}
        """;

    // Answers: {0} no session, {-1} the account is gone, {-2} the total would pass the ceiling, {1, total}.
    private const string AddScoreScript = """
        local player = redis.call('GET', KEYS[1])
        if not player then return {0} end
        local member = redis.call('HGET', KEYS[2], player)
        if not member then return {-1} end
        local score = tonumber(redis.call('ZSCORE', KEYS[3], member) or '0')
        if score > tonumber(ARGV[2]) - tonumber(ARGV[1]) then return {-2} end
        local total = redis.call('ZINCRBY', KEYS[3], ARGV[1], member)
        redis.call('INCR', KEYS[4])
        return {1, total}
        """;

    // Answers: {0} no session, {-1} the account is gone, {1}.
    private const string SetNameScript = """
        local player = redis.call('GET', KEYS[1])
        if not player then return {0} end
        local member = redis.call('HGET', KEYS[2], player)
        if not member then return {-1} end
        redis.call('HSET', KEYS[3], player, ARGV[1])
        if redis.call('ZSCORE', KEYS[4], member) then redis.call('INCR', KEYS[5]) end
        return {1}
        """;

    // Answers: {0} no session, {1, version} the page held at that version is still right, {2, version, id, name, score, ...}.
    private static readonly string LeaderboardScript = $$"""
        if redis.call('EXISTS', KEYS[1]) == 0 then return {0} end
        local version = redis.call('GET', KEYS[4]) or '0'
        if version == ARGV[3] then return {1, version} end
        local rows = redis.call('ZREVRANGE', KEYS[2], ARGV[1], ARGV[2], 'WITHSCORES')
        local out = {2, version}
        for i = 1, #rows, 2 do
          local id = {{BoardMember.LuaPlayerIdOf("rows[i]")}}
          out[#out + 1] = id
          out[#out + 1] = redis.call('HGET', KEYS[3], id) or ''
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
    private readonly RedisKey ids, names, members, sequence, board, boardVersion, salt, imported;
    private IdentifierHasher? hasher;
    private volatile LeaderboardSnapshot? snapshot;

    private RedisProfileStore(RedisConnection connection, TimeSpan sessionLifetime, int sessionsPerAccount)
    {
        this.connection = connection;
        db = connection.Database;
        prefix = KeyPrefix(connection.Prefix);
        this.sessionLifetime = sessionLifetime;
        this.sessionsPerAccount = Math.Max(1, sessionsPerAccount);
        ids = prefix + IdsKey;
        names = prefix + NamesKey;
        members = prefix + MembersKey;
        sequence = prefix + SequenceKey;
        board = prefix + BoardKey;
        boardVersion = prefix + BoardVersionKey;
        salt = prefix + SaltKey;
        imported = prefix + ImportedKey;
    }

    /// <summary>What every profile key starts with under a connection's prefix.</summary>
    public static string KeyPrefix(string connectionPrefix) => connectionPrefix + KeyTag + ":";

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
                string member = BoardMember.Format(a.Sequence, a.PlayerId);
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
            _ = tx.StringIncrementAsync(boardVersion);
        }
        tx.Execute();
        LoadMeta();
    }

    public async Task<StoredAccount?> FindAsync(string identifierHash)
    {
        var found = (RedisResult[])(await db.ScriptEvaluateAsync(FindScript, [ids, names], [identifierHash]))!;
        return found.Length == 0 ? null : new StoredAccount((string)found[0]!, (string)found[1]!, Created: false);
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

    public async Task SetDisplayNameAsync(string sessionToken, string displayName)
    {
        var answer = (RedisResult[])(await db.ScriptEvaluateAsync(SetNameScript, [SessionKey(sessionToken), members, names, board, boardVersion], [displayName]))!;
        Refused((int)answer[0]);
    }

    public async Task<long> AddScoreAsync(string sessionToken, long increment)
    {
        var answer = (RedisResult[])(await db.ScriptEvaluateAsync(AddScoreScript, [SessionKey(sessionToken), members, board, boardVersion],
            [increment, IProfileStore.MaxScore]))!;
        Refused((int)answer[0]);
        return WholeScore(answer[1]);
    }

    public async Task<IReadOnlyList<LeaderboardEntry>> LeaderboardAsync(string sessionToken, int start, int count)
    {
        var kept = snapshot is { } s && s.Start == start && s.Count == count ? s : null;
        var rows = (RedisResult[])(await db.ScriptEvaluateAsync(LeaderboardScript, [SessionKey(sessionToken), board, names, boardVersion],
            [start, start + count - 1, kept?.Version ?? -1]))!;
        Refused((int)rows[0]);
        long version = (long)rows[1];
        if ((int)rows[0] == 1 && kept is not null)
        {
            return kept.Entries;
        }
        var page = new List<LeaderboardEntry>((rows.Length - 2) / 3);
        for (int i = 2; i + 2 < rows.Length; i += 3)
        {
            page.Add(new LeaderboardEntry(start + page.Count, (string)rows[i + 1]!, (string)rows[i]!, WholeScore(rows[i + 2])));
        }
        snapshot = new LeaderboardSnapshot(start, count, version, page);
        return page;
    }

    public async Task<long> CountAsync() => await db.HashLengthAsync(ids);

    public async Task<string> OpenSessionAsync(string playerId)
    {
        string token = ProfileSessions.NewToken();
        await db.ScriptEvaluateAsync(OpenSessionScript, [SessionKey(token), prefix + AccountSessionsKeyPrefix + playerId],
            [playerId, (long)sessionLifetime.TotalMilliseconds, sessionsPerAccount]);
        return token;
    }

    public StoreHealthReport Check() => connection.IsConnected
        ? StoreHealthReport.Ok("profiles in " + connection.Check().Detail)
        : StoreHealthReport.Failed("profiles: " + connection.Check().Detail);

    public void Dispose()
    {
        // The connection is the process's, shared with the room directory; it closes with the server.
    }

    /// <summary>The session's key holds the SHA-256 of the token, never the token itself.</summary>
    private RedisKey SessionKey(string token) => prefix + SessionKeyPrefix + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>The refusals every session script answers with: 0 for no session, -1 for an account that is gone.</summary>
    private static void Refused(int outcome)
    {
        switch (outcome)
        {
            case 0:
                throw ProfileFailure.NotLoggedIn();
            case -1:
                throw ProfileFailure.AccountGone();
            case -2:
                throw ProfileFailure.ScoreOverflow();
        }
    }

    /// <summary>A total as Redis wrote it: whole digits (below 2^53 a double prints exactly), or the store was written by something else.</summary>
    private long WholeScore(RedisResult value) => long.TryParse((string?)value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n)
        ? n
        : throw new ProfileStoreCorruptException($"the leaderboard '{board}' holds a score that is not a whole number ({(string?)value})");

    private void CheckTypes()
    {
        (RedisKey Key, RedisType Type)[] expected =
        [
            (ids, RedisType.Hash), (names, RedisType.Hash), (members, RedisType.Hash), (board, RedisType.SortedSet),
            (sequence, RedisType.String), (boardVersion, RedisType.String), (salt, RedisType.String), (imported, RedisType.String),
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
