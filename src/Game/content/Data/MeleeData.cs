using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The melee weapon's settings ("melee" in settings.json); every character carries the same one. Defaults and ranges
/// are written here only.
/// </summary>
public sealed class MeleeData
{
    [SettingRange(0, 10000)] public int damage = 50;
    [SettingRange(0.01, 100)] public float attackSpeed = 4f;
    [RequiredSetting] public Vector2 attackRange;
    [SettingRange(-10, 10)] public float attackRangeYOffset;
    public List<AudioClip> attackSFX = new();

    /// <summary>The melee weapon's picture and the controller with the "MeleeAttack" state that swings it.</summary>
    [CopiedByHand] public Sprite sprite = null!;
    [DerivedSetting, CopiedByHand] public AnimatorController animator = null!;
}
