namespace Engine;

/// <summary>Surface of a collider: friction (0 = ice) and bounciness (0 = no bounce, 1 = keeps its speed).
/// Two touching surfaces combine their frictions as the square root of the product and take the larger bounciness.</summary>
public sealed record PhysicsMaterial2D(float Friction = 0.4f, float Bounciness = 0f)
{
    public static readonly PhysicsMaterial2D Default = new();
}
