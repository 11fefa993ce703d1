namespace Engine;

/// <summary><see cref="Force"/> acts over the next physics step; <see cref="Impulse"/> changes the momentum at once
/// (velocity changes by the vector divided by the mass).</summary>
public enum ForceMode2D
{
    Force,
    Impulse,
}
