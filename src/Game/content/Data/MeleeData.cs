using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>The melee weapon's settings; every character carries the same one.</summary>
public sealed class MeleeData
{
    public int damage = 50;
    public float attackSpeed = 4f;
    public Vector2 attackRange;
    public float attackRangeYOffset;
    public List<AudioClip> attackSFX = new();

    /// <summary>The melee weapon's picture and the controller with the "MeleeAttack" state that swings it.</summary>
    public Sprite sprite = null!;
    public AnimatorController animator = null!;
}
