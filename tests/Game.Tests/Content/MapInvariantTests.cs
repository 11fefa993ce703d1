/*
 * Checks the rules that the shipped maps have to keep, working on the loaded MapData without
 * building a scene. Most tests run once for each name in SharedContent.MapNames and fetch the map
 * through the Map helper; one compares all maps with each other. They cover spawn points, item
 * lists, portal links, reachability and the merging of ground cells into boxes, so an edit to a
 * map, or to the movement settings, can fail here.
 */
using Game.Content;

namespace Game.Tests.Content;

public class MapInvariantTests
{
    private static MapData Map(string name) => SharedContent.Content.FindMap(name)!;

    [Theory]
    [MemberData(nameof(SharedContent.MapNames), MemberType = typeof(SharedContent))]
    public void Spawn_points_exist_and_lie_inside_the_rectangle_on_free_ground(string name)
    {
        var map = Map(name);
        Assert.True(map.playerSpawnPoints.Count >= 6);
        var all = map.playerSpawnPoints.Concat(map.weaponSpawnPoints.Select(s => s.point)).Concat(map.powerUpSpawnPoints.Select(s => s.point));
        foreach (var p in all)
        {
            Assert.True(map.InsideBounds(p), $"{p} lies outside {map.BoundsMin}..{map.BoundsMax}");
            // Converts a world point to a cell: x is 0 at the map's middle and y is 0 at its
            // bottom, while columns count from the left and rows from the top. On a map 56 wide
            // and 30 high, (0.5, 2.5) is column 28, row 27. Floor keeps a point just left of the
            // map in column -1, where a plain cast would give 0.
            Assert.False(map.Solid((int)MathF.Floor(p.X + map.width / 2f), (int)MathF.Floor(map.height - p.Y)), $"{p} is inside the ground");
        }
    }

    [Theory]
    [MemberData(nameof(SharedContent.MapNames), MemberType = typeof(SharedContent))]
    public void Fixed_items_are_spawnable_and_every_exit_names_a_portal(string name)
    {
        var map = Map(name);
        // Demands at least one fixed weapon, so the loop below has something to check. Fixed
        // power-ups are optional.
        Assert.Contains(map.weaponSpawnPoints, s => s.onlySpawnThisHere is not null);
        foreach (var s in map.weaponSpawnPoints.Where(s => s.onlySpawnThisHere is not null))
            Assert.Contains(s.onlySpawnThisHere!, map.spawnableWeapons);
        foreach (var s in map.powerUpSpawnPoints.Where(s => s.onlySpawnThisHere is not null))
            Assert.Contains(s.onlySpawnThisHere!, map.spawnablePowerUps);
        Assert.NotEmpty(map.portals);
        // Exits refer to portals by name, so each name must be found among the portals of the same
        // map.
        var names = map.portals.Select(p => p.name).ToHashSet();
        foreach (var p in map.portals)
            Assert.All(p.exits, e => Assert.Contains(e, names));
        Assert.NotEmpty(map.jumpPads);
        Assert.All(map.jumpPads, j => Assert.True(j.force > 0));
    }

    [Fact]
    public void Some_map_has_an_exit_only_portal_and_the_maps_differ_in_layout_and_palette()
    {
        var maps = SharedContent.Content.Maps;
        Assert.True(maps.Count >= 3);
        Assert.Contains(maps.SelectMany(m => m.portals), p => p.exitOnly);
        Assert.Equal(maps.Count, maps.Select(m => m.palette.Name).Distinct().Count());
        for (int i = 0; i < maps.Count; i++)
        {
            for (int j = i + 1; j < maps.Count; j++)
            {
                // Counts cells that agree, both solid or both empty, over the size of the first
                // map. With 1000 cells, 899 in common pass and 900 fail.
                int same = 0, total = maps[i].width * maps[i].height;
                for (int c = 0; c < maps[i].width; c++)
                {
                    for (int r = 0; r < maps[i].height; r++)
                        if (maps[i].Solid(c, r) == maps[j].Solid(c, r)) same++;
                }

                Assert.True(same < total * 0.9, $"{maps[i].name} and {maps[j].name} share {same} of {total} cells");
            }
        }
    }

    [Theory]
    [MemberData(nameof(SharedContent.MapNames), MemberType = typeof(SharedContent))]
    public void Every_platform_is_reachable_from_a_spawn_point_by_every_character(string name)
    {
        var content = SharedContent.Content;
        var map = Map(name);
        foreach (var c in content.Characters)
        {
            // The mover combines the character with the player and physics settings, so a change
            // to any of these can put a platform out of reach.
            var check = new MapReachability(map, ContentLoader.Mover(c, content.Player, content.Physics));
            // With no platforms found, the list of unreachable ones would be empty too and prove
            // nothing.
            Assert.NotEmpty(check.Platforms);
            Assert.Empty(check.Unreachable());
        }
    }

    [Theory]
    [MemberData(nameof(SharedContent.MapNames), MemberType = typeof(SharedContent))]
    public void Every_spawn_point_stands_over_ground_a_step_below_it(string name)
    {
        var map = Map(name);
        foreach (var s in map.playerSpawnPoints)
        {
            var ground = map.GroundBelow(s);
            // The type pattern also fails when there is no ground below. The height must lie
            // strictly between 0 and 1.5, so a point level with the ground is refused.
            Assert.True(ground is float g && s.Y - g is > 0f and < 1.5f, $"spawn {s} is {s.Y - ground} above the ground");
        }
    }

    [Theory]
    [MemberData(nameof(SharedContent.MapNames), MemberType = typeof(SharedContent))]
    public void Ground_boxes_cover_exactly_the_solid_cells(string name)
    {
        var map = Map(name);
        int solid = 0;
        for (int c = 0; c < map.width; c++)
        {
            for (int r = 0; r < map.height; r++)
                if (map.Solid(c, r)) solid++;
        }

        // Box areas are in cells, so their sum must equal the number of solid cells; rounding
        // absorbs float error. An overlap could make up for a gap in this sum, which is why the
        // pairs are also compared.
        Assert.Equal(solid, (int)MathF.Round(map.groundBoxes.Sum(b => b.Size.X * b.Size.Y)));
        for (int i = 0; i < map.groundBoxes.Count; i++)
        {
            for (int j = i + 1; j < map.groundBoxes.Count; j++)
                Assert.False(map.groundBoxes[i].Overlaps(map.groundBoxes[j]), $"boxes {i} and {j} overlap");
        }
        // Merging must actually merge: far fewer boxes than cells.
        Assert.True(map.groundBoxes.Count * 8 < solid);
    }
}
