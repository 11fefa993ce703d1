namespace Game.Content;

/// <summary>The scenery family a map's palette draws: what grows on its ground and what stands in its background.</summary>
public enum MapTheme
{
    Foundry,
    Glade,
    Glacier,
    Harbor,
    Mesa,
    Neon,
}
