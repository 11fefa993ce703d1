namespace Game.Content;

/// <summary>One object of an object layer, in Tiled's pixel coordinates (y down; a point has no size).</summary>
public sealed class TiledObject
{
    public int Id { get; init; }
    public string Name { get; init; } = "";
    public string Type { get; init; } = "";
    public float X { get; init; }
    public float Y { get; init; }
    public float Width { get; init; }
    public float Height { get; init; }
    public bool Point { get; init; }

    /// <summary>Its path in the file, for error messages ("layers[2].objects[5]").</summary>
    public string Path { get; init; } = "";
    public IReadOnlyList<TiledProperty> Properties { get; init; } = Array.Empty<TiledProperty>();

    public TiledProperty? Property(string name) => Properties.FirstOrDefault(p => p.Name == name);
}
