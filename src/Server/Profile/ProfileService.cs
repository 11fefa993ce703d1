using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Net.Protocol;
using Server.Hosting;

namespace Server.Profile;

/// <summary>
/// The players' accounts and the "Score" leaderboard. Requests arrive on many threads; one lock covers the
/// accounts, the sessions and the file write of each change, so the file always matches what was answered.
/// Successive statistic values are summed into the leaderboard value. The custom identifiers are never kept
/// or logged; only their keyed hashes are.
/// </summary>
public sealed class ProfileService
{
    public const string ScoreStatistic = "Score";

    private readonly object gate = new();
    private readonly ProfileSettings settings;
    private readonly ILogger log;
    private readonly ProfileData data;
    private readonly Dictionary<string, ProfileAccount> byHash = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ProfileAccount> byId = new(StringComparer.Ordinal);
    private readonly ProfileSessions sessions;

    public ProfileService(ProfileSettings settings, ILogger log)
    {
        this.settings = settings;
        this.log = log;
        data = ProfileDataFile.Load(settings.DataFilePath, log);
        foreach (var a in data.Accounts)
        {
            byHash[a.IdentifierHash] = a;
            byId[a.PlayerId] = a;
        }
        sessions = new ProfileSessions(settings.SessionLifetime, settings.MaxSessionsPerAccount);
    }

    public ProfileSettings Settings => settings;

    public int AccountCount
    {
        get { lock (gate) return data.Accounts.Count; }
    }

    internal LoginOutcome Login(string customId, bool createAccount)
    {
        if (customId.Length < settings.MinCustomIdLength || customId.Length > settings.MaxCustomIdLength)
            throw ProfileFailure.BadRequest($"the custom id must be {settings.MinCustomIdLength} to {settings.MaxCustomIdLength} characters long");
        lock (gate)
        {
            var hash = data.Hasher.Hash(customId);
            bool created = false;
            if (!byHash.TryGetValue(hash, out var account))
            {
                if (!createAccount) throw new ProfileFailure(404, "AccountNotFound", "no account has this custom id, and creating one was not asked for");
                if (data.Accounts.Count >= settings.MaxAccounts) throw new ProfileFailure(503, "AccountLimitReached", "the service holds as many accounts as it may; no new one can be made");
                account = new ProfileAccount { PlayerId = NewPlayerId(), IdentifierHash = hash, Sequence = data.NextSequence++ };
                data.Accounts.Add(account);
                byHash[hash] = account;
                byId[account.PlayerId] = account;
                created = true;
                Persist();
                log.LogInformation("Created profile {PlayerId}.", account.PlayerId);
            }
            return new LoginOutcome(account.PlayerId, account.DisplayName, created, sessions.Open(account.PlayerId, DateTime.UtcNow));
        }
    }

    /// <summary>Trimmed and cut to the nickname limit; an empty name is allowed and clears it.</summary>
    internal string UpdateDisplayName(string? token, string displayName)
    {
        var name = Nicknames.Normalize(displayName);
        lock (gate)
        {
            var account = Authorized(token);
            if (account.DisplayName == name) return name;
            account.DisplayName = name;
            Persist();
            return name;
        }
    }

    internal long AddStatistic(string? token, string statistic, long increment)
    {
        if (statistic != ScoreStatistic) throw ProfileFailure.BadRequest($"unknown statistic '{Clip(statistic)}'; this service keeps \"{ScoreStatistic}\"");
        if (increment < settings.MinStatisticIncrement || increment > settings.MaxStatisticIncrement)
            throw ProfileFailure.BadRequest($"a statistic update adds {settings.MinStatisticIncrement} to {settings.MaxStatisticIncrement}, not {increment}");
        lock (gate)
        {
            var account = Authorized(token);
            account.Score = checked(account.Score + increment);
            account.HasScore = true;
            Persist();
            return account.Score;
        }
    }

    /// <summary>
    /// Highest value first; equal values keep the order the accounts were created in, so a page never shuffles
    /// between two reads.
    /// </summary>
    internal List<LeaderboardEntry> Leaderboard(string? token, string statistic, int start, int maxCount)
    {
        if (statistic != ScoreStatistic) throw ProfileFailure.BadRequest($"unknown statistic '{Clip(statistic)}'; this service keeps \"{ScoreStatistic}\"");
        if (start < 0) throw ProfileFailure.BadRequest("the start position must not be negative");
        if (maxCount < 1 || maxCount > settings.MaxLeaderboardResults)
            throw ProfileFailure.BadRequest($"the maximum result count must be 1 to {settings.MaxLeaderboardResults}");
        lock (gate)
        {
            Authorized(token);
            var ranked = data.Accounts.Where(a => a.HasScore).OrderByDescending(a => a.Score).ThenBy(a => a.Sequence);
            var page = new List<LeaderboardEntry>();
            int position = 0;
            foreach (var a in ranked)
            {
                if (position >= start) page.Add(new LeaderboardEntry(position, a.DisplayName, a.PlayerId, a.Score));
                position++;
                if (page.Count == maxCount) break;
            }
            return page;
        }
    }

    private ProfileAccount Authorized(string? token)
    {
        var id = sessions.PlayerOf(token, DateTime.UtcNow);
        if (id is null || !byId.TryGetValue(id, out var account)) throw ProfileFailure.NotLoggedIn();
        return account;
    }

    private string NewPlayerId()
    {
        string id;
        do id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        while (byId.ContainsKey(id));
        return id;
    }

    /// <summary>A change that cannot be written stays in memory and goes out with the next one.</summary>
    private void Persist()
    {
        try
        {
            ProfileDataFile.Save(settings.DataFilePath, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError("Could not write the profile data file '{Path}': {Reason}", settings.DataFilePath, e.Message);
        }
    }

    private static string Clip(string s) => s.Length <= 32 ? s : s[..32] + "...";
}
