namespace Server.Profile;

/// <summary>One leaderboard line: its 0-based position, the account's name and id, and the statistic's value.</summary>
internal readonly record struct LeaderboardEntry(int Position, string DisplayName, string PlayerId, long Value);
