using System.Numerics;
using Engine;
using Game.Ai;

namespace Game.Tests.Ai;

/// <summary>
/// The terrain probes against tiny maps. The bot's feet are at y = 0 on a floor unless a test says otherwise; its
/// centre (its position) is 0.65 above its feet, and the bot tuning applies: ground probes 2.9 long, 0.45 ahead,
/// wall rays 0.6 long, gaps looked for up to 3 ahead.
/// </summary>
public sealed class ProbeTests
{
    private const float Tolerance = 0.02f;

    [Fact]
    public void The_body_height_is_measured_from_above_on_the_bots_own_collider_even_under_another_character()
    {
        using var map = new ProbeMap();
        map.Floor(-5, 5);
        map.Bot(3f, feet: 1.4f); // someone standing above and beside the measurement ray
        var bot = map.Bot(0f);
        map.Bot(0f, feet: 1.35f).GetPlayerColliderHeight(); // and someone right on its head
        bot.colliderHeight = 0f;
        bot.GetPlayerColliderHeight();
        Assert.Equal(ProbeMap.Body.Y / 2, bot.colliderHeight, Tolerance);
    }

    [Theory]
    [InlineData(-5f, 5f, 0f, 1, true)]
    [InlineData(-5f, 5f, 0f, -1, true)]
    [InlineData(-5f, 5f, 0f, 0, false)] // no side to look to
    [InlineData(-5f, 0.3f, 0f, 1, false)] // the floor ends short of the probe point: a ledge
    [InlineData(-5f, 0.3f, 0f, -1, true)]
    [InlineData(0.3f, 5f, -1.5f, 1, true)] // a step down within a jump's height
    [InlineData(0.3f, 5f, -2.5f, 1, false)] // a drop deeper than the probe reaches
    public void Ground_ahead_is_map_geometry_within_a_jumps_height_below_the_point_ahead(float left, float right, float top, int side, bool expected)
    {
        using var map = new ProbeMap();
        map.Floor(-5, 0.3f);
        map.Floor(left, right, top);
        var bot = map.Bot(0f);
        Assert.Equal(expected, bot.SideHasGround(side));
    }

    [Fact]
    public void Ground_ahead_counts_only_map_geometry()
    {
        using var map = new ProbeMap();
        map.Floor(-5, 0.3f);
        map.Solid(0.3f, 5f, -1f, 0f, tag: "Pickup", trigger: true);
        map.Solid(0.3f, 5f, -2f, -1f, tag: "Player");
        var bot = map.Bot(0f);
        Assert.False(bot.SideHasGround(1));
    }

    [Theory]
    [InlineData(0.5f, GameObject.Untagged, false, 1, true)]
    [InlineData(0.5f, "JumpPad", false, 1, true)] // anything solid is a wall, whatever its tag
    [InlineData(0.5f, GameObject.Untagged, false, -1, false)] // the wall is on the other side
    [InlineData(0.5f, GameObject.Untagged, false, 0, false)]
    [InlineData(0.5f, "Portal", true, 1, false)] // a trigger area is no wall
    [InlineData(0.7f, GameObject.Untagged, false, 1, false)] // beyond the wall rays
    public void A_wall_is_something_solid_within_the_wall_rays_up_the_bodys_height(float wallLeft, string tag, bool trigger, int side, bool expected)
    {
        using var map = new ProbeMap();
        map.Floor(-5, 5);
        map.Solid(wallLeft, wallLeft + 1f, 0f, 4f, tag, trigger);
        var bot = map.Bot(0f);
        Assert.Equal(expected, bot.SideHasWall(side));
    }

    [Fact]
    public void Without_a_measured_height_there_is_never_a_wall_and_open_ground_is_no_wall_either()
    {
        using var map = new ProbeMap();
        map.Floor(-5, 5);
        var open = map.Bot(-3f);
        Assert.False(open.SideHasWall(1)); // its rays start inside its own body and see past it
        Assert.False(open.SideHasWall(-1));
        map.Solid(0.5f, 1.5f, 0f, 4f);
        var bot = map.Bot(0f);
        bot.colliderHeight = 0f;
        Assert.False(bot.SideHasWall(1));
    }

    [Theory]
    [InlineData(2f, 0f, 3f, true)] // ground across the gap within a jump
    [InlineData(4f, 0f, 3f, false)] // too far across
    [InlineData(2f, -2.5f, 3f, false)] // across, but deeper than a jump's height below the bot
    [InlineData(2f, 0f, 0f, false)] // no jump distance: no gap is ever jumped
    public void A_gap_is_worth_jumping_when_ground_lies_across_it_within_a_jump(float acrossLeft, float acrossTop, float jumpDistance, bool expected)
    {
        using var map = new ProbeMap();
        map.Floor(-5, 0.2f);
        map.Floor(acrossLeft, acrossLeft + 4f, acrossTop);
        var bot = map.Bot(0f);
        bot.maxJumpDistance = jumpDistance;
        Assert.Equal(expected, bot.SideHasGap(1));
        Assert.False(bot.SideHasGap(0));
    }

    [Fact]
    public void The_ceiling_is_the_nearest_map_geometry_straight_above()
    {
        using var map = new ProbeMap();
        map.Floor(-5, 5);
        var bot = map.Bot(0f);
        Assert.Null(bot.CheckCeiling(3f).Collider);
        map.Solid(-1f, 1f, 1.8f, 2f, tag: "Player"); // not map geometry
        var roof = map.Solid(-1f, 1f, 2.5f, 3f);
        map.Solid(-1f, 1f, 3.2f, 3.5f);
        var hit = bot.CheckCeiling(3f);
        Assert.Same(roof, hit.Collider);
        Assert.Equal(2.5f, hit.Point.Y, Tolerance);
        Assert.Null(bot.CheckCeiling(1.5f).Collider); // out of reach
    }

    [Theory]
    [InlineData(float.NaN, true)] // no ceiling at all: unlimited headroom
    [InlineData(2.2f, true)] // 0.7 between the platform's top and the ceiling: the body's measured height fits
    [InlineData(2.0f, false)] // 0.5: it does not
    public void A_platform_a_jump_reaches_counts_when_the_body_fits_under_the_ceiling(float ceilingBottom, bool expected)
    {
        using var map = new ProbeMap();
        map.Floor(-5, 5);
        map.Solid(0.5f, 4f, 0f, 1.5f); // a step 1.5 high right ahead
        if (!float.IsNaN(ceilingBottom)) map.Solid(-3f, 0.4f, ceilingBottom, ceilingBottom + 1f);
        var bot = map.Bot(0f);
        Assert.Equal(expected, bot.CanJumpUpOntoAPlatform(1));
        Assert.NotNull(bot.lastFoundPlatformHeight); // found and kept even when the body does not fit
        Assert.Equal(1.5f, bot.lastFoundPlatformHeight!.Value, Tolerance);
    }

    [Theory]
    [InlineData(5f, -1)] // a wall taller than the jump: every sample meets it
    [InlineData(0f, -1)] // no wall at all
    [InlineData(1.5f, 0)] // no side to look to
    public void No_platform_without_a_wall_with_free_space_above_it(float wallTop, int sideOverride)
    {
        using var map = new ProbeMap();
        map.Floor(-5, 5);
        if (wallTop > 0f) map.Solid(0.5f, 4f, 0f, wallTop);
        var bot = map.Bot(0f);
        int side = sideOverride == 0 ? 0 : 1;
        Assert.False(bot.CanJumpUpOntoAPlatform(side));
        Assert.Null(bot.lastFoundPlatformHeight);
    }

    [Fact]
    public void A_landing_spot_is_the_first_map_geometry_on_the_diagonal_and_must_be_flat_enough()
    {
        using var map = new ProbeMap();
        map.Floor(-10, 10);
        map.Solid(2.5f, 3.5f, 2.5f, 3.5f, tag: "Pickup", trigger: true); // on the diagonal, but not map geometry
        var bot = map.Bot(0f, feet: 4.35f); // centre at (0, 5)
        Assert.True(bot.CanLandSide(1));
        Assert.Equal(new Vector2(5f, 0f), bot.lastLandHitPos!.Value, new Vector2Comparer(Tolerance));
        Assert.False(bot.CanLandSide(0));
    }

    [Fact]
    public void With_nothing_on_the_diagonal_there_is_no_landing_and_the_last_landing_point_stays()
    {
        using var map = new ProbeMap();
        map.Floor(-1, 1, top: -2f); // right below only
        var bot = map.Bot(0f, feet: 4.35f);
        bot.lastLandHitPos = new Vector2(7f, 7f);
        Assert.False(bot.CanLandSide(1));
        Assert.Equal(new Vector2(7f, 7f), bot.lastLandHitPos);
        Assert.True(bot.HasGroundBelow());
    }

    /// <summary>
    /// A slab at 60° lies across both the straight-down ray and the diagonal, with a flat floor under it: looking down
    /// sees past the slab to the floor; the diagonal stops at the slab, which is too steep to land on.
    /// </summary>
    [Fact]
    public void Ground_below_looks_past_a_steep_surface_but_the_landing_probe_does_not()
    {
        using var map = new ProbeMap();
        map.Floor(-10, 10);
        map.Solid(-2f, 4f, 2.3f, 2.7f, rotation: 60f);
        var bot = map.Bot(0f, feet: 4.35f);
        Assert.True(bot.HasGroundBelow());
        Assert.False(bot.CanLandSide(1));
        var slabPoint = bot.lastLandHitPos!.Value;
        Assert.True(slabPoint.Y > 2f, $"the diagonal stopped at the slab, not the floor ({slabPoint})");
        Assert.Equal(60f, AIController.SurfaceAngle(new Vector2(-MathF.Sin(MathF.PI / 3), MathF.Cos(MathF.PI / 3))), 0.01f);
    }

    [Fact]
    public void Only_a_steep_surface_below_is_no_ground()
    {
        using var map = new ProbeMap();
        map.Solid(-2f, 4f, 2.3f, 2.7f, rotation: 60f);
        var bot = map.Bot(0f, feet: 4.35f);
        Assert.False(bot.HasGroundBelow());
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -2f, 180f)]
    [InlineData(0f, 0f, 0f)] // no length: counts as flat
    public void The_surface_angle_is_measured_from_straight_up(float nx, float ny, float degrees) =>
        Assert.Equal(degrees, AIController.SurfaceAngle(new Vector2(nx, ny)), 0.01f);

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
