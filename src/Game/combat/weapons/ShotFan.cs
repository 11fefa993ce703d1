namespace Game.Combat;

/// <summary>
/// The fan of one shot: the projectiles split the angle from −spread to +spread into equal slices and each leaves
/// through the middle of its slice. One projectile flies straight; two leave at ±spread/2.
/// </summary>
public static class ShotFan
{
    /// <summary>The turn, in degrees, of projectile <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static float Angle(int index, int count, float spread) =>
        count <= 0 ? 0f : -spread + (index + 0.5f) * (2f * spread / count);
}
