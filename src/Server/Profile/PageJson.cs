namespace Server.Profile;

/// <summary>A leaderboard page a store answered and the JSON text made of it.</summary>
internal sealed record PageJson(IReadOnlyList<LeaderboardEntry> Page, byte[] Json);
