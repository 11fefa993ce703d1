/*
 * Checks the camera rig in a world made by CharacterFixture: the zoom it aims for, the character
 * it follows, its shake, and how it is held within the map. Tests set the camera's fields
 * directly, step the fixture and read the resulting target or position; only the zoom test asks
 * ZoomTarget for its answer without stepping.
 */
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Tests.Player;

public class CameraTests
{
    [Fact]
    public void The_zoom_heads_for_normal_zoom_plus_speed_and_a_share_of_the_guns_sight_range()
    {
        using var f = new CharacterFixture();
        // Both guns get the same sight range, so the expected zoom does not depend on which one
        // the character holds.
        FixtureGun.Register(f.World, "pistol", sightRange: 10f);
        FixtureGun.Register(f.World, "smg", sightRange: 10f);
        var pc = f.Spawn();
        f.Step();
        var cam = f.Camera;
        cam.normalZoom = 6f;
        cam.noPlayerZoom = 9f;
        cam.zoomChangeFactor = 0.2f;
        pc.movementController!.velocity = new Vector2(3f, 4f);
        // Speed is 5, the length of (3, 4), and adds 5 × 0.2 = 1 to the normal 6. The other 4
        // comes from the sight range of 10, which is why disarming below leaves 7.
        Assert.Equal(11f, cam.ZoomTarget(pc, matchStarted: true, countdownStarted: true), 4);
        Assert.Equal(6f, cam.ZoomTarget(pc, matchStarted: false, countdownStarted: true));
        Assert.Equal(9f, cam.ZoomTarget(pc, matchStarted: true, countdownStarted: false));
        Assert.Equal(9f, cam.ZoomTarget(null, matchStarted: true, countdownStarted: true));
        pc.DisarmItem();
        Assert.Equal(7f, cam.ZoomTarget(pc, matchStarted: true, countdownStarted: true), 4);
    }

    [Fact]
    public void The_local_players_character_becomes_the_target_and_its_death_clears_it()
    {
        using var f = new CharacterFixture();
        var pc = f.Spawn();
        f.Step();
        Assert.Same(pc, f.Camera.target);
        pc.health = 0;
        f.Step();
        Assert.Null(f.Camera.target);
    }

    [Fact]
    public void A_shake_moves_the_camera_inside_the_rig_for_its_duration_and_then_it_is_back_at_rest()
    {
        using var f = new CharacterFixture();
        f.Step();
        var camera = f.Camera.theCamera!.Transform;
        var rest = camera.LocalPosition;
        f.Camera.DoShake(0.5f, 0.3f);
        f.Step(5);
        Assert.NotEqual(rest, camera.LocalPosition);
        f.Step(12); // 0.34 s: the 0.3 s are over
        Assert.Equal(rest, camera.LocalPosition);
    }

    /// <summary>
    /// With a half-height of 8 at 16:9 the view reaches 14.22 to each side, so its centre stops at
    /// 20 − 14.22 = 5.78.
    /// </summary>
    [Theory]
    [InlineData(100f, 20f - 8f * 16f / 9f)] // pushed back inside the map's right edge
    [InlineData(-100f, -(20f - 8f * 16f / 9f))]
    public void The_view_stays_inside_the_active_map(float x, float expected)
    {
        using var f = new CharacterFixture();
        f.Step();
        f.Camera.theCamera!.OrthographicSize = 8f;
        // Zero zoom speed keeps the size set above from drifting towards the zoom target during
        // the step.
        f.Camera.zoomSpeed = 0f;
        f.Camera.Transform.Position = new Vector2(x, 8f);
        f.Step();
        Assert.Equal(expected, f.Camera.Transform.Position.X, 3);
    }

    [Fact]
    public void A_view_wider_than_the_map_stays_centred_on_it()
    {
        using var f = new CharacterFixture();
        f.Step();
        // A half-height of 30 makes the view larger than the map, so no position fits both edges
        // and the centre is used on both axes.
        f.Camera.theCamera!.OrthographicSize = 30f;
        f.Camera.zoomSpeed = 0f;
        f.Camera.Transform.Position = new Vector2(7f, -4f);
        f.Step();
        Assert.Equal(f.Map.boundOffset, f.Camera.Transform.Position);
    }
}
