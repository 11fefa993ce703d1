using System.Numerics;

namespace Game.Content;

/// <summary>The world gravity that the jump tuning and the maps' reachability check are made for.</summary>
public sealed class PhysicsSettings
{
    public Vector2 gravity = new(0f, -9.81f);
}
