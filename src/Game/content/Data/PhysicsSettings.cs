using System.Numerics;

namespace Game.Content;

/// <summary>The world gravity that the jump tuning and the maps' reachability check are made for ("physics" in settings.json).</summary>
public sealed class PhysicsSettings
{
    [RequiredSetting] public Vector2 gravity = new(0f, -9.81f);
}
