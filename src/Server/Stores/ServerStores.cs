using Microsoft.Extensions.Logging;
using Server.Hosting;
using Server.Profile;
using Server.Redis;

namespace Server.Stores;

/// <summary>
/// The stores this process depends on, opened once at start: the shared Redis and the room directory in it when
/// one is configured, and the profile service on SQLite or on that Redis. <see cref="All"/> is what a readiness check asks.
/// A Redis that cannot be reached at start throws <see cref="RedisUnavailableException"/>; a profile store that
/// cannot be trusted only stops the profile service.
/// </summary>
public sealed class ServerStores : IDisposable
{
    private ServerStores(RedisConnection? redis, RoomDirectory? directory, ProfileService profiles)
    {
        Redis = redis;
        Directory = directory;
        Profiles = profiles;
        All = redis is null || directory is null ? [profiles] : [redis, directory, profiles];
    }

    /// <summary>The shared Redis, or null when this process serves alone.</summary>
    public RedisConnection? Redis { get; }

    public ProfileService Profiles { get; }

    /// <summary>The rooms of every process of the service, with Redis; null otherwise.</summary>
    internal RoomDirectory? Directory { get; }

    /// <summary>Every store, each answering whether it can serve now.</summary>
    public IReadOnlyList<IStoreHealth> All { get; }

    /// <summary>"ok" while every store serves; otherwise "degraded" and a line "NAME: failed (detail)" per failed store.</summary>
    public string HealthText()
    {
        var failed = All.Select(s => (s.Name, Report: s.Check())).Where(r => !r.Report.Healthy).ToList();
        if (failed.Count == 0)
        {
            return "ok\n";
        }
        var text = new System.Text.StringBuilder("degraded\n");
        foreach (var (name, report) in failed)
        {
            text.Append(name).Append(": failed (").Append(report.Detail).Append(")\n");
        }
        return text.ToString();
    }

    public static ServerStores Open(RoomServerSettings settings, ILoggerFactory logs)
    {
        var log = logs.CreateLogger("Server.Stores");
        RedisConnection? redis = null;
        if (settings.Redis.IsConfigured)
        {
            try
            {
                redis = RedisConnection.Connect(settings.Redis, log);
            }
            catch (RedisUnavailableException e)
            {
                log.LogCritical("{Reason}. The server cannot start without it: start Redis, or remove the Redis address to serve from this process alone.", e.Message);
                throw;
            }
        }
        var profileLog = logs.CreateLogger("Server.Profile");
        var profile = settings.Profile;
        Func<IProfileStore> open = redis is null
            ? () => SqliteProfileStore.Open(profile.DatabasePath, profile.SessionLifetime, profile.MaxSessionsPerAccount)
            : () => RedisProfileStore.Open(redis, profile.SessionLifetime, profile.MaxSessionsPerAccount);
        var (store, failure) = ProfileStoreOpener.Open(profile, open, profileLog);
        var directory = redis is null ? null : new RoomDirectory(redis, settings.Redis, settings.Codec, logs.CreateLogger("Server.Rooms.Directory"));
        return new ServerStores(redis, directory, new ProfileService(profile, store, failure, profileLog));
    }

    public void Dispose()
    {
        Profiles.Dispose();
        Redis?.Dispose();
    }
}
