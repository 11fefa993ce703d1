namespace Game.Combat;

/// <summary>How a projectile's trail looks: a bright tracer streak, or a rocket's puffs of smoke.</summary>
public enum TrailStyle
{
    Tracer,
    Smoke,
}
