/*
 * Checks how a character takes damage and heals, from a single hit to its death, in one world off
 * the network. The tests spawn the local player's character in a CharacterFixture, call Hurt or
 * ReceivePowerUp on it directly and run frames where the outcome needs time. A fresh character is
 * protected at first, so tests that need hits to land start from Vulnerable, which gets past that
 * protection. A frame is 0.02 s, so step counts are times: 50 frames make one second.
 */
using Engine;
using Game.Content;
using Game.Player;

namespace Game.Tests.Player;

public class DamageTests
{
    /// <summary>A started match with invulnerability over: hits land.</summary>
    private static (CharacterFixture f, PlayerController pc) Vulnerable()
    {
        var f = new CharacterFixture();
        var pc = f.Spawn();
        f.StartMatch();
        // The fixture's 3 s would have hits ignored for about the first 150 match frames. With 0,
        // the single frame below is enough to get past the protection.
        f.Gm.invulnerabilityDuration = 0f;
        f.Step();
        return (f, pc);
    }

    /// <summary>
    /// A hit of 50 against a shield of 30 uses up the shield and takes the other 20 off health, 100
    /// to 80. Health is not held at zero: 130 against 100 leaves -30. A hit of 0 changes neither
    /// number but still records its dealer.
    /// </summary>
    [Theory]
    [InlineData(30, 100, 50, 0, 80)]
    [InlineData(30, 100, 30, 0, 100)]
    [InlineData(30, 100, 10, 20, 100)]
    [InlineData(30, 100, 31, 0, 99)]
    [InlineData(0, 100, 130, 0, -30)]
    [InlineData(0, 100, 0, 0, 100)]
    public void The_shield_takes_a_hit_first_and_the_rest_comes_off_health(int shield, int health, int hit, int shieldAfter, int healthAfter)
    {
        var (f, pc) = Vulnerable();
        // Vulnerable hands the fixture over undisposed, so the caller has to dispose it, and the
        // world with it.
        using var _ = f;
        pc.shield = shield;
        pc.health = health;
        // The first argument is the attacker's player number. The last one says how to read the
        // middle one: false for plain damage, true for a weapon identifier.
        pc.Hurt(2, hit, false);
        Assert.Equal(shieldAfter, pc.shield);
        Assert.Equal(healthAfter, pc.health);
        Assert.Same(f.Other, pc.lastDamageDealer);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Huge_hits_on_a_character_far_below_zero_never_wrap_its_health_round()
    {
        // Plain int subtraction would wrap here: (int.MinValue + 10) - int.MaxValue comes out as
        // 11, which would bring the character back to life. The result has to stop at
        // int.MinValue.
        var (shield, health) = ShieldedDamage.Apply(0, int.MinValue + 10, int.MaxValue);
        Assert.Equal(0, shield);
        Assert.Equal(int.MinValue, health);
    }

    /// <summary>
    /// Identifiers from 0 up index the map's spawnable weapons; negative ones are the complement of
    /// a variant's index, so -2 means ~(-2) = 1, the second variant. A damage of -1 in a row marks
    /// an identifier that names no gun.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 11)]   // variant 0's starting gun
    [InlineData(-2, 0, 22)]   // variant 1's starting gun
    [InlineData(0, 0, 40)]
    [InlineData(3, 0, 70)]    // the fourth spawnable weapon
    [InlineData(4, 100, -1)]  // no fifth spawnable weapon: ignored
    [InlineData(-9, 100, -1)] // no ninth variant: ignored
    public void A_gun_hit_takes_its_damage_from_the_gun_its_identifier_names(int id, int healthAfterIfIgnored, int damage)
    {
        var (f, pc) = Vulnerable();
        using var _ = f;
        pc.characters[0].data = WithGun(pc.characters[0].data, 11);
        pc.characters[1].data = WithGun(pc.characters[1].data, 22);
        f.Map.spawnableWeapons = [Gun(40), Gun(50), Gun(60), Gun(70)];
        pc.health = 100;
        pc.Hurt(2, id, true);
        // An ignored hit must leave no trace, neither lost health nor a recorded damage dealer.
        Assert.Equal(damage < 0 ? healthAfterIfIgnored : 100 - damage, pc.health);
        Assert.Equal(damage < 0 ? null : f.Other, pc.lastDamageDealer);
        Assert.Equal(damage, WeaponIdentifier.Resolve(id, f.Map, pc.characters)?.damage ?? -1);
    }

    [Fact]
    public void The_starting_guns_identifier_is_the_complement_of_the_variant_and_the_gun_is_held_under_the_weapon_holder()
    {
        using var f = new CharacterFixture();
        // Chosen before the spawn, so that the character comes up as variant 2. Its gun's
        // identifier is then ~2 = -3.
        f.Me.character = 2;
        var pc = f.Spawn();
        f.Step();
        Assert.Equal(2, pc.curCharacterID);
        Assert.Equal(-3, pc.lastWeaponId);
        var gun = Assert.IsType<FixtureGun>(pc.curWeapon);
        Assert.Same(pc, gun.owner);
        Assert.Same(pc.weaponHandler, gun.Transform.Parent);
        Assert.Same(pc.characters[2].data.startingWeapon, pc.originalWeapon);
    }

    [Fact]
    public void An_invulnerable_character_ignores_hits_entirely_no_popup_no_sound_no_damage_dealer()
    {
        using var f = new CharacterFixture();
        var pc = f.Spawn();
        f.StartMatch();
        f.Step(10);
        Assert.True(pc.invulnerable);
        // Sounds may have been played before the hit, so the test compares against this count and
        // not against zero.
        int sounds = f.World.Audio.PlayCount;
        pc.Hurt(2, 50, false);
        Assert.Equal(100, pc.health);
        Assert.Null(pc.lastDamageDealer);
        Assert.Equal(0, f.Shown(PlayerController.DamagePopupPool));
        Assert.Equal(sounds, f.World.Audio.PlayCount);
        Assert.Equal(0, f.Hud.Hurts);

        // Once the protection has run out, the same hit lands, with its popup, its sound and the HUD's reaction.
        f.Step(150);
        Assert.False(pc.invulnerable);
        pc.Hurt(2, 50, false);
        Assert.Equal(50, pc.health);
        Assert.Equal(1, f.Shown(PlayerController.DamagePopupPool));
        Assert.Equal(sounds + 1, f.World.Audio.PlayCount);
        Assert.Equal(1, f.Hud.Hurts);
    }

    /// <summary>
    /// The 200 frames before the start last 4 s, longer than the 3 s of protection, yet none of it
    /// is used. After the start, 140 frames (2.8 s) are still inside it and 160 (3.2 s) are past
    /// it.
    /// </summary>
    [Fact]
    public void Protection_counts_match_time_only_so_the_countdown_does_not_use_it_up()
    {
        using var f = new CharacterFixture();
        var pc = f.Spawn();
        f.Step(200);
        Assert.Equal(0f, pc.curInvulnerability);
        Assert.True(pc.invulnerabilityIndicator!.ActiveSelf);
        f.StartMatch();
        f.Step(140);
        Assert.True(pc.invulnerable);
        f.Step(20);
        Assert.False(pc.invulnerable);
        Assert.False(pc.invulnerabilityIndicator.ActiveSelf);
    }

    [Fact]
    public void A_hit_at_zero_health_kills_on_the_next_frame_with_the_attacker_reported_as_killer()
    {
        var (f, pc) = Vulnerable();
        using var _ = f;
        pc.Hurt(2, 500, false);
        // Hurt only lowers the health; the death is carried out by the following frame.
        Assert.False(pc.isDead);
        f.Step();
        Assert.True(pc.isDead);
        Assert.Null(pc.curWeapon);
        Assert.True(f.Gm.dead);
        Assert.Equal(["kill 2>1"], f.Hud.Lines);
        Assert.False(pc.movementController.IsAlive());
        f.Step(60);
        Assert.False(pc.IsAlive()); // removed a second after death
    }

    /// <summary>
    /// Healing stops at the maximum: 90 + 50 gives 100, not 140. A full refill disregards the added
    /// amount, so 30 with 5 added also gives 100. The 500 of shield is cut to maxShield in the same
    /// way.
    /// </summary>
    [Theory]
    [InlineData(90, 50, false, 100)]
    [InlineData(30, 50, false, 80)]
    [InlineData(30, 5, true, 100)]
    public void A_power_up_heals_up_to_the_maximum_or_refills_fully(int health, int added, bool fullRefill, int expected)
    {
        var (f, pc) = Vulnerable();
        using var _ = f;
        f.Map.spawnablePowerUps = [new PowerUpData { addedHealth = added, fullRefillHealth = fullRefill, addedShield = 500, addedGrenade = 3 }];
        pc.health = health;
        int grenades = pc.curGrenadeCount;
        pc.ReceivePowerUp(0, -1);
        Assert.Equal(expected, pc.health);
        Assert.Equal(pc.maxShield, pc.shield);
        Assert.Equal(grenades + 3, pc.curGrenadeCount);
    }

    private static WeaponData Gun(int damage) => new() { name = "pistol", damage = damage };

    /// <summary>
    /// Builds a new CharacterData with the same values and another gun, so the object passed in
    /// stays unchanged for whoever else holds it.
    /// </summary>
    private static CharacterData WithGun(CharacterData data, int damage) => new()
    {
        name = data.name, maxHealth = data.maxHealth, moveSpeed = data.moveSpeed, jumpForce = data.jumpForce,
        look = data.look, startingWeapon = Gun(damage),
    };
}
