namespace Server.Stores;

/// <summary>
/// A store the server depends on (the profile database, the shared Redis) answering whether it can serve right now.
/// <see cref="Check"/> is cheap and never throws, so a readiness probe may call it on every request.
/// </summary>
public interface IStoreHealth
{
    /// <summary>Short name for health output and logs, for example "profiles" or "redis".</summary>
    string Name { get; }

    StoreHealthReport Check();
}

/// <summary>Whether a store serves, and a line for the operator saying what it is or what is wrong.</summary>
public readonly record struct StoreHealthReport(bool Healthy, string Detail)
{
    public static StoreHealthReport Ok(string detail) => new(true, detail);

    public static StoreHealthReport Failed(string detail) => new(false, detail);
}
