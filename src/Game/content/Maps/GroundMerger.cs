/*
 * Scans the map's rows from the top, collecting horizontal runs of solid cells and keeping open
 * each span whose exact column extent repeats in the next row. A span becomes a box once its
 * extent stops repeating.
 */
using System.Numerics;

namespace Game.Content;

/// <summary>Turns solid cells into few boxes: runs along each row, then runs of equal extent stacked over rows.</summary>
public static class GroundMerger
{
    public static List<MapBox> Merge(MapData map)
    {
        var open = new Dictionary<(int X0, int X1), (int Top, int Bottom)>();
        var boxes = new List<MapBox>();
        // One pass beyond the last row has no runs, which closes spans that reach the bottom.
        for (int row = 0; row <= map.height; row++)
        {
            var runs = new HashSet<(int, int)>();
            if (row < map.height)
            {
                for (int x = 0; x < map.width; x++)
                {
                    if (!map.Solid(x, row)) continue;
                    int x0 = x;
                    while (x + 1 < map.width && map.Solid(x + 1, row)) x++;
                    runs.Add((x0, x));
                }
            }

            foreach (var key in open.Keys.ToList())
            {
                if (!runs.Contains(key))
                {
                    var (top, bottom) = open[key];
                    boxes.Add(Box(map, key.X0, key.X1, top, bottom));
                    open.Remove(key);
                }
            }

            foreach (var run in runs)
                open[run] = open.TryGetValue(run, out var span) ? (span.Top, row) : (row, row);
        }
        return boxes.OrderBy(b => -b.Center.Y).ThenBy(b => b.Center.X).ToList();
    }

    private static MapBox Box(MapData map, int x0, int x1, int top, int bottom)
    {
        // Rows count downwards, so the bottom row gives the minimum: at width 10 and height 6,
        // columns 2–4 and rows 4–5 span (-3, 0) to (0, 2).
        var min = map.CellMin(x0, bottom);
        var max = map.CellMin(x1, top) + Vector2.One;
        return MapBox.FromCorners(min, max);
    }
}
