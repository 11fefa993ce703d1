/*
 * Pins down the flight of bullets and rockets: what they pass, what they hit, how they slow down
 * and when they end. Each test builds an arena with projectile data and a list of weapon damages,
 * fires from the pool and steps fixed frames. It then reads the projectile's flags, the shown
 * effects and the characters' health. The distances in the comments follow from one unit of travel
 * per frame at speed 32 and from default bodies one unit wide. Blast damage is also checked
 * directly, without an arena.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;

namespace Game.Tests.Combat.Weapons;

public class ProjectileTests
{
    // 1/32 s frames and speeds in multiples of 32 keep every position a whole or binary fraction, so distances are exact.
    private const float Dt = 1f / 32f;

    /// <summary>
    /// Each kind of hit has its own effect name, so a test can tell from the effects shown how a
    /// bullet ended. Other test classes in this assembly build their bullets here too.
    /// </summary>
    internal static ProjectileData Bullet(string name = "Bullet", float hitRadius = 0f) => new()
    {
        name = name, hitRadius = hitRadius, bodyHitVFX = "BodyHit", explosionVFX = "Explosion", obstacleHitVFX = "ObstacleHit", shieldHitVFX = "ShieldHit",
    };

    /// <summary>
    /// Differs from a bullet by its explosion radius, which also sets how far the blast damage
    /// reaches.
    /// </summary>
    private static ProjectileData Explosive(float radius) => new()
    {
        name = "Rocket", explosionRadius = radius, bodyHitVFX = "BodyHit", explosionVFX = "Explosion", obstacleHitVFX = "ObstacleHit", shieldHitVFX = "ShieldHit",
    };

    /// <summary>
    /// After one frame the bullet is at x = 1, outside the shooter's half width of 0.5, yet
    /// hasLeftShooter is still false: distance alone does not set it. The wall face at 3.75 is met
    /// in the fourth frame, which sets the flag and ends the bullet.
    /// </summary>
    [Fact]
    public void A_bullet_fired_from_inside_its_shooter_passes_it_and_sets_shot_only_when_its_path_meets_something_else()
    {
        using var a = new ArenaFixture([Bullet()], 20);
        var me = ArenaFixture.Record(1, mine: true);
        var shooter = a.Character(me, Vector2.Zero);
        a.Box(new Vector2(4, 0), new Vector2(0.5f, 4));
        var p = a.Fire("Bullet", Vector2.Zero, me, speed: 32);

        a.Step(1, Dt);
        Assert.False(p.hasLeftShooter);
        Assert.False(p.hasEnded);
        a.Step(4, Dt);
        Assert.True(p.hasLeftShooter);
        Assert.True(p.hasEnded);
        Assert.Equal(1, a.ShownCount("ObstacleHit"));
        Assert.Equal(100, shooter.health);
    }

    /// <summary>
    /// The path runs from 0.5 to 1.5, across the trigger at 0.9 and the wall face at 1.25. Meeting
    /// the trigger uses up that frame's hit, so the bullet comes out behind the wall. The trigger
    /// still sets hasLeftShooter.
    /// </summary>
    [Theory]
    [InlineData("Pickup")]
    [InlineData("Portal")]
    public void A_bullet_flies_through_pickups_and_portals_and_in_that_frame_hits_nothing_beyond_them(string tag)
    {
        using var a = new ArenaFixture([Bullet()], 20);
        var me = ArenaFixture.Record(1, mine: true);
        // One frame's path (1 unit) crosses the trigger first and then a thin wall behind it.
        a.Box(new Vector2(1.0f, 0), new Vector2(0.2f, 4), tag, trigger: true);
        a.Box(new Vector2(1.3f, 0), new Vector2(0.1f, 4));
        var p = a.Fire("Bullet", new Vector2(0.5f, 0), me, speed: 32);

        a.Step(1, Dt);
        Assert.False(p.hasEnded);
        Assert.True(p.hasLeftShooter);
        a.Step(3, Dt);
        Assert.False(p.hasEnded);
        Assert.Equal(0, a.TotalEffects);
    }

    /// <summary>
    /// The target's near side is at 2.5, so the hit falls in the third of the four frames.
    /// Protection replaces the body effect with the shield effect and still uses up the bullet.
    /// </summary>
    [Fact]
    public void A_bullet_on_an_invulnerable_character_shows_the_shield_effect_and_ends_without_damage()
    {
        using var a = new ArenaFixture([Bullet()], 20);
        var me = ArenaFixture.Record(1, mine: true);
        var target = a.Character(ArenaFixture.Record(2), new Vector2(3, 0), protectedBySpawn: true);
        var p = a.Fire("Bullet", Vector2.Zero, me, speed: 32);

        a.Step(4, Dt);
        Assert.True(p.hasEnded);
        Assert.Equal(1, a.ShownCount("ShieldHit"));
        Assert.Equal(0, a.ShownCount("BodyHit"));
        Assert.Equal(100, target.health);
    }

    /// <summary>
    /// The bullet names its weapon by index, and index 1 selects the damage of 20 from the arena's
    /// list. Without authority the bullet ends and shows its hit in the same way, but health stays
    /// at 100.
    /// </summary>
    [Theory]
    [InlineData(true, 80)]
    [InlineData(false, 100)]
    public void A_bullet_hit_is_damage_by_weapon_identifier_only_from_the_client_with_authority(bool mine, int healthAfter)
    {
        using var a = new ArenaFixture([Bullet()], 10, 20);
        var shooter = ArenaFixture.Record(1, mine: mine);
        var target = a.Character(ArenaFixture.Record(2), new Vector2(3, 0));
        var p = a.Fire("Bullet", Vector2.Zero, shooter, speed: 32, weaponId: 1);

        a.Step(4, Dt);
        Assert.True(p.hasEnded);
        Assert.Equal(mine, p.appliesDamage);
        // The hit shows on every client, the damage comes from one.
        Assert.Equal(1, a.ShownCount("BodyHit"));
        Assert.Equal(healthAfter, target.health);
    }

    [Fact]
    public void A_bullet_never_hits_its_own_shooter_even_after_it_has_left_it()
    {
        using var a = new ArenaFixture([Bullet()], 20);
        var me = ArenaFixture.Record(1, mine: true);
        var shooter = a.Character(me, new Vector2(4, 0));
        // From the left: through a pickup (which sets shot), then through the shooter, into a wall.
        a.Box(new Vector2(1, 0), new Vector2(0.2f, 4), "Pickup", trigger: true);
        a.Box(new Vector2(8, 0), new Vector2(0.5f, 4));
        var p = a.Fire("Bullet", Vector2.Zero, me, speed: 32);

        // Six frames bring the bullet to x = 6, beyond the shooter's far side at 4.5 and short of
        // the wall at 7.75. Being alive here shows that it went through the shooter even with the
        // flag set.
        a.Step(6, Dt);
        Assert.True(p.hasLeftShooter);
        Assert.False(p.hasEnded);
        a.Step(3, Dt);
        Assert.True(p.hasEnded);
        Assert.Equal(1, a.ShownCount("ObstacleHit"));
        Assert.Equal(0, a.ShownCount("BodyHit"));
        Assert.Equal(100, shooter.health);
    }

    /// <summary>
    /// Unlike a bullet, a rocket spares its shooter only until hasLeftShooter is set. With the
    /// pickup in the way the flag is set in the first frame, so the rocket explodes on the
    /// shooter's near side at 3.5. Without it the rocket flies on to the wall face at 9 - 0.25 =
    /// 8.75.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_rocket_passes_its_shooter_while_leaving_it_and_explodes_on_it_once_shot_is_set(bool pickupFirst, bool explodesOnShooter)
    {
        using var a = new ArenaFixture([Explosive(1f)], 50);
        var me = ArenaFixture.Record(1, mine: true);
        var shooter = a.Character(me, new Vector2(4, 0));
        if (pickupFirst) a.Box(new Vector2(1, 0), new Vector2(0.2f, 4), "Pickup", trigger: true);
        a.Box(new Vector2(9, 0), new Vector2(0.5f, 4));
        var p = a.Fire("Rocket", Vector2.Zero, me, speed: 32);

        a.Step(5, Dt);
        Assert.Equal(explodesOnShooter, p.hasEnded);
        a.Step(6, Dt);
        Assert.True(p.hasEnded);
        var explosion = Assert.Single(a.Shown("Explosion"));
        Assert.Equal(explodesOnShooter ? 3.5f : 8.75f, explosion.Transform.Position.X, 3);
        // Its own rocket does not hurt the shooter while the match does not allow it.
        Assert.Equal(100, shooter.health);
    }

    /// <summary>
    /// The victim is 2 wide and centred at 3 + gap + 1, so its nearest side is exactly gap away
    /// from the blast centre. A base of 7 at gap 2 with radius 4 gives 7 × 0.5 = 3.5, rounded to 4,
    /// leaving 96. A base of 5 gives 2.5, rounded to 2, leaving 98.
    /// </summary>
    [Theory]
    [InlineData(7, 2f, 96)]
    [InlineData(5, 2f, 98)]
    [InlineData(100, 3f, 75)]
    [InlineData(100, 0f, 0)]
    public void An_explosion_hurts_by_the_distance_to_the_nearest_point_of_the_collider_halves_to_even(int baseDamage, float gap, int healthAfter)
    {
        using var a = new ArenaFixture([Explosive(4f)], baseDamage);
        var me = ArenaFixture.Record(1, mine: true);
        // The rocket's position at the end of the frame it hits the wall (x = 3) is the centre, not the point of the hit.
        a.Box(new Vector2(3, 0), new Vector2(1, 4));
        var victim = a.Character(ArenaFixture.Record(2), new Vector2(3 + gap + 1, 0), size: new Vector2(2, 2));
        a.Fire("Rocket", Vector2.Zero, me, speed: 32);

        a.Step(3, Dt);
        Assert.Single(a.Shown("Explosion"));
        Assert.Equal(healthAfter, victim.health);
    }

    /// <summary>
    /// The shooter stands inside the wall, from 2.75 to 3.25, so the rocket meets the wall face at
    /// 2.5 first. The frame ends at x = 3, on the shooter's centre, where the blast has its full
    /// 100 damage and only the match setting decides.
    /// </summary>
    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 0)]
    public void The_shooter_at_the_centre_of_its_own_explosion_is_hurt_only_when_the_match_allows_hurting_self(bool allow, int healthAfter)
    {
        using var a = new ArenaFixture([Explosive(4f)], 100);
        a.Gm.allowHurtingSelf = allow;
        var me = ArenaFixture.Record(1, mine: true);
        a.Box(new Vector2(3, 0), new Vector2(1, 4));
        var shooter = a.Character(me, new Vector2(3, 0), size: new Vector2(0.5f, 0.5f));
        a.Fire("Rocket", Vector2.Zero, me, speed: 32);

        a.Step(3, Dt);
        Assert.Equal(healthAfter, shooter.health);
    }

    /// <summary>
    /// Damage is base × (1 - distance / radius), so 100 at 3 of 4 gives 25. At the radius it
    /// reaches 0, and beyond it stays 0 instead of turning negative and healing. Halves go to the
    /// even number: 2.5 becomes 2, while 1.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 4f, 100)]
    [InlineData(100f, 3f, 4f, 25)]
    [InlineData(5f, 2f, 4f, 2)]
    [InlineData(7f, 2f, 4f, 4)]
    [InlineData(80f, 0f, 5f, 80)]
    [InlineData(80f, 2.5f, 5f, 40)]
    [InlineData(80f, 5f, 5f, 0)]
    [InlineData(80f, 5.5f, 5f, 0)]
    [InlineData(3f, 2.5f, 5f, 2)]
    public void Falloff_damage_is_linear_in_the_distance_and_rounds_halves_to_even(float baseDamage, float distance, float radius, int expected) =>
        Assert.Equal(expected, Blast.Damage(distance, radius, (int)baseDamage));

    /// <summary>
    /// Speed drops by 20 / 32 = 0.625 a frame, so it goes from 10 to exactly 0 in 16 frames. Eight
    /// more frames would take it to -5, unless keepVelocityAboveZero holds it at 0. The expected
    /// scale applies only with alwaysFaceMoveDirection, otherwise the sprite keeps its scale of 1.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, 0f)]
    [InlineData(true, true, 1, 0f)]
    [InlineData(false, false, -1, -5f)]
    [InlineData(false, true, -1, -5f)]
    public void Deceleration_stops_a_projectile_with_keepVelocityAboveZero_and_otherwise_turns_it_back(bool keep, bool face, int scaleAfter, float speedAfter)
    {
        var data = Bullet();
        data.keepVelocityAboveZero = keep;
        data.alwaysFaceMoveDirection = face;
        using var a = new ArenaFixture([data], 20);
        var p = a.Fire("Bullet", Vector2.Zero, ArenaFixture.Record(1, mine: true), speed: 10, acceleration: -20);

        a.Step(16, Dt);
        Assert.Equal(0f, p.currentSpeed);
        float stoppedAt = p.Transform.Position.X;
        a.Step(8, Dt);
        Assert.Equal(speedAfter, p.currentSpeed, 4);
        if (keep) Assert.Equal(stoppedAt, p.Transform.Position.X);
        else Assert.True(p.Transform.Position.X < stoppedAt);
        Assert.Equal(face ? scaleAfter : 1, (int)p.Transform.LocalScale.X);
        Assert.False(p.hasEnded);
    }

    /// <summary>
    /// currentSpeed is signed along the x axis, and the negative acceleration works against the
    /// firing direction, here to the right. The turn comes after 16 frames, so the 24th frame finds
    /// a positive speed and a sprite facing right again.
    /// </summary>
    [Fact]
    public void A_projectile_fired_facing_left_flies_left_and_mirrors_when_it_turns_back()
    {
        var data = Bullet();
        data.alwaysFaceMoveDirection = true;
        using var a = new ArenaFixture([data], 20);
        var p = a.Fire("Bullet", Vector2.Zero, ArenaFixture.Record(1, mine: true), speed: 10, xDirection: -1, acceleration: -20);

        Assert.Equal(-1, (int)p.Transform.LocalScale.X);
        a.Step(8, Dt);
        Assert.True(p.Transform.Position.X < 0f);
        a.Step(16, Dt);
        Assert.True(p.currentSpeed > 0f);
        Assert.Equal(1, (int)p.Transform.LocalScale.X);
    }

    [Fact]
    public void A_projectile_ends_with_the_obstacle_effect_in_the_first_frame_that_begins_with_its_lifetime_spent_and_a_reused_one_counts_again()
    {
        using var a = new ArenaFixture([Bullet()], 20);
        var me = ArenaFixture.Record(1, mine: true);
        var p = a.Fire("Bullet", Vector2.Zero, me, speed: 8, lifetime: 0.5f);

        // 16 frames of 1/32 s make 0.5 s; the 17th begins with it spent, and still moves.
        a.Step(16, Dt);
        Assert.False(p.hasEnded);
        a.Step(1, Dt);
        Assert.True(p.hasEnded);
        var effect = Assert.Single(a.Shown("ObstacleHit"));
        // The final frame's movement counts as well: 17 frames at 8 / 32 = 0.25 units each give
        // 4.25, and the effect appears there.
        Assert.Equal(17 * 8 * Dt, p.Transform.Position.X, 4);
        Assert.Equal(p.Transform.Position, effect.Transform.Position);

        // Sprite hidden, back in the pool the frame after (no destroy delay), and taken again by the next shot.
        a.Step(1, Dt);
        Assert.False(p.GameObject.ActiveSelf);
        var again = a.Fire("Bullet", Vector2.Zero, me, speed: 8, lifetime: 0.5f);
        Assert.Same(p, again);
        // The reused object must last a full 16 frames again. Time left over from its first flight
        // would end it in the first frame.
        a.Step(16, Dt);
        Assert.False(again.hasEnded);
        a.Step(1, Dt);
        Assert.True(again.hasEnded);
    }

    /// <summary>
    /// From 19.5 one frame leads to 20.5, past the right edge at 20, and from -9.5 to -10.5, past
    /// the bottom. With zero frames nothing is checked yet, so a shot is not ended by firing alone.
    /// </summary>
    [Theory]
    [InlineData(19.5f, 0f, 1, true)]
    [InlineData(19.5f, 0f, 0, false)]
    [InlineData(0f, -9.5f, 1, true)]
    [InlineData(19f, 0f, 1, false)]
    public void A_projectile_leaving_the_map_rectangle_ends_without_any_effect(float x, float y, int frames, bool ended)
    {
        using var a = new ArenaFixture([Bullet()], 20);
        float rotation = y < 0f ? -90f : 0f;
        // 32 units a second: one unit a frame; from 19 the frame ends exactly on the edge, which is inside.
        var p = a.Fire("Bullet", new Vector2(x, y), ArenaFixture.Record(1, mine: true), speed: 32, rotation: rotation);

        a.Step(frames, Dt);
        Assert.Equal(ended, p.hasEnded);
        Assert.Equal(0, a.TotalEffects);
    }
}
