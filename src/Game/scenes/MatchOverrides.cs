using Game.Match;

namespace Game.Scenes;

/// <summary>Settings the command line may shorten for tests and quick runs (--match-length, --preparation).</summary>
public sealed record MatchOverrides
{
    public int? GameLength { get; init; }
    public int? PreparationTime { get; init; }
    public int? RespawnTime { get; init; }

    public void Apply(GameManager gm)
    {
        if (GameLength is { } l) gm.gameLength = l;
        if (PreparationTime is { } p) gm.preparationTime = p;
        if (RespawnTime is { } r) gm.respawnTime = r;
    }
}
