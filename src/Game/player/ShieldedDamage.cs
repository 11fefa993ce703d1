namespace Game.Player;

/// <summary>Damage against a shield in front of health: the shield absorbs what it can, the rest comes off health.</summary>
public static class ShieldedDamage
{
    /// <summary>The new shield and health after <paramref name="damage"/> (0 or more); health may go below 0, the shield never does.</summary>
    public static (int Shield, int Health) Apply(int shield, int health, int damage)
    {
        int newShield = Math.Max(shield - damage, 0);
        long through = (long)damage - shield;
        if (through < 1) return (newShield, health);
        // Repeated huge hits on a dead character must not wrap health round to a positive number.
        return (newShield, (int)Math.Max(int.MinValue, health - through));
    }
}
