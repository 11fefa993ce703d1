namespace Game.Content;

/// <summary>A tile layer (<see cref="Data"/>: global tile ids, row by row from the top) or an object layer.</summary>
public sealed class TiledLayer
{
    public string Name { get; init; } = "";
    public string Type { get; init; } = "";
    public string Path { get; init; } = "";
    public int Width { get; init; }
    public int Height { get; init; }
    public bool Visible { get; init; } = true;
    public uint[] Data { get; init; } = Array.Empty<uint>();
    public IReadOnlyList<TiledObject> Objects { get; init; } = Array.Empty<TiledObject>();
    public IReadOnlyList<TiledProperty> Properties { get; init; } = Array.Empty<TiledProperty>();

    public bool IsTileLayer => Type == "tilelayer";
    public bool IsObjectLayer => Type == "objectgroup";
}
