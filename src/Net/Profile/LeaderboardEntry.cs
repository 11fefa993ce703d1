namespace Net.Profile;

/// <summary>One leaderboard line: 0-based position, the player's display name (may be empty), the service's player id and the value.</summary>
public sealed record LeaderboardEntry(int Position, string DisplayName, string PlayerId, long StatValue);
