using Server.Stores;

namespace Server.Profile;

/// <summary>
/// Where the accounts, the "Score" leaderboard and the login sessions live: SQLite in the data directory, or Redis
/// when the servers share one. Every operation is atomic on its own, so several requests (or several server
/// processes on one Redis) never lose an account or an increment. Only keyed hashes of the custom identifiers
/// reach a store. The operations a session may ask for check the session themselves, so on Redis each is one round
/// trip; an unknown or expired session throws <see cref="ProfileFailure.NotLoggedIn"/>.
/// </summary>
internal interface IProfileStore : IStoreHealth, IDisposable
{
    /// <summary>
    /// The highest score an account can reach, 2^53 - 1: a Redis sorted set keeps scores as doubles, which hold every
    /// whole number up to here exactly, so both stores stop at the same total and every total reads back whole.
    /// </summary>
    const long MaxScore = (1L << 53) - 1;

    /// <summary>The keyed hash every identifier is looked up by; its salt is the store's own.</summary>
    IdentifierHasher Hasher { get; }

    /// <summary>Whether the store has its salt, that is whether it was set up (and any old data file imported).</summary>
    bool IsInitialized { get; }

    /// <summary>The data file this store was filled from, if any.</summary>
    string? ImportedFrom { get; }

    /// <summary>
    /// Gives a new store its salt and, when an old data file is imported, its accounts. When another process set
    /// the store up first, that one's salt is taken and nothing is written.
    /// </summary>
    void Initialize(byte[] salt, IReadOnlyList<ProfileAccount> accounts, string? importedFrom);

    Task<StoredAccount?> FindAsync(string identifierHash);

    /// <summary>
    /// A new account for the hash, or the one another request made for it meanwhile; null when the store already
    /// holds <paramref name="maxAccounts"/> accounts.
    /// </summary>
    Task<StoredAccount?> CreateAsync(string identifierHash, int maxAccounts);

    /// <summary>Names the session's account; refuses an unknown session or an account that is gone.</summary>
    Task SetDisplayNameAsync(string sessionToken, string displayName);

    /// <summary>
    /// Adds to the session's account's score and puts it on the leaderboard; answers the new total. A total past
    /// <see cref="MaxScore"/> is refused and changes nothing.
    /// </summary>
    Task<long> AddScoreAsync(string sessionToken, long increment);

    /// <summary>
    /// Highest score first, equal scores in creation order, for a live session. Repeated reads with nothing written
    /// in between answer the same list object, so a caller may keep what it made of it.
    /// </summary>
    Task<IReadOnlyList<LeaderboardEntry>> LeaderboardAsync(string sessionToken, int start, int count);

    Task<long> CountAsync();

    /// <summary>A new session token for the account; the oldest of its sessions past the per-account limit ends.</summary>
    Task<string> OpenSessionAsync(string playerId);
}

/// <summary>An account as a login sees it.</summary>
internal sealed record StoredAccount(string PlayerId, string DisplayName, bool Created);
