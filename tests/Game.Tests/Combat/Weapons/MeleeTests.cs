/*
 * Checks a knife's reach and the effects of one strike in a small arena without a network. Knife
 * equips a character from melee data, then each test places victims, steps once so the characters
 * settle, and strikes either through the owner's attack call or directly on the weapon. Health,
 * shown effects and the attack state tell the outcome.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Game.Player;

namespace Game.Tests.Combat.Weapons;

public class MeleeTests
{
    private static readonly AudioClip Swing = new("test.swing", new float[8]);

    /// <summary>
    /// AddTo puts the weapon on the character, so it is read back from meleeWeapon, and the cast
    /// fails if another kind of weapon was made.
    /// </summary>
    private static MeleeWeaponController Knife(PlayerController pc, Vector2 range, float yOffset = 0f)
    {
        MeleeTemplate.AddTo(pc, new MeleeData { damage = 50, attackSpeed = 2f, attackRange = range, attackRangeYOffset = yOffset, attackSFX = [Swing] },
            ArtCatalog.Shared);
        return (MeleeWeaponController)pc.meleeWeapon!;
    }

    /// <summary>
    /// With a 2 by 1 range the box runs from 0 to 2 in front of the weapon and 0.5 up and down.
    /// Victims are 0.2 wide, so one centred at -2.3 ends at -2.2, just past the far edge, and one
    /// at height 0.8 starts at 0.7, above the top.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1.5f, 0f, true)]
    [InlineData(-1f, -0.2f, 0.4f, true)]
    [InlineData(-1f, 1f, 0f, false)]
    [InlineData(-1f, -1f, 0.8f, false)]
    [InlineData(-1f, -2.3f, 0f, false)]
    [InlineData(1f, 1.5f, 0f, true)]
    [InlineData(1f, -1.5f, 0f, false)]
    public void The_hit_box_reaches_attackRange_x_from_the_weapon_in_the_facing_direction(float facing, float victimX, float victimY, bool hurt)
    {
        using var a = new ArenaFixture(null, 10);
        var attacker = a.Character(ArenaFixture.Record(1, mine: true), Vector2.Zero, size: new Vector2(0.2f, 0.2f), aim: new Vector2(facing * 5f, 0f));
        var melee = Knife(attacker, new Vector2(2f, 1f));
        var victim = a.Character(ArenaFixture.Record(2), new Vector2(victimX, victimY), size: new Vector2(0.2f, 0.2f));
        // The character turns towards its aim during a step, and the box depends on that facing,
        // so the strike has to come after it.
        a.Step(1);
        Assert.Equal(facing, attacker.Transform.LocalScale.X);

        attacker.curMeleeAttackRate = 1f;
        attacker.OwnerMeleeAttack();
        Assert.Equal((new Vector2(facing, 0f), new Vector2(2f, 1f)), melee.HitBox());
        Assert.Equal(hurt ? 50 : 100, victim.health);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_strike_hurts_every_enemy_in_the_box_but_not_the_attacker_and_only_from_the_attackers_client(bool mine)
    {
        using var a = new ArenaFixture(null, 10);
        var attacker = a.Character(ArenaFixture.Record(1, mine: true), Vector2.Zero);
        var melee = Knife(attacker, new Vector2(2f, 1.2f), yOffset: 0.1f);
        var first = a.Character(ArenaFixture.Record(2), new Vector2(0.9f, 0f));
        var second = a.Character(ArenaFixture.Record(3), new Vector2(1.6f, 0.5f));
        var shielded = a.Character(ArenaFixture.Record(4), new Vector2(1.2f, -0.3f), protectedBySpawn: true);
        a.Step(1);

        // The flag passed here decides whether the strike deals damage and shows body hits. The
        // protected character stands within reach too, yet gets neither, hence two hits and not
        // three.
        melee.Attack(mine, attacker);
        Assert.Equal(mine ? 50 : 100, first.health);
        Assert.Equal(mine ? 50 : 100, second.health);
        Assert.Equal(100, shielded.health);
        Assert.Equal(100, attacker.health);
        Assert.Equal(mine ? 2 : 0, a.ShownCount("BodyHit"));
        // The swing shows and sounds on every client, and ends by itself.
        Assert.Same(attacker, melee.attacker);
        Assert.Equal(1, a.Audio.Count(Swing));
        a.Step(1);
        Assert.True(melee.isAttacking);
        Assert.False(attacker.weaponHandler!.GameObject.ActiveSelf);
        // The held weapon is hidden only during the swing, so it must be active again once
        // isAttacking has dropped.
        a.Step(30);
        Assert.False(melee.isAttacking);
        Assert.True(attacker.weaponHandler.GameObject.ActiveSelf);
    }
}
