namespace Game.Content;

/// <summary>A map in the Tiled editor's JSON format (.tmj), as far as the game reads it.</summary>
public sealed class TiledMap
{
    public string File { get; init; } = "";
    public string Orientation { get; init; } = "";
    public int Width { get; init; }
    public int Height { get; init; }
    public int TileWidth { get; init; }
    public int TileHeight { get; init; }
    public IReadOnlyList<TiledLayer> Layers { get; init; } = Array.Empty<TiledLayer>();
    public IReadOnlyList<TiledTileset> Tilesets { get; init; } = Array.Empty<TiledTileset>();
    public IReadOnlyList<TiledProperty> Properties { get; init; } = Array.Empty<TiledProperty>();

    public TiledProperty? Property(string name) => Properties.FirstOrDefault(p => p.Name == name);

    /// <summary>Every object of every object layer, in file order.</summary>
    public IEnumerable<TiledObject> AllObjects => Layers.Where(l => l.IsObjectLayer).SelectMany(l => l.Objects);
}
