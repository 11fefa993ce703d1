using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Net.Protocol;
using Server.Hosting;
using Server.Stores;
using StackExchange.Redis;

namespace Server.Profile;

/// <summary>
/// The players' accounts and the "Score" leaderboard, kept in an <see cref="IProfileStore"/>. Successive statistic
/// values are summed into the leaderboard value. The custom identifiers are never kept or logged; only their keyed
/// hashes are. When the store could not be opened, every request is refused with "ProfileServiceUnavailable" and
/// the reason is in the log and in the health report; the rest of the server is unaffected.
/// </summary>
public sealed class ProfileService : IStoreHealth, IDisposable
{
    public const string ScoreStatistic = "Score";

    private readonly ProfileSettings settings;
    private readonly IProfileStore? store;
    private readonly string? failure;
    private readonly ILogger log;

    internal ProfileService(ProfileSettings settings, IProfileStore? store, string? failure, ILogger log)
    {
        this.settings = settings;
        this.store = store;
        this.failure = failure;
        this.log = log;
    }

    public ProfileSettings Settings => settings;

    public string Name => "profiles";

    /// <summary>Why the service is stopped, or null while it serves.</summary>
    public string? Failure => failure;

    /// <summary>The last leaderboard page sent, as its JSON; the endpoint sends it again while the store answers the same page.</summary>
    internal PageJson? LastPageJson
    {
        get => Volatile.Read(ref lastPageJson);
        set => Volatile.Write(ref lastPageJson, value);
    }

    private PageJson? lastPageJson;

    /// <summary>The open store, for tests that look inside; null while the service is stopped.</summary>
    internal IProfileStore? Store => store;

    public StoreHealthReport Check() => store?.Check() ?? StoreHealthReport.Failed("the profile store cannot be used: " + failure);

    internal Task<long> AccountCountAsync() => Guarded(s => s.CountAsync());

    internal Task<LoginOutcome> Login(string customId, bool createAccount)
    {
        if (customId.Length < settings.MinCustomIdLength || customId.Length > settings.MaxCustomIdLength)
            throw ProfileFailure.BadRequest($"the custom id must be {settings.MinCustomIdLength} to {settings.MaxCustomIdLength} characters long");
        return Guarded(async s =>
        {
            var hash = s.Hasher.Hash(customId);
            var account = await s.FindAsync(hash);
            if (account is null)
            {
                if (!createAccount) throw new ProfileFailure(404, "AccountNotFound", "no account has this custom id, and creating one was not asked for");
                account = await s.CreateAsync(hash, settings.MaxAccounts)
                    ?? throw new ProfileFailure(503, "AccountLimitReached", "the service holds as many accounts as it may; no new one can be made");
                if (account.Created) log.LogInformation("Created profile {PlayerId}.", account.PlayerId);
            }
            return new LoginOutcome(account.PlayerId, account.DisplayName, account.Created, await s.OpenSessionAsync(account.PlayerId));
        });
    }

    /// <summary>Trimmed and cut to the nickname limit; an empty name is allowed and clears it.</summary>
    internal Task<string> UpdateDisplayName(string? token, string displayName)
    {
        var name = Nicknames.Normalize(displayName);
        return Guarded(async s =>
        {
            await s.SetDisplayNameAsync(Token(token), name);
            return name;
        });
    }

    internal Task<long> AddStatistic(string? token, string statistic, long increment)
    {
        if (statistic != ScoreStatistic) throw ProfileFailure.BadRequest($"unknown statistic '{Clip(statistic)}'; this service keeps \"{ScoreStatistic}\"");
        if (increment < settings.MinStatisticIncrement || increment > settings.MaxStatisticIncrement)
            throw ProfileFailure.BadRequest($"a statistic update adds {settings.MinStatisticIncrement} to {settings.MaxStatisticIncrement}, not {increment}");
        return Guarded(s => s.AddScoreAsync(Token(token), increment));
    }

    /// <summary>
    /// Highest value first; equal values keep the order the accounts were created in, so a page never shuffles
    /// between two reads.
    /// </summary>
    internal Task<IReadOnlyList<LeaderboardEntry>> Leaderboard(string? token, string statistic, int start, int maxCount)
    {
        if (statistic != ScoreStatistic) throw ProfileFailure.BadRequest($"unknown statistic '{Clip(statistic)}'; this service keeps \"{ScoreStatistic}\"");
        if (start < 0) throw ProfileFailure.BadRequest("the start position must not be negative");
        if (maxCount < 1 || maxCount > settings.MaxLeaderboardResults)
            throw ProfileFailure.BadRequest($"the maximum result count must be 1 to {settings.MaxLeaderboardResults}");
        return Guarded(s => s.LeaderboardAsync(Token(token), start, maxCount));
    }

    public void Dispose() => store?.Dispose();

    /// <summary>A request without a token is refused before the store is asked; the store checks the rest.</summary>
    private static string Token(string? token) => string.IsNullOrEmpty(token) ? throw ProfileFailure.NotLoggedIn() : token;

    /// <summary>
    /// Runs one request against the store. A store that fails mid-request (a full disk, Redis gone) answers 503
    /// and leaves the store as it was: each operation is one transaction or one atomic script.
    /// </summary>
    private async Task<T> Guarded<T>(Func<IProfileStore, Task<T>> work)
    {
        if (store is null)
        {
            throw new ProfileFailure(503, "ProfileServiceUnavailable", "the profile service is stopped; the server's operator has been told why");
        }
        try
        {
            return await work(store);
        }
        catch (Exception e) when (e is SqliteException or RedisException or TimeoutException or ProfileStoreCorruptException)
        {
            log.LogWarning("A profile request failed in the store: {Reason}", e.Message);
            throw new ProfileFailure(503, "ProfileStoreUnavailable", "the profile store did not answer; try again later");
        }
    }

    private static string Clip(string s) => s.Length <= 32 ? s : s[..32] + "...";
}
