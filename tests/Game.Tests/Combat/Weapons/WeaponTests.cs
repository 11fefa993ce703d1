/*
 * Tests a gun built from the gun template and put in a character's hand, with its bullets drawn
 * from the arena's pool. Armed makes the shooter and gun. The tests then either hold the trigger
 * and step frames, which exercises readiness and the empty click, or call Shoot directly to
 * examine a single shot. Results are read from ammunition, played clips, the gun's transform and
 * the active pooled bullets that Flying collects.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Game.Player;

namespace Game.Tests.Combat.Weapons;

public class WeaponTests
{
    /// <summary>
    /// Plays are counted per clip object, so the shot and the empty click need separate instances
    /// that the gun data shares with the assertions.
    /// </summary>
    private static readonly AudioClip ShotClip = new("test.shot", new float[8]);
    private static readonly AudioClip DryClip = new("test.dry", new float[8]);

    private static WeaponData Gun(int ammo = 30, float rateOfFire = 5f, int perShot = 1, float spread = 0f) => new()
    {
        name = "testGun", damage = 10, ammo = ammo, rateOfFire = rateOfFire, numberOfProjectilesPerShot = perShot, spread = spread,
        projectileSpeed = 10f, kickbackAmount = 0.1f, shoot = [ShotClip], dry = [DryClip], shootPoint = new Vector2(0.5f, 0f),
        projectile = "Bullet",
    };

    /// <summary>A shooter at the origin aiming at <paramref name="aim"/>, holding a gun made from the gun template.</summary>
    private static (PlayerController Shooter, Weapon Gun) Armed(ArenaFixture a, WeaponData data, Vector2? aim = null)
    {
        var pc = a.Character(ArenaFixture.Record(1, mine: true), Vector2.Zero, aim: aim);
        // The gun hangs under the weapon handler so that it turns with the aim. Owner and
        // curWeapon link gun and character in both directions, and both are set by hand here.
        var gun = GunTemplates.For(data, ArtCatalog.Shared).Instantiate(pc.weaponHandler!).GetComponent<Weapon>()!;
        gun.owner = pc;
        pc.curWeapon = gun;
        return (pc, gun);
    }

    /// <summary>
    /// Active objects in the pool are the bullets in use. The arena must have a pool named Bullet,
    /// since First throws without one.
    /// </summary>
    private static List<Projectile> Flying(ArenaFixture a) =>
        a.Pooler.pools.First(p => p.poolName == "Bullet").pooledObjects.Where(o => o.ActiveSelf).Select(o => o.GetComponent<Projectile>()!).ToList();

    [Fact]
    public void A_new_gun_with_the_trigger_held_fires_at_once_and_then_each_time_its_readiness_refills()
    {
        using var a = new ArenaFixture([ProjectileTests.Bullet()], 10);
        var (shooter, gun) = Armed(a, Gun(rateOfFire: 5f));
        Assert.Equal(30, gun.curAmmo);
        Assert.Equal(1f, gun.curFR);
        shooter.shooting = true;

        var shotFrames = new List<int>();
        for (int frame = 1; frame <= 30; frame++)
        {
            int before = gun.curAmmo;
            // 1/40 s frames: readiness grows by exactly 1/8 a frame at 5 per second, full again after 0.2 s.
            a.Step(1, 0.025f);
            if (gun.curAmmo < before) shotFrames.Add(frame);
        }
        Assert.Equal([1, 9, 17, 25], shotFrames);
        Assert.Equal(4, a.Audio.Count(ShotClip));
        // A bullet that has already ended is found through its obstacle effect, so the sum
        // accounts for all four shots.
        Assert.Equal(4, Flying(a).Count + a.ShownCount("ObstacleHit"));
    }

    /// <summary>
    /// dryClickDone latches after the first click and silences the rest of the hold. A single step
    /// with the trigger released clears it, so the second hold clicks once more.
    /// </summary>
    [Fact]
    public void An_empty_gun_clicks_once_per_trigger_hold_and_sends_no_shot()
    {
        using var a = new ArenaFixture([ProjectileTests.Bullet()], 10);
        var (shooter, gun) = Armed(a, Gun(ammo: 0, rateOfFire: 10f));

        shooter.shooting = true;
        a.Step(40);
        Assert.Equal(1, a.Audio.Count(DryClip));
        Assert.True(gun.dryClickDone);
        shooter.shooting = false;
        a.Step(1);
        Assert.False(gun.dryClickDone);
        shooter.shooting = true;
        a.Step(40);
        Assert.Equal(2, a.Audio.Count(DryClip));
        Assert.Equal(0, a.Audio.Count(ShotClip));
        Assert.Equal(0, gun.curAmmo);
        Assert.Empty(Flying(a));
    }

    /// <summary>
    /// Spread reaches to both sides, so the fan is twice as wide: 20 with four projectiles means 40
    /// degrees in slices of 10, with middles at -15, -5, 5 and 15. However many projectiles leave,
    /// the shot costs one round.
    /// </summary>
    [Theory]
    [InlineData(1, 30f, new[] { 0f })]
    [InlineData(2, 20f, new[] { -10f, 10f })]
    [InlineData(3, 30f, new[] { -20f, 0f, 20f })]
    [InlineData(4, 20f, new[] { -15f, -5f, 5f, 15f })]
    public void A_shot_splits_the_fan_into_equal_slices_and_sends_one_projectile_through_the_middle_of_each(int count, float spread, float[] angles)
    {
        using var a = new ArenaFixture([ProjectileTests.Bullet()], 10);
        var (_, gun) = Armed(a, Gun(perShot: count, spread: spread));
        a.Step(1);

        gun.Shoot();
        var flying = Flying(a);
        Assert.Equal(count, flying.Count);
        Assert.Equal(angles, flying.Select(p => MathF.Round(p.Transform.LocalRotation, 3)).ToArray());
        Assert.Equal(29, gun.curAmmo);
    }

    [Theory]
    [InlineData(6f, 3f)]
    [InlineData(-6f, 3f)]
    [InlineData(-6f, -2f)]
    [InlineData(-6f, 0.3f)]
    [InlineData(2f, -5f)]
    public void A_shot_leaves_along_the_barrel_towards_the_aim_whichever_way_the_shooter_faces(float aimX, float aimY)
    {
        using var a = new ArenaFixture([ProjectileTests.Bullet()], 10);
        var aim = new Vector2(aimX, aimY);
        var (shooter, gun) = Armed(a, Gun(), aim);
        a.Step(1);
        Assert.Equal(MathF.Sign(aimX), MathF.Sign(shooter.Transform.LocalScale.X));

        // The muzzle is read before the shot because Shoot also kicks the gun back, while the
        // bullet starts from where the barrel was.
        var muzzle = gun.shootPoint!.Position;
        gun.Shoot();
        var p = Assert.Single(Flying(a));
        Assert.Equal(muzzle, p.Transform.Position);
        a.Step(3);
        var travelled = Vector2.Normalize(p.Transform.Position - muzzle);
        var wanted = Vector2.Normalize(aim - shooter.weaponHandler!.Position);
        // A dot product above 0.9999 of two unit vectors allows less than one degree between them.
        Assert.True(Vector2.Dot(travelled, wanted) > 0.9999f, $"travelled {travelled}, aimed {wanted}");
    }

    /// <summary>
    /// Each frame removes 16 × dt of the remaining offset. At 0.02 that leaves 0.68 of it, so -0.1
    /// becomes -0.068 after one frame and about -0.0003 after fifteen. At 0.1 the factor would be
    /// 1.6, and the expected 0 shows that it is capped, so the gun does not overshoot its rest
    /// position.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1, -0.068f)]
    [InlineData(0.02f, 15, -0.0003f)]
    [InlineData(0.1f, 1, 0f)]
    public void After_a_shot_the_gun_sits_kicked_back_and_recovers_by_16_times_the_frame_time_of_the_rest(float dt, int frames, float xAfter)
    {
        using var a = new ArenaFixture([ProjectileTests.Bullet()], 10);
        var (_, gun) = Armed(a, Gun());
        a.Step(1);

        gun.Shoot();
        Assert.Equal(new Vector2(-0.1f, 0f), gun.Transform.LocalPosition);
        a.Step(frames, dt);
        Assert.Equal(xAfter, gun.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// Without a pool the shot logs an error instead of throwing, and flash, sound and ammunition
    /// go ahead as usual.
    /// </summary>
    [Fact]
    public void A_shot_restarts_the_muzzle_flash_and_spends_ammunition_even_without_a_projectile_pool()
    {
        using var a = new ArenaFixture(null, 10);
        var (_, gun) = Armed(a, Gun());
        Assert.False(gun.muzzleFlash!.ActiveSelf);

        gun.Shoot();
        Assert.True(gun.muzzleFlash.ActiveSelf);
        Assert.Equal(29, gun.curAmmo);
        Assert.Equal(1, a.Audio.Count(ShotClip));
        Assert.Contains(a.Errors, e => e.Contains("There's no pool named \"Bullet\""));
        // The flash ends by itself once its clip has played.
        a.Step(20);
        Assert.False(gun.muzzleFlash.ActiveSelf);
    }
}
