namespace Net.Profile;

/// <summary>A page of the leaderboard, best first.</summary>
public sealed record LeaderboardResult(IReadOnlyList<LeaderboardEntry> Leaderboard);
