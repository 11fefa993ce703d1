namespace Game.Player;

/// <summary>What a character needs of its melee weapon, a component under the character.</summary>
public interface IMeleeWeapon
{
    /// <summary>Melee readiness refills at this rate per second on the owning client.</summary>
    float attackSpeed { get; }

    /// <summary>True while the strike is shown; the character hides its gun meanwhile.</summary>
    bool isAttacking { get; }

    /// <summary>Plays the strike on every client; <paramref name="mine"/> is true on the client that owns the attacker, which deals the hits.</summary>
    void Attack(bool mine, PlayerController player);
}
