namespace Server.Profile;

/// <summary>
/// One player's account. The custom identifier it logs in with is a credential: only its keyed hash is kept.
/// <see cref="Sequence"/> is the creation order, which breaks ties on the leaderboard.
/// </summary>
internal sealed class ProfileAccount
{
    public required string PlayerId { get; init; }
    public required string IdentifierHash { get; init; }
    public required long Sequence { get; init; }
    public string DisplayName { get; set; } = "";
    public long Score { get; set; }

    /// <summary>An account shows on the leaderboard once it has posted its statistic.</summary>
    public bool HasScore { get; set; }
}
