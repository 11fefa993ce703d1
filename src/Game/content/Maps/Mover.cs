namespace Game.Content;

/// <summary>How a character moves, for the reachability check: run speed, jump speed, gravity and body size, in world units.</summary>
public readonly record struct Mover(string Name, float RunSpeed, float JumpSpeed, float Gravity, float Width, float Height)
{
    /// <summary>How high a plain jump rises.</summary>
    public float JumpHeight => JumpSpeed * JumpSpeed / (2 * Gravity);
}
