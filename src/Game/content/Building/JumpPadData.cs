using Engine;

namespace Game.Content;

/// <summary>The map data of one jump pad, on its scene object (tagged "JumpPad", with its trigger collider).</summary>
public sealed class JumpPadData : Component
{
    /// <summary>The vertical velocity a launch sets, world units per second.</summary>
    public float force;
    public AudioClip? launch;

    /// <summary>The pad's picture; play its "Launch" state on a launch.</summary>
    public Animator? animator;
}
