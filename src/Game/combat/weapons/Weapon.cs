using Engine;
using Game.Content;
using Game.Match;
using Game.Player;

namespace Game.Combat;

/// <summary>
/// The gun in a character's hand, a copy of a weapon template under the character's weapon holder. On the client that
/// runs the holder it decides when to fire (readiness, ammunition, one dry click per trigger hold) and asks the holder
/// to announce the shot; every client then carries the shot out in <see cref="Shoot"/> when the holder's "Shoot" arrives.
/// Hits are the projectiles' business.
/// </summary>
public sealed partial class Weapon : Component, IUpdate, IWeapon
{
    /// <summary>Share of the remaining kickback offset the gun recovers per second (capped at all of it in one frame).</summary>
    public const float KickbackRecoveryRate = 16f;

    // Settings, filled by the weapon template from the gun's data; their defaults are WeaponData's.
    public int damage;
    public int ammo;
    public float rateOfFire;
    public int numberOfProjectilesPerShot;
    public float projectileSpeed;
    public float projectileAcceleration;
    public float spread;
    public bool destroyProjectileWhenOwnerDies;
    public float sightRange;
    public float kickbackAmount;
    public float projectileLifetime;
    public List<AudioClip> shoot = new();
    public List<AudioClip> dry = new();
    public Sprite? hudIcon;
    public GameObject? muzzleFlash;
    public Transform? shootPoint;
    public SpriteRenderer? spriteRenderer;

    /// <summary>Pool name of this gun's projectiles.</summary>
    public string projectile = "";

    public Weapon() => SettingsCopy.DefaultsOnto<WeaponData, Weapon>(this);

    /// <summary>The holder; set by the character right after it made the gun.</summary>
    public PlayerController? owner { get; set; }

    // State.
    public int curAmmo;

    /// <summary>Readiness: 0 just after a shot or a click, 1 or a little above when the gun may fire again.</summary>
    public float curFR;

    private bool doneDrySound;

    int IWeapon.ammo => ammo;

    int IWeapon.curAmmo
    {
        get => curAmmo;
        set => curAmmo = value;
    }

    float IWeapon.sightRange => sightRange;

    /// <summary>Whether the dry click has sounded during the trigger hold under way.</summary>
    public bool dryClickDone => doneDrySound;

    /// <summary>
    /// A new gun is full and ready at once. Done when the copy is made rather than at its first frame, so a "Shoot"
    /// that reaches the gun in the frame it was made spends from the full magazine instead of being refilled after.
    /// </summary>
    protected override void Awake()
    {
        if (muzzleFlash.IsAlive()) muzzleFlash!.SetActive(false);
        curAmmo = ammo;
        curFR = 1f;
    }

    /// <summary>
    /// Every frame: the trigger, on the client that runs the holder while the match goes on and the menu is closed;
    /// then, everywhere, the gun slides back from its kickback.
    /// </summary>
    public void Update()
    {
        float dt = World.Time.DeltaTime;
        if (MayPullTrigger()) PullTrigger(dt);

        var local = Transform.LocalPosition;
        if (local != System.Numerics.Vector2.Zero)
            Transform.LocalPosition = local * (1f - MathF.Min(1f, KickbackRecoveryRate * dt));
    }

    private bool MayPullTrigger()
    {
        var holder = owner;
        if (!holder.IsAlive()) return false;
        var gm = holder!.gm;
        if (gm is null || gm.isGameOver) return false;
        if (gm.ui is ICharacterHud { isMenuShown: true }) return false;
        return holder.isOwnedHere;
    }

    private void PullTrigger(float dt)
    {
        // Not capped: the refill may end a little above 1.
        if (curFR < 1f) curFR += dt * rateOfFire;
        if (owner!.shooting)
        {
            if (curFR < 1f) return;
            curFR = 0f;
            if (curAmmo >= 1)
            {
                owner.OwnerShootCommand();
            }
            else
            {
                curAmmo = 0;
                if (!doneDrySound)
                {
                    PlayRandom(dry);
                    doneDrySound = true;
                }
            }
        }
        else
        {
            if (curAmmo <= 0) curAmmo = 0;
            doneDrySound = false;
        }
    }
}
