/*
 * Checks an explosion at two levels: the bare formulas for camera shake and burst size, then an
 * explosion built in a world with a camera rig. The two theories call static functions and need no
 * world. The last test steps the world after each explosion and reads the shake from the rig that
 * the GameManager holds, so the manager, rig and camera must exist before the first explosion is
 * built.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Player;
using Game.Tests.Content;
using Game.Tests.Physics;

namespace Game.Tests.Combat;

public class ExplosionEffectTests
{
    [Theory]
    [InlineData(0f, 0.55f)]
    [InlineData(7f, 0.1375f)] // half way: a quarter of the shake
    [InlineData(13.9f, 0.0000281f)]
    [InlineData(14f, 0f)]
    [InlineData(40f, 0f)]
    public void The_shake_falls_off_with_the_square_of_the_distance_and_stops_at_its_reach(float distance, float expected) =>
        Assert.Equal(expected, ExplosionShake.AmountAt(distance, 0.55f, 14f), 4);

    /// <summary>
    /// The scale is the radius over 3.5 brought to a half step: 5 / 3.5 is about 1.43 and gives
    /// 1.5, while 0.2 gives 0.5, not zero.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 1f)]
    [InlineData(3.2f, 1f)]  // the rocket's blast
    [InlineData(7f, 2f)]
    [InlineData(5f, 1.5f)]
    [InlineData(0.2f, 0.5f)]
    public void The_burst_is_scaled_in_half_steps_to_reach_the_blast_radius(float radius, float scale) =>
        Assert.Equal(scale, WeaponEffects.ExplosionScale(radius));

    [Fact]
    public void An_explosion_shakes_the_match_camera_once_by_how_near_it_went_off_and_a_pool_filling_shakes_nothing()
    {
        using var w = new LocalWorld();
        var art = SharedContent.Content.Assets.Art;
        var sound = SharedContent.Content.Assets.Sound;
        _ = new RoomService(w.World, new Uri("ws://127.0.0.1:9/rooms"));
        var cam = w.World.Build(() =>
        {
            var gm = new GameObject("GameManager", w.World).AddComponent<GameManager>();
            // The manager only has to carry gameCam here, so its own match logic stays off.
            gm.Enabled = false;
            var rig = new GameObject("Rig", w.World).AddComponent<CameraController>();
            var camera = new GameObject("Camera", w.World).AddComponent<Camera>();
            camera.Transform.SetParent(rig.Transform, worldPositionStays: false);
            rig.theCamera = camera;
            gm.gameCam = rig;
            return rig;
        });

        GameObject Explode(Vector2 at, bool enabled = true) => w.World.Build(() =>
        {
            var o = WeaponEffects.BuildExplosion(w.World, art, sound, 3.5f, poolMember: true);
            o.Transform.Position = at;
            if (!enabled) o.SetActive(false);
            return o;
        });

        // This one lies 1 unit away, so it would shake hard if merely being built inactive
        // counted.
        var pooled = Explode(new Vector2(1f, 0f), enabled: false);
        w.Step();
        Assert.True(cam.curShakeDur <= 0f);

        var far = Explode(new Vector2(10f, 0f));
        w.Step();
        float farShake = cam.shakeAmount;
        Assert.InRange(farShake, 0.01f, 0.1f);

        // Clearing the duration makes the check below prove a new shake, not the remains of the
        // far one.
        cam.curShakeDur = 0f;
        pooled.SetActive(true);
        w.Step();
        // With strength 0.55 and reach 14 as in the first theory, 10 units gives about 0.045 and 1
        // unit about 0.47, roughly ten times as much.
        Assert.True(cam.shakeAmount > farShake * 4f);
        Assert.True(cam.curShakeDur > 0f);
        Assert.Equal(1f, far.Transform.LocalScale.X);
        Assert.True(art.Clip("Explosion").Frames.Count >= 12);
    }
}
