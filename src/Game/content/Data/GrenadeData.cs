using Engine;

namespace Game.Content;

/// <summary>The grenade's settings ("grenade" in settings.json); defaults and ranges are written here only.</summary>
public sealed class GrenadeData
{
    [RequiredSetting, SettingRange(0, 10000)] public int damage;
    [RequiredSetting, SettingRange(0.1, 50)] public float radius;
    [RequiredSetting, SettingRange(0, 60)] public float delay;
    public AudioClip impactSound = null!;

    /// <summary>Effect clip of the blast (the grenade holds its template).</summary>
    [EffectName, CopiedByHand] public string explosionEffect = "";

    /// <summary>Played by the blast effect, not by the grenade.</summary>
    [CopiedByHand] public AudioClip explosionSound = null!;
    [CopiedByHand] public Sprite sprite = null!;
}
