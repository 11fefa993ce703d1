namespace Server.Hosting;

/// <summary>Where the profile service keeps its accounts, and the limits on what a client may ask of it.</summary>
public sealed class ProfileSettings
{
    /// <summary>
    /// The data file of earlier versions inside <see cref="DataDirectory"/>: imported into the database once, then
    /// renamed to "profiles.json.imported-TIME" and kept as a backup.
    /// </summary>
    public const string DataFileName = "profiles.json";

    /// <summary>The SQLite database's name inside <see cref="DataDirectory"/>.</summary>
    public const string DatabaseFileName = "profiles.db";

    /// <summary>
    /// The folder of the profile database (SQLite, unless the server has a Redis address: then the accounts live in
    /// Redis and only an old data file is looked for here). The default is a folder in the server's working
    /// directory; the game's embedded server uses the game's own data directory.
    /// </summary>
    public string DataDirectory { get; set; } = Path.Combine(Directory.GetCurrentDirectory(), "profile-data");

    /// <summary>Largest request body, in bytes; a larger one is refused before it is read.</summary>
    public int MaxRequestBodyBytes { get; set; } = 4 * 1024;

    /// <summary>Shortest and longest custom identifier accepted at login.</summary>
    public int MinCustomIdLength { get; set; } = 16;

    public int MaxCustomIdLength { get; set; } = 128;

    /// <summary>The range of one statistic update: a client adds a little at a time, it never sets its total.</summary>
    public int MinStatisticIncrement { get; set; } = 1;

    public int MaxStatisticIncrement { get; set; } = 100;

    /// <summary>Most entries one leaderboard request returns.</summary>
    public int MaxLeaderboardResults { get; set; } = 100;

    /// <summary>Accounts the service keeps at most; logins that would make more are refused, so a flood of made-up identifiers cannot grow the file without end.</summary>
    public int MaxAccounts { get; set; } = 100_000;

    /// <summary>How long a session token stays valid after its login.</summary>
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>Open sessions one account may hold; a new login past this drops the oldest.</summary>
    public int MaxSessionsPerAccount { get; set; } = 8;

    public string DataFilePath => Path.Combine(DataDirectory, DataFileName);

    public string DatabasePath => Path.Combine(DataDirectory, DatabaseFileName);
}
