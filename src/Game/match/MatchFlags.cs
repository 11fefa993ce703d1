namespace Game.Match;

/// <summary>The match manager's static values, kept per world.</summary>
internal sealed class MatchFlags
{
    public bool isDraw;
}
