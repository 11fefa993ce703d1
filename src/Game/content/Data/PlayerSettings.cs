using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>Settings of the character template that are the same for every variant.</summary>
public sealed class PlayerSettings
{
    public int maxShield;
    public string grenadeTemplate = "";
    public float grenadeThrowForce = 20f;
    public List<AudioClip> hurtSFX = new();
    public AudioClip throwGrenadeSFX = null!;

    /// <summary>Effect clip played as a child of a new character.</summary>
    public string spawnVFX = "";

    /// <summary>Movement tuning of the body (the movement controller's scene data).</summary>
    public float gravityScale = 1f;
    public float groundCheckerRadius;
    public Vector2 groundCheckerOffset;
}
