using System.Numerics;

namespace Game.Content;

/// <summary>
/// Finds the platforms a character cannot get to. Starting from every spawn point, it plays out the moves a player
/// has — walking off edges, jumping straight up or with the stick pushed left or right from the start or a little
/// later, launching from jump pads, passing through portals — as small physics simulations against the map's solid
/// cells (the same run speed, jump speed and gravity as the game, with the body's box), and collects every platform
/// where one of them comes to rest. Ceilings and walls block the simulated body, so a platform hidden behind a wall
/// really counts as unreachable.
/// </summary>
public sealed class MapReachability
{
    private const float Dt = 0.02f;
    private const float MaxFlight = 5f;
    private static readonly float[] SteerDelays = { 0f, 0.08f, 0.16f, 0.26f, 0.38f, 0.52f };

    private readonly MapData map;
    private readonly Mover mover;
    private readonly List<MapPlatform> platforms;
    private readonly Dictionary<(int Row, int Col), MapPlatform> byCell = new();

    public MapReachability(MapData map, Mover mover)
    {
        this.map = map;
        this.mover = mover;
        platforms = FindPlatforms(map, mover.Height);
        foreach (var p in platforms)
            for (int c = p.FirstColumn; c <= p.LastColumn; c++) byCell[(p.Row, c)] = p;
    }

    public IReadOnlyList<MapPlatform> Platforms => platforms;

    /// <summary>Standable runs: solid cells whose cells above are free for the body's height.</summary>
    public static List<MapPlatform> FindPlatforms(MapData map, float bodyHeight)
    {
        int clearance = (int)MathF.Ceiling(bodyHeight);
        var list = new List<MapPlatform>();
        for (int row = 1; row < map.height; row++)
        {
            int col = 0;
            while (col < map.width)
            {
                if (!Standable(map, col, row, clearance)) { col++; continue; }
                int first = col;
                while (col + 1 < map.width && Standable(map, col + 1, row, clearance)) col++;
                list.Add(new MapPlatform(row, first, col));
                col++;
            }
        }
        return list;
    }

    private static bool Standable(MapData map, int col, int row, int clearance)
    {
        if (!map.Solid(col, row)) return false;
        for (int k = 1; k <= clearance; k++)
            if (row - k >= 0 && map.Solid(col, row - k)) return false;
        return row - 1 >= 0;
    }

    /// <summary>Every platform no sequence of moves reaches from a spawn point.</summary>
    public List<MapPlatform> Unreachable()
    {
        var reached = new HashSet<MapPlatform>();
        var queue = new Queue<MapPlatform>();
        void Reach(IEnumerable<MapPlatform> ps)
        {
            foreach (var p in ps)
                if (reached.Add(p)) queue.Enqueue(p);
        }
        var doneDrops = new HashSet<(int, int)>();
        void Drop(Vector2 at, MapPortal? arrivedAt)
        {
            // A spawn or portal exit: the body appears there and falls, steered either way or not at all.
            if (!doneDrops.Add(((int)MathF.Floor(at.X * 4), (int)MathF.Floor(at.Y * 4)))) return;
            foreach (var dir in new[] { 0, -1, 1 })
            {
                foreach (var delay in new[] { 0f, 0.2f })
                    Reach(Fly(at, 0f, dir, delay, Drop, arrivedAt));
            }
        }
        foreach (var s in map.playerSpawnPoints) Drop(s, null);

        var launched = new HashSet<MapJumpPad>();
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            float top = map.height - p.Row;
            for (int c = p.FirstColumn; c <= p.LastColumn; c++)
            {
                var at = new Vector2(c + 0.5f - map.width / 2f, top + mover.Height / 2 + 0.001f);
                if (Blocked(at)) at.X = c < (p.FirstColumn + p.LastColumn) / 2f ? c + 1 - map.width / 2f - mover.Width / 2 - 0.01f : c - map.width / 2f + mover.Width / 2 + 0.01f;
                if (Blocked(at)) continue;
                Reach(Fly(at, mover.JumpSpeed, 0, 0, Drop));
                foreach (var dir in new[] { -1, 1 })
                {
                    foreach (var delay in SteerDelays) Reach(Fly(at, mover.JumpSpeed, dir, delay, Drop));
                    // Walking off the edge without jumping.
                    if ((dir < 0 && c == p.FirstColumn) || (dir > 0 && c == p.LastColumn)) Reach(Fly(at, 0f, dir, 0, Drop));
                }
            }
            foreach (var pad in map.jumpPads)
            {
                if (launched.Contains(pad) || !OnPlatform(pad.area, p)) continue;
                launched.Add(pad);
                var at = new Vector2(pad.area.Center.X, top + mover.Height / 2 + 0.001f);
                Reach(Fly(at, pad.force, 0, 0, Drop));
                foreach (var dir in new[] { -1, 1 })
                    foreach (var delay in SteerDelays) Reach(Fly(at, pad.force, dir, delay, Drop));
            }
        }
        return platforms.Where(p => !reached.Contains(p)).ToList();
    }

    private bool OnPlatform(MapBox pad, MapPlatform p)
    {
        float top = map.height - p.Row;
        float x0 = p.FirstColumn - map.width / 2f, x1 = p.LastColumn + 1 - map.width / 2f;
        return pad.Min.Y <= top + 0.6f && pad.Max.Y >= top - 0.1f && pad.Max.X > x0 && pad.Min.X < x1;
    }

    /// <summary>Simulates one move; returns the platforms the body comes to rest on. Portals it touches hand their exits to <paramref name="teleport"/>.</summary>
    private List<MapPlatform> Fly(Vector2 pos, float vy, int dir, float steerDelay, Action<Vector2, MapPortal?> teleport, MapPortal? arrivedAt = null)
    {
        var result = new List<MapPlatform>();
        float t = 0;
        bool left = vy <= 0;
        while (t < MaxFlight)
        {
            float vx = t >= steerDelay ? dir * mover.RunSpeed : 0f;
            vy -= mover.Gravity * Dt;
            // Horizontal, then vertical, each stopped at the first solid cell.
            var nx = pos with { X = pos.X + vx * Dt };
            if (!Blocked(nx)) pos = nx;
            var ny = pos with { Y = pos.Y + vy * Dt };
            if (Blocked(ny))
            {
                if (vy < 0 && left)
                {
                    // Settle onto the surface: the step that was refused may have been most of a cell.
                    for (int i = 0; i < 200 && !Blocked(pos with { Y = pos.Y - 0.02f }); i++) pos.Y -= 0.02f;
                    return Supports(pos, result);
                }
                vy = 0;
            }
            else
            {
                pos = ny;
            }

            if (vy < 0) left = true;
            t += Dt;
            // A portal ignores a body that has just arrived at it until the body has left its area, as in the game.
            if (arrivedAt is not null && !arrivedAt.area.Overlaps(Body(pos))) arrivedAt = null;
            foreach (var portal in map.portals)
            {
                if (!portal.exitOnly && portal != arrivedAt && portal.area.Overlaps(Body(pos)))
                {
                    foreach (var exitName in portal.exits)
                        if (map.portals.FirstOrDefault(p => p.name == exitName) is { } exit) teleport(exit.position + exit.exitPoint, exit);
                    return result;
                }
            }

            if (pos.Y < -4) return result;
        }
        return result;
    }

    private MapBox Body(Vector2 pos) => new(pos, new Vector2(mover.Width, mover.Height));

    private bool Blocked(Vector2 pos)
    {
        var b = Body(pos);
        int c0 = (int)MathF.Floor(b.Min.X + map.width / 2f), c1 = (int)MathF.Floor(b.Max.X + map.width / 2f - 1e-4f);
        int r0 = (int)MathF.Floor(map.height - b.Max.Y + 1e-4f), r1 = (int)MathF.Floor(map.height - b.Min.Y - 1e-4f);
        if (c0 < 0 || c1 >= map.width) return true;
        for (int r = Math.Max(0, r0); r <= Math.Min(map.height - 1, r1); r++)
        {
            for (int c = c0; c <= c1; c++)
                if (map.Solid(c, r)) return true;
        }

        return false;
    }

    private List<MapPlatform> Supports(Vector2 pos, List<MapPlatform> result)
    {
        var b = Body(pos);
        int row = (int)MathF.Floor(map.height - b.Min.Y + 0.03f);
        int c0 = (int)MathF.Floor(b.Min.X + map.width / 2f), c1 = (int)MathF.Floor(b.Max.X + map.width / 2f - 1e-4f);
        for (int c = c0; c <= c1; c++)
            if (byCell.TryGetValue((row, c), out var p) && !result.Contains(p)) result.Add(p);
        return result;
    }
}
