namespace Game.Match;

/// <summary>
/// Orders records by total, highest first. Every comparison of two different totals clears the match's draw flag,
/// so a sort that starts with the flag set leaves it set exactly when all totals are equal.
/// </summary>
public sealed class PlayerSorter : IComparer<PlayerInstance>
{
    public int Compare(PlayerInstance? a, PlayerInstance? b)
    {
        if (a is null || b is null) return a is null ? (b is null ? 0 : 1) : -1;
        int ta = a.kills + a.otherScore;
        int tb = b.kills + b.otherScore;
        if (ta == tb) return 0;
        GameManager.isDraw = false;
        return ta > tb ? -1 : 1;
    }
}
