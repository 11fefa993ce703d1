using System.Numerics;

namespace Game.Content;

/// <summary>
/// One map, read from its Tiled file and checked. World units: one tile is one unit; x runs from −width/2 to
/// +width/2, y from 0 at the map's bottom edge up to its height.
/// </summary>
public sealed class MapData
{
    public string name = "";
    public string displayName = "";
    public string file = "";
    public int width;
    public int height;

    /// <summary>Tile kinds by [column, row], row 0 at the top (see <see cref="TilePainter"/>).</summary>
    public int[,] cells = new int[0, 0];

    /// <summary>The solid ground merged into as few boxes as the tile runs allow.</summary>
    public List<MapBox> groundBoxes = new();
    public List<Vector2> playerSpawnPoints = new();
    public List<MapWeaponSpawn> weaponSpawnPoints = new();
    public List<MapPowerUpSpawn> powerUpSpawnPoints = new();
    public List<WeaponData> spawnableWeapons = new();
    public List<PowerUpData> spawnablePowerUps = new();
    public List<MapPortal> portals = new();
    public List<MapJumpPad> jumpPads = new();

    /// <summary>Effect clip (pool name) played where a character falls out of the map.</summary>
    public string deadZoneVFX = "";

    /// <summary>Below this height a character is in the dead zone.</summary>
    public float deadZoneOffset;

    /// <summary>Half width and half height of the map's rectangle, and its centre.</summary>
    public Vector2 bounds;
    public Vector2 boundOffset;
    public MapPalette palette = MapPalette.All[0];

    public Vector2 BoundsMin => boundOffset - bounds;
    public Vector2 BoundsMax => boundOffset + bounds;

    public bool InsideBounds(Vector2 p) =>
        p.X >= BoundsMin.X && p.X <= BoundsMax.X && p.Y >= BoundsMin.Y && p.Y <= BoundsMax.Y;

    /// <summary>World position of a cell's bottom-left corner.</summary>
    public Vector2 CellMin(int column, int row) => new(column - width / 2f, height - row - 1);

    /// <summary>Height of the first solid surface at or below <paramref name="p"/>, or none over a pit.</summary>
    public float? GroundBelow(System.Numerics.Vector2 p)
    {
        int col = (int)MathF.Floor(p.X + width / 2f);
        for (int row = Math.Max(0, (int)MathF.Floor(height - p.Y)); row < height; row++)
            if (Solid(col, row)) return height - row;
        return null;
    }

    public bool Solid(int column, int row) =>
        column >= 0 && row >= 0 && column < width && row < height && cells[column, row] != TilePainter.Empty;

    public override string ToString() => name;
}
