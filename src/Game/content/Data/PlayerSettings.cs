using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Settings of the character template that are the same for every variant ("player" in settings.json); defaults and
/// ranges are written here only.
/// </summary>
public sealed class PlayerSettings
{
    [RequiredSetting, SettingRange(0, 10000)] public int maxShield;
    [RequiredSetting] public string grenadeTemplate = "";
    [SettingRange(0, 500)] public float grenadeThrowForce = 20f;
    public List<AudioClip> hurtSFX = new();
    public AudioClip throwGrenadeSFX = null!;

    /// <summary>Effect clip played as a child of a new character (the character holds its template).</summary>
    [EffectName, CopiedByHand] public string spawnVFX = "";

    /// <summary>Movement tuning of the body (the rigid body's and the movement controller's scene data).</summary>
    [SettingRange(0.01, 100), CopiedByHand] public float gravityScale = 1f;
    [RequiredSetting, SettingRange(0.01, 5), CopiedByHand] public float groundCheckerRadius;
    [RequiredSetting, CopiedByHand] public Vector2 groundCheckerOffset;
}
