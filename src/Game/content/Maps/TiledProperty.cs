namespace Game.Content;

/// <summary>A custom property of a Tiled map, layer or object: name, declared type and value as text
/// (object references keep the referenced object id).</summary>
public sealed record TiledProperty(string Name, string Type, string Value);
