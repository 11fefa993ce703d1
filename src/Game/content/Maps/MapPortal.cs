using System.Numerics;

namespace Game.Content;

/// <summary>A portal of a map: its trigger area, the names of the portals it sends to (none: exit-only) and the offset
/// from its centre where arriving characters are placed.</summary>
public sealed record MapPortal(string name, MapBox area, IReadOnlyList<string> exits, Vector2 exitPoint)
{
    public bool exitOnly => exits.Count == 0;
    public Vector2 position => area.Center;
}
