using Engine;

namespace Game.Content;

/// <summary>The settings of one projectile template; its <see cref="name"/> is the pool name guns fire by.</summary>
public sealed class ProjectileData
{
    public string name = "";
    public float hitRadius;
    public bool alwaysFaceMoveDirection;
    public bool keepVelocityAboveZero;
    public float explosionRadius;
    public float destroyDelay;

    /// <summary>The flying picture (the projectile's sprite object).</summary>
    public Sprite sprite = null!;

    /// <summary>Optional looping animation of the flying picture (a rocket's flame); none for plain bullets.</summary>
    public string? flightEffect;

    public string bodyHitVFX = "";
    public string explosionVFX = "";
    public string obstacleHitVFX = "";
    public string shieldHitVFX = "";

    public override string ToString() => name;
}
