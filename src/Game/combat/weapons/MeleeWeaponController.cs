using System.Numerics;
using Engine;
using Game.Content;
using Game.Platform;
using Game.Player;
using Net.Protocol;

namespace Game.Combat;

/// <summary>
/// The melee weapon every character carries. A strike plays on every client when the character's "MeleeAttack"
/// arrives; the client that runs the attacker finds the victims in a box in front of it and hurts each with the
/// character's "Hurt" call. The strike's rate limit lives with the character.
/// </summary>
public sealed class MeleeWeaponController : Component, IUpdate, IMeleeWeapon
{
    public const string BodyHitPool = "BodyHit";

    // Settings, filled by the melee template from the melee data; their defaults are MeleeData's.
    public int damage;
    public float attackSpeed;

    /// <summary>Width and height of the hit box.</summary>
    public Vector2 attackRange;
    public float attackRangeYOffset;
    public Animator? animator;

    /// <summary>The weapon's picture, shown for the length of a strike (a timer on it hides it when the swing ends).</summary>
    public GameObject? weaponGraphic;
    public List<AudioClip> attackSFX = new();
    public AudioSource? aus;

    public MeleeWeaponController() => SettingsCopy.DefaultsOnto<MeleeData, MeleeWeaponController>(this);
    public bool isAttacking;

    private PlayerController? ourPlayer;
    private readonly List<Collider2D> found = new();

    float IMeleeWeapon.attackSpeed => attackSpeed;
    bool IMeleeWeapon.isAttacking => isAttacking;

    /// <summary>The character of the latest strike.</summary>
    public PlayerController? attacker => ourPlayer;

    /// <summary>
    /// The strike, on every client. With <paramref name="mine"/> (this client runs the attacker) every other character
    /// in the box that is not invulnerable is hurt, dead or not, and the hit effect shows here only.
    /// </summary>
    public void Attack(bool mine, PlayerController player)
    {
        ourPlayer = player;
        if (mine) StrikeVictims();

        if (weaponGraphic.IsAlive())
        {
            // Showing it restarts its timer; the swing hides it again when it ends.
            weaponGraphic!.SetActive(false);
            weaponGraphic.SetActive(true);
            // Mirrored at once too, so the character hides its gun from this frame on, whichever updates first.
            isAttacking = true;
        }
        animator?.Play(ArtNames.MeleeAttack);
        if (attackSFX.Count > 0 && aus is not null) aus.PlayOneShot(attackSFX[GameRandom.Of(World).Range(0, attackSFX.Count - 1)]);
    }

    /// <summary>The hit box of a strike: <see cref="attackRange"/> wide from the weapon towards the facing, centred on
    /// the weapon's height plus <see cref="attackRangeYOffset"/>.</summary>
    public (Vector2 Centre, Vector2 Size) HitBox()
    {
        float facing = ourPlayer.IsAlive() ? MathF.Sign(ourPlayer!.Transform.LocalScale.X) : 1f;
        if (facing == 0f) facing = 1f;
        var p = Transform.Position;
        return (new Vector2(p.X + attackRange.X * 0.5f * facing, p.Y + attackRangeYOffset), attackRange);
    }

    private void StrikeVictims()
    {
        var (centre, size) = HitBox();
        Physics2D.OverlapBoxAll(World, centre, size, 0f, found);
        var self = ourPlayer?.playerInstance;
        int from = self?.playerID ?? -1;
        var pooler = ourPlayer?.gm?.pooler;
        foreach (var c in found)
        {
            if (!Portal.CharacterOf(c, out var victim) || ReferenceEquals(victim, ourPlayer)) continue;
            if (self is not null && victim.playerInstance is { } v && v.playerID == self.playerID) continue;
            if (victim.invulnerable) continue;
            victim.Send("Hurt", CallTarget.All, from, damage, false);
            pooler?.Spawn(BodyHitPool, victim.Transform.Position);
        }
        found.Clear();
    }

    public void Update() => isAttacking = weaponGraphic.IsAlive() && weaponGraphic!.ActiveSelf;
}
