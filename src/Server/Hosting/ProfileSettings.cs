using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using Server.Hosting.Settings;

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
    [Description("The folder of the profile database (profiles.db), created at start; with a Redis address only an old profiles.json is looked for here.")]
    [Length(1, 4096)]
    public string DataDirectory { get; set; } = Path.Combine(Directory.GetCurrentDirectory(), "profile-data");

    [Description("Largest profile request body, in bytes; a larger one is refused before it is read.")]
    [Range(256, 1024 * 1024)]
    public int MaxRequestBodyBytes { get; set; } = 4 * 1024;

    [Description("Shortest custom identifier accepted at login.")]
    [Range(1, 1024)]
    [NotAbove(nameof(MaxCustomIdLength))]
    public int MinCustomIdLength { get; set; } = 16;

    [Description("Longest custom identifier accepted at login.")]
    [Range(1, 1024)]
    public int MaxCustomIdLength { get; set; } = 128;

    [Description("Smallest amount one statistic update may add.")]
    [Range(1, 1_000_000)]
    [NotAbove(nameof(MaxStatisticIncrement))]
    public int MinStatisticIncrement { get; set; } = 1;

    [Description("Largest amount one statistic update may add.")]
    [Range(1, 1_000_000)]
    public int MaxStatisticIncrement { get; set; } = 100;

    [Description("Most entries one leaderboard request returns.")]
    [Range(1, 10_000)]
    public int MaxLeaderboardResults { get; set; } = 100;

    [Description("Most accounts the service keeps; logins that would make more are refused.")]
    [Range(1, 100_000_000)]
    public int MaxAccounts { get; set; } = 100_000;

    [Description("How long a profile session stays valid after its login.")]
    [Range(typeof(TimeSpan), "00:01:00", "30.00:00:00")]
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(24);

    [Description("Open sessions one account may hold; a new login past this drops the oldest.")]
    [Range(1, 1000)]
    public int MaxSessionsPerAccount { get; set; } = 8;

    public string DataFilePath => Path.Combine(DataDirectory, DataFileName);

    public string DatabasePath => Path.Combine(DataDirectory, DatabaseFileName);
}
