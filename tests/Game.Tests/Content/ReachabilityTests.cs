using System.Numerics;
using Game.Content;

namespace Game.Tests.Content;

/// <summary>Small hand-made maps that show what the reachability check accepts and refuses.</summary>
public class ReachabilityTests
{
    // Jump height 3.375 (the default character's): 15 up at 33.35 down.
    private static readonly Mover Hero = new("hero", 7f, 15f, 33.35f, 0.7f, 1.3f);

    /// <summary>A 20×16 room with a floor at row 14 and a ledge of columns 8–11 at <paramref name="ledgeRow"/>.</summary>
    private static MapData Room(int ledgeRow)
    {
        var map = new MapData { name = "room", file = "room", width = 20, height = 16, cells = new int[20, 16] };
        for (int c = 0; c < 20; c++) { map.cells[c, 14] = TilePainter.Terrain; map.cells[c, 15] = TilePainter.Terrain; }
        for (int c = 8; c <= 11; c++) map.cells[c, ledgeRow] = TilePainter.Block;
        map.playerSpawnPoints.Add(new Vector2(-7.5f, 2.5f));
        map.bounds = new Vector2(10, 8);
        map.boundOffset = new Vector2(0, 8);
        return map;
    }

    [Theory]
    [InlineData(12, true)]   // 2 rows up: an easy hop
    [InlineData(11, true)]   // 3 rows up: just under the jump height
    [InlineData(10, false)]  // 4 rows up: out of reach
    public void A_ledge_counts_as_reachable_only_within_the_jump_height(int ledgeRow, bool reachable)
    {
        var lost = new MapReachability(Room(ledgeRow), Hero).Unreachable();
        Assert.Equal(reachable, lost.Count == 0);
        if (!reachable) Assert.Equal(new MapPlatform(ledgeRow, 8, 11), Assert.Single(lost));
    }

    [Fact]
    public void A_jump_pad_beside_a_high_ledge_makes_it_reachable()
    {
        var map = Room(8);
        Assert.NotEmpty(new MapReachability(map, Hero).Unreachable());
        map.jumpPads.Add(new MapJumpPad(new MapBox(new Vector2(-3.5f, 2.25f), new Vector2(1, 0.5f)), 25f));
        Assert.Empty(new MapReachability(map, Hero).Unreachable());
    }

    [Fact]
    public void A_portal_whose_exit_hangs_over_a_ledge_makes_it_reachable_and_an_exit_only_one_does_not()
    {
        var map = Room(6);
        var over = new MapPortal("up", new MapBox(new Vector2(-0.5f, 11.5f), new Vector2(0.8f, 2)), Array.Empty<string>(), Vector2.Zero);
        map.portals.Add(new MapPortal("down", new MapBox(new Vector2(5.5f, 3f), new Vector2(0.8f, 2)), Array.Empty<string>(), Vector2.Zero));
        map.portals.Add(over);
        Assert.NotEmpty(new MapReachability(map, Hero).Unreachable());
        map.portals[0] = map.portals[0] with { exits = new[] { "up" } };
        Assert.Empty(new MapReachability(map, Hero).Unreachable());
    }

    [Fact]
    public void A_ledge_walled_in_from_every_side_is_unreachable_even_within_jump_height()
    {
        var map = Room(12);
        // A roof over the ledge and walls down to the floor: the body cannot get in.
        for (int c = 7; c <= 12; c++) map.cells[c, 9] = TilePainter.Block;
        for (int r = 9; r <= 13; r++) { map.cells[7, r] = TilePainter.Block; map.cells[12, r] = TilePainter.Block; }
        var lost = new MapReachability(map, Hero).Unreachable();
        Assert.Contains(new MapPlatform(12, 8, 11), lost);
    }

    [Fact]
    public void A_one_tile_tunnel_under_a_low_block_stops_the_body()
    {
        var map = Room(12);
        for (int c = 0; c < 20; c++) map.cells[c, 12] = TilePainter.Empty;
        // A block one row above the floor's headroom cuts the room in two for a body taller than one tile.
        for (int c = 9; c <= 10; c++) map.cells[c, 12] = TilePainter.Block;
        for (int r = 0; r <= 11; r++) { map.cells[9, r] = TilePainter.Block; map.cells[10, r] = TilePainter.Block; }
        var lost = new MapReachability(map, Hero).Unreachable();
        Assert.Contains(lost, p => p.Row == 14 && p.FirstColumn >= 11);
    }
}
