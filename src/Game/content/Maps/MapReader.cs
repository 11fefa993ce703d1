/*
 * Builds a MapData from a parsed Tiled map through Read, which throws a ContentException naming
 * the file and field at the first broken convention. Read takes the map properties first, then
 * ReadGround fills the cell grid, ReadObjects adds spawns, portals, jump pads and bounds, and
 * GroundMerger works from the finished grid, so it has to come last. The helpers share no fields:
 * the MapData under construction is passed along and filled in place. Object positions go through
 * World, from pixels with y down to tile units with y up.
 */
using System.Globalization;
using System.Numerics;

namespace Game.Content;

/// <summary>
/// Turns a parsed Tiled map into <see cref="MapData"/>, checking the game's conventions: a "ground" tile layer;
/// objects typed PlayerSpawn, WeaponSpawn (optional "weapon"), PowerUpSpawn (optional "powerUp"), Portal (a unique
/// name, optional "exits" naming other portals, optional "exitPointX"/"exitPointY" in tiles), JumpPad ("force") and
/// exactly one Bounds rectangle; map properties "displayName", "palette", "spawnableWeapons", "spawnablePowerUps",
/// "deadZoneVFX" and optionally "deadZoneOffset".
/// </summary>
public static class MapReader
{
    /// <summary>
    /// Read does not count the spawns itself; MapRules.Check refuses a map with fewer, so a MapData
    /// fresh from Read may still hold too few.
    /// </summary>
    public const int MinPlayerSpawns = 6;

    public static MapData Read(TiledMap t, string name, IReadOnlyList<WeaponData> weapons, IReadOnlyList<PowerUpData> powerUps, IAssetLookup assets)
    {
        var f = t.File;
        var map = new MapData { name = name, file = f, width = t.Width, height = t.Height };
        map.displayName = RequiredText(t, "displayName");
        var paletteName = RequiredText(t, "palette");
        map.palette = ArtCatalog.FindPalette(paletteName)
            ?? throw new ContentException(f, "properties.palette", $"names the palette \"{paletteName}\"; known: {string.Join(", ", MapPalette.All.Select(p => p.Name))}");
        map.deadZoneVFX = RequiredText(t, "deadZoneVFX");
        if (assets.FindEffect(map.deadZoneVFX) is null)
            throw new ContentException(f, "properties.deadZoneVFX", $"names the effect \"{map.deadZoneVFX}\", which the art catalogue does not have");
        // Optional, unlike the properties around it: a map without it gets -2, while a present but
        // unreadable value still throws.
        map.deadZoneOffset = t.Property("deadZoneOffset") is { } dz ? Number(f, "properties.deadZoneOffset", dz.Value) : -2f;

        // The order of names in the property becomes the order of the list, and a repeated name is
        // kept twice. Reordering the property therefore shifts the index by which a picked-up gun
        // is named.
        map.spawnableWeapons = NameList(t, "spawnableWeapons", n => weapons.FirstOrDefault(w => w.name == n), "weapon");
        map.spawnablePowerUps = NameList(t, "spawnablePowerUps", n => powerUps.FirstOrDefault(p => p.name == n), "power-up");

        ReadGround(t, map);
        ReadObjects(t, map, weapons, powerUps);
        map.groundBoxes = GroundMerger.Merge(map);
        return map;
    }

    private static string RequiredText(TiledMap t, string property)
    {
        var p = t.Property(property) ?? throw new ContentException(t.File, $"properties.{property}", "is missing");
        if (p.Value.Trim().Length == 0) throw new ContentException(t.File, $"properties.{property}", "must not be empty");
        return p.Value.Trim();
    }

    /// <summary>
    /// Invariant culture keeps "1.5" readable on a machine that writes decimals with a comma. The
    /// finite test is needed because TryParse accepts "NaN" and turns an overflow such as "1e999"
    /// into infinity.
    /// </summary>
    private static float Number(string file, string field, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new ContentException(file, field, $"must be a number, not \"{text}\"");
        return v;
    }

    /// <summary>
    /// The property must exist but may be blank: the result is then an empty list, which MapRules
    /// refuses only if the map has spawn points of that kind.
    /// </summary>
    private static List<T> NameList<T>(TiledMap t, string property, Func<string, T?> find, string what) where T : class
    {
        var text = t.Property(property)?.Value ?? throw new ContentException(t.File, $"properties.{property}", "is missing");
        var list = new List<T>();
        foreach (var n in Split(text))
            list.Add(find(n) ?? throw new ContentException(t.File, $"properties.{property}", $"names the {what} \"{n}\", which the data files do not define"));
        return list;
    }

    private static IEnumerable<string> Split(string text) =>
        text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    private static void ReadGround(TiledMap t, MapData map)
    {
        // The parser has already flattened layer groups, so a ground layer inside a group is found
        // too. The match is case-sensitive and the first layer of that name wins.
        var ground = t.Layers.FirstOrDefault(l => l.IsTileLayer && l.Name == "ground")
            ?? throw new ContentException(t.File, "layers", "has no tile layer named \"ground\"");
        map.cells = new int[t.Width, t.Height];
        for (int row = 0; row < t.Height; row++)
        {
            for (int col = 0; col < t.Width; col++)
            {
                // Row 0 of the cells is the top of the map. The index stays in range because the
                // parser refuses a tile layer whose size differs from the map's.
                uint gid = ground.Data[row * t.Width + col];
                if (gid == 0) continue;
                // A global id belongs to the set with the highest first id not above it. With sets
                // starting at 1 and 101, id 130 falls in the second as local tile 29. If that tile
                // has no kind, it stays "terrain".
                var set = t.Tilesets.Where(s => s.FirstGid <= gid).OrderByDescending(s => s.FirstGid).FirstOrDefault();
                string kind = "terrain";
                if (set is not null && set.Kinds.TryGetValue((int)gid - set.FirstGid, out var k)) kind = k;
                map.cells[col, row] = kind switch
                {
                    "terrain" => TilePainter.Terrain,
                    "block" => TilePainter.Block,
                    _ => throw new ContentException(t.File, $"{ground.Path}.data[{row * t.Width + col}]", $"tile {gid} has the kind \"{kind}\"; known: terrain, block"),
                };
            }
        }
    }

    /// <summary>
    /// The origin is the bottom centre of the map and one tile is one unit. On a 40 by 20 map of
    /// 32-pixel tiles, pixel (640, 640) becomes (0, 0) and pixel (0, 0) becomes (-20, 20).
    /// MapRules.CheckPoint undoes this formula, so the two must change together.
    /// </summary>
    private static Vector2 World(TiledMap t, float px, float py) =>
        new(px / t.TileWidth - t.Width / 2f, t.Height - py / t.TileHeight);

    /// <summary>
    /// Tiled keeps a rectangle's top-left corner with y down, so Y + Height is its bottom edge: a
    /// is the lower left corner in world units and b the upper right.
    /// </summary>
    private static MapBox Area(TiledMap t, TiledObject o)
    {
        if (o.Width <= 0 || o.Height <= 0) throw new ContentException(t.File, o.Path, $"the {o.Type} \"{o.Name}\" must be a rectangle with a size");
        var a = World(t, o.X, o.Y + o.Height);
        var b = World(t, o.X + o.Width, o.Y);
        return MapBox.FromCorners(a, b);
    }

    private static void ReadObjects(TiledMap t, MapData map, IReadOnlyList<WeaponData> weapons, IReadOnlyList<PowerUpData> powerUps)
    {
        var f = t.File;
        MapBox? bounds = null;
        var portalPaths = new Dictionary<string, string>();
        foreach (var o in t.AllObjects)
        {
            var at = World(t, o.X, o.Y);
            switch (o.Type)
            {
                case "PlayerSpawn":
                    map.playerSpawnPoints.Add(at);
                    break;
                case "WeaponSpawn":
                {
                    WeaponData? only = null;
                    if (o.Property("weapon") is { } wp && wp.Value.Trim().Length > 0)
                    {
                        only = weapons.FirstOrDefault(w => w.name == wp.Value.Trim())
                            ?? throw new ContentException(f, $"{o.Path}.properties.weapon", $"names the weapon \"{wp.Value}\", which the data files do not define");
                    }

                    map.weaponSpawnPoints.Add(new MapWeaponSpawn(at, only));
                    break;
                }
                case "PowerUpSpawn":
                {
                    PowerUpData? only = null;
                    if (o.Property("powerUp") is { } pp && pp.Value.Trim().Length > 0)
                    {
                        only = powerUps.FirstOrDefault(p => p.name == pp.Value.Trim())
                            ?? throw new ContentException(f, $"{o.Path}.properties.powerUp", $"names the power-up \"{pp.Value}\", which the data files do not define");
                    }

                    map.powerUpSpawnPoints.Add(new MapPowerUpSpawn(at, only));
                    break;
                }
                case "Portal":
                {
                    if (o.Name.Trim().Length == 0) throw new ContentException(f, $"{o.Path}.name", "a portal needs a name, so other portals can name it as their exit");
                    if (!portalPaths.TryAdd(o.Name, o.Path)) throw new ContentException(f, $"{o.Path}.name", $"another portal is already named \"{o.Name}\"");
                    var exits = o.Property("exits") is { } ex ? Split(ex.Value).ToList() : new List<string>();
                    // Already in tiles with y up, so it bypasses World; MapRules adds it to the
                    // portal's position to get the arrival point.
                    var offset = new Vector2(
                        o.Property("exitPointX") is { } x ? Number(f, $"{o.Path}.properties.exitPointX", x.Value) : 0f,
                        o.Property("exitPointY") is { } y ? Number(f, $"{o.Path}.properties.exitPointY", y.Value) : 0f);
                    map.portals.Add(new MapPortal(o.Name, Area(t, o), exits, offset));
                    break;
                }
                case "JumpPad":
                {
                    var force = o.Property("force") ?? throw new ContentException(f, $"{o.Path}.properties.force", "is missing: a jump pad needs its launch speed");
                    float v = Number(f, $"{o.Path}.properties.force", force.Value);
                    if (v <= 0 || v > 200) throw new ContentException(f, $"{o.Path}.properties.force", $"must be between 0 and 200, not {v}");
                    map.jumpPads.Add(new MapJumpPad(Area(t, o), v));
                    break;
                }
                case "Bounds":
                    if (bounds is not null) throw new ContentException(f, o.Path, "the map has more than one Bounds rectangle");
                    bounds = Area(t, o);
                    break;
                // Types match by exact case, so a misspelt or untyped object stops the load
                // instead of silently vanishing from the map.
                default:
                    throw new ContentException(f, $"{o.Path}.type", $"\"{o.Type}\" is not an object type of the game (PlayerSpawn, WeaponSpawn, PowerUpSpawn, Portal, JumpPad, Bounds)");
            }
        }
        var b = bounds ?? throw new ContentException(f, "layers", "has no Bounds rectangle (the map's playing area)");
        map.bounds = b.Size / 2;
        map.boundOffset = b.Center;
        // Exits are checked only after the loop, because a portal may name one that comes later in
        // the file. An empty list of exits passes.
        foreach (var p in map.portals)
        {
            foreach (var e in p.exits)
            {
                if (!portalPaths.ContainsKey(e))
                    throw new ContentException(f, $"{portalPaths[p.name]}.properties.exits", $"names the exit \"{e}\", but no portal has that name");
                if (e == p.name) throw new ContentException(f, $"{portalPaths[p.name]}.properties.exits", "a portal cannot be its own exit");
            }
        }
    }
}
