/*
 * Covers shots whose first frame begins in overlap with a collider, where a search for surfaces
 * entered along the path could miss the one already around the muzzle. Each test builds an arena,
 * places boxes or characters over the firing point, fires and steps one frame. It then checks
 * where the effect appeared and who lost health. Bullets come from the helper in ProjectileTests,
 * while the rocket is defined here.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;

namespace Game.Tests.Combat.Weapons;

/// <summary>A path that starts inside something: a muzzle pushed into a wall or an enemy, or a shot from inside a trigger area.</summary>
public sealed class PointBlankTests
{
    /// <summary>
    /// At speed 32 a projectile covers exactly one unit per frame.
    /// </summary>
    private const float Dt = 1f / 32f;

    /// <summary>
    /// The explosion radius is what makes this projectile explode instead of hitting like a bullet.
    /// </summary>
    private static ProjectileData Rocket() => new()
    {
        name = "Rocket", explosionRadius = 1f, bodyHitVFX = "BodyHit", explosionVFX = "Explosion", obstacleHitVFX = "ObstacleHit", shieldHitVFX = "ShieldHit",
    };

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void A_muzzle_inside_a_wall_hits_the_wall_where_it_is_and_nothing_beyond(float hitRadius)
    {
        using var a = new ArenaFixture([ProjectileTests.Bullet(hitRadius: hitRadius)], 10, 20);
        var me = ArenaFixture.Record(1, mine: true);
        var shooter = a.Character(me, new Vector2(-1.5f, 0));
        a.Box(new Vector2(0.2f, 0), new Vector2(1f, 4)); // the muzzle at 0 is 0.3 inside its left face
        var behind = a.Character(ArenaFixture.Record(2), new Vector2(2.5f, 0));
        var p = a.Fire("Bullet", Vector2.Zero, me, speed: 32, weaponId: 1);

        a.Step(1, Dt);
        Assert.True(p.hasEnded);
        var spark = Assert.Single(a.Shown("ObstacleHit"));
        Assert.Equal(0f, spark.Transform.Position.X, 3);
        // Six more frames would carry a live bullet to about x = 7, well past the character at
        // 2.5, so unchanged health shows that the wall stopped it.
        a.Step(6, Dt);
        Assert.Equal(100, behind.health);
        Assert.Equal(100, shooter.health);
        Assert.Equal(0, a.ShownCount("BodyHit"));
    }

    /// <summary>
    /// Weapon 1 deals the second damage listed for the arena, 20, which takes the enemy from 100 to
    /// 80.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 80)]
    [InlineData(0.05f, true, 80)]
    [InlineData(0f, false, 100)] // every client shows the hit; only the shooter's own applies the damage
    public void A_muzzle_inside_an_enemy_hurts_it(float hitRadius, bool mine, int healthAfter)
    {
        using var a = new ArenaFixture([ProjectileTests.Bullet(hitRadius: hitRadius)], 10, 20);
        var me = ArenaFixture.Record(1, mine: mine);
        var shooter = a.Character(me, new Vector2(-0.8f, 0));
        // Pressed together: the muzzle 0.75 from the shooter's centre lies inside the enemy's body.
        var enemy = a.Character(ArenaFixture.Record(2), new Vector2(0.3f, 0));
        var p = a.Fire("Bullet", new Vector2(-0.05f, 0), me, speed: 32, weaponId: 1);

        a.Step(1, Dt);
        Assert.True(p.hasEnded);
        Assert.Equal(1, a.ShownCount("BodyHit"));
        Assert.Equal(healthAfter, enemy.health);
        Assert.Equal(100, shooter.health);
    }

    /// <summary>
    /// Bodies are one unit wide by default, so the shooter spans -0.9 to 0.1 and the enemy -0.1 to
    /// 0.9, and the muzzle at 0 lies in both. Ignoring the shooter must not hide the enemy.
    /// </summary>
    [Fact]
    public void A_muzzle_inside_its_own_shooter_and_an_enemy_at_once_hurts_only_the_enemy()
    {
        using var a = new ArenaFixture([ProjectileTests.Bullet()], 10, 20);
        var me = ArenaFixture.Record(1, mine: true);
        var shooter = a.Character(me, new Vector2(-0.4f, 0));
        var enemy = a.Character(ArenaFixture.Record(2), new Vector2(0.4f, 0));
        a.Fire("Bullet", Vector2.Zero, me, speed: 32, weaponId: 1);

        a.Step(1, Dt);
        Assert.Equal(80, enemy.health);
        Assert.Equal(100, shooter.health);
    }

    /// <summary>
    /// The trigger spans -0.5 to 0.5, so the first frame carries the bullet out to x = 1. The
    /// wall's near face is at 3 - 0.25 = 2.75, which the third frame reaches.
    /// </summary>
    [Fact]
    public void A_trigger_area_the_shot_starts_in_is_left_and_the_wall_beyond_is_hit()
    {
        using var a = new ArenaFixture([ProjectileTests.Bullet()], 20);
        var me = ArenaFixture.Record(1, mine: true);
        a.Box(new Vector2(0, 0), new Vector2(1f, 4), "JumpPad", trigger: true);
        a.Box(new Vector2(3f, 0), new Vector2(0.5f, 4));
        var p = a.Fire("Bullet", Vector2.Zero, me, speed: 32);

        a.Step(1, Dt);
        Assert.False(p.hasEnded);
        a.Step(3, Dt);
        Assert.True(p.hasEnded);
        Assert.Equal(2.75f, Assert.Single(a.Shown("ObstacleHit")).Transform.Position.X, 3);
    }

    /// <summary>
    /// The box covers -0.3 to 0.7, so the explosion must show at the muzzle's x = 0 and not at
    /// either face.
    /// </summary>
    [Fact]
    public void A_rocket_fired_from_inside_a_wall_explodes_at_the_muzzle()
    {
        using var a = new ArenaFixture([Rocket()], 50);
        var me = ArenaFixture.Record(1, mine: true);
        a.Character(me, new Vector2(-1.5f, 0));
        a.Box(new Vector2(0.2f, 0), new Vector2(1f, 4));
        var p = a.Fire("Rocket", Vector2.Zero, me, speed: 32);

        a.Step(1, Dt);
        Assert.True(p.hasEnded);
        Assert.Equal(0f, Assert.Single(a.Shown("Explosion")).Transform.Position.X, 3);
    }
}
