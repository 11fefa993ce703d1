using Game.Match;

namespace Game.Combat;

/// <summary>The match's map: entry <c>chosenMap</c> of the match manager's maps, else the one that is active.</summary>
public static class MatchMap
{
    public static GameMap? Of(GameManager gm)
    {
        var maps = gm.maps;
        int i = gm.chosenMap;
        if (i >= 0 && i < maps.Length && maps[i] is { } chosen && !chosen.IsDestroyed) return chosen;
        return gm.getActiveMap;
    }
}
