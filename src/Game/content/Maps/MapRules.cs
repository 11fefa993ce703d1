/*
 * Checks a filled MapData for playability and throws a ContentException at the first rule it
 * breaks, so one run reports one problem. Check goes through spawn points, the spawnable lists and
 * portal arrivals, with CheckPoint testing each position against the bounds and the solid cells.
 * Reachability comes last, once per mover, when the spawn points it starts from are known to be
 * valid.
 */
namespace Game.Content;

/// <summary>The rules every map keeps; <see cref="Check"/> names the first one broken.</summary>
public static class MapRules
{
    public static void Check(MapData map, IEnumerable<Mover> movers)
    {
        var f = map.file;
        if (map.playerSpawnPoints.Count < MapReader.MinPlayerSpawns)
            throw new ContentException(f, "layers", $"has {map.playerSpawnPoints.Count} player spawn points; a map needs at least {MapReader.MinPlayerSpawns}");
        for (int i = 0; i < map.playerSpawnPoints.Count; i++)
        {
            var s = map.playerSpawnPoints[i];
            // Runs before the ground test so that a point off the map or inside a block gets the
            // more exact message. Below, a spawn at y 5 over ground at y 2 still passes, as the
            // gap may be exactly 3.
            CheckPoint(map, s, $"player spawn point {i}");
            // A character appears standing, not dropped from a height or into a pit.
            if (map.GroundBelow(s) is not float g || s.Y - g > 3f)
                throw new ContentException(f, "layers", $"player spawn point {i} at ({s.X:0.##}, {s.Y:0.##}) has no ground within 3 units below it");
        }
        for (int i = 0; i < map.weaponSpawnPoints.Count; i++)
        {
            var s = map.weaponSpawnPoints[i];
            CheckPoint(map, s.point, $"weapon spawn point {i}");
            if (s.onlySpawnThisHere is { } w && !map.spawnableWeapons.Contains(w))
                throw new ContentException(f, "properties.spawnableWeapons", $"weapon spawn point {i} always offers \"{w.name}\", so it must be in the spawnable weapons too (a picked-up gun is named by its index there)");
        }
        for (int i = 0; i < map.powerUpSpawnPoints.Count; i++)
        {
            var s = map.powerUpSpawnPoints[i];
            CheckPoint(map, s.point, $"power-up spawn point {i}");
            if (s.onlySpawnThisHere is { } p && !map.spawnablePowerUps.Contains(p))
                throw new ContentException(f, "properties.spawnablePowerUps", $"power-up spawn point {i} always offers \"{p.name}\", so it must be in the spawnable power-ups too");
        }
        // An empty list gets this far only when no slot names a fixed weapon, since a fixed weapon
        // missing from the list has already thrown above. Open slots would have nothing to offer.
        if (map.weaponSpawnPoints.Count > 0 && map.spawnableWeapons.Count == 0)
            throw new ContentException(f, "properties.spawnableWeapons", "is empty, but the map has weapon spawn points");
        if (map.powerUpSpawnPoints.Count > 0 && map.spawnablePowerUps.Count == 0)
            throw new ContentException(f, "properties.spawnablePowerUps", "is empty, but the map has power-up spawn points");
        foreach (var p in map.portals)
            CheckPoint(map, p.position + p.exitPoint, $"the arrival point of portal \"{p.name}\"");
        // A pickup or a spawn inside a portal would send whoever stands there away at once.
        var points = map.playerSpawnPoints.Select((p, i) => (p, $"player spawn point {i}"))
            .Concat(map.weaponSpawnPoints.Select((s, i) => (s.point, $"weapon spawn point {i}")))
            .Concat(map.powerUpSpawnPoints.Select((s, i) => (s.point, $"power-up spawn point {i}")));
        foreach (var (point, what) in points)
        {
            foreach (var portal in map.portals)
            {
                if (portal.area.Contains(point))
                    throw new ContentException(f, "layers", $"{what} lies inside portal \"{portal.name}\"");
            }
        }

        // A platform must be reachable by each mover, so the weakest jumper limits the map. The
        // message counts all lost platforms but lists at most four. A jump speed of 12 under
        // gravity 24 gives a height of 3.
        foreach (var mover in movers)
        {
            var lost = new MapReachability(map, mover).Unreachable();
            if (lost.Count > 0)
            {
                throw new ContentException(f, "layers.ground",
                    $"{lost.Count} platform(s) cannot be reached from any spawn point by {mover.Name} (jump {mover.JumpHeight:0.0} high): {string.Join("; ", lost.Take(4))}");
            }
        }
    }

    private static void CheckPoint(MapData map, System.Numerics.Vector2 p, string what)
    {
        if (!map.InsideBounds(p))
            throw new ContentException(map.file, "layers", $"{what} at ({p.X:0.##}, {p.Y:0.##}) lies outside the map's Bounds rectangle");
        // Reverses MapReader.World: on a 40 by 20 map, (0.5, 0.5) is column 20, row 19, the bottom
        // row. Floor matters left of the map, where a plain cast would round -0.5 up to column 0.
        // A point exactly on a cell's top edge counts as inside that cell.
        int col = (int)MathF.Floor(p.X + map.width / 2f), row = (int)MathF.Floor(map.height - p.Y);
        if (map.Solid(col, row))
            throw new ContentException(map.file, "layers", $"{what} at ({p.X:0.##}, {p.Y:0.##}) lies inside solid ground");
    }
}
