namespace Game.Content;

/// <summary>A jump pad of a map: its trigger area and the upward speed a launch sets.</summary>
public sealed record MapJumpPad(MapBox area, float force);
