namespace Server.Profile;

/// <summary>
/// The last leaderboard page a store read, with the board version it was read at. Every write that can change a page
/// (a score, a name, an import) raises the version in the store itself, so another process's writes count too; a
/// read that finds the version unchanged answers this same list without reading the page again.
/// </summary>
internal sealed record LeaderboardSnapshot(int Start, int Count, long Version, IReadOnlyList<LeaderboardEntry> Entries)
{
    public bool Answers(int start, int count, long version) => Start == start && Count == count && Version == version;
}
