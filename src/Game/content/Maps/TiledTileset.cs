namespace Game.Content;

/// <summary>A tile set reference: its first global id and, per local tile id, the tile's custom "kind" property.</summary>
public sealed class TiledTileset
{
    public int FirstGid { get; init; }
    public string Name { get; init; } = "";
    public int TileCount { get; init; }
    public IReadOnlyDictionary<int, string> Kinds { get; init; } = new Dictionary<int, string>();
}
