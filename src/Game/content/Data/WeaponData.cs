using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The settings of one gun, one entry of weapons.json. The weapon template copies them onto its gun; defaults and
/// ranges are written here only, so a data file may leave the defaulted ones out.
/// </summary>
public sealed class WeaponData
{
    /// <summary>Key in weapons.json ("pistol", "rifle", …); also the name of the weapon template.</summary>
    [RequiredSetting, CopiedByHand] public string name = "";
    [RequiredSetting, CopiedByHand] public string displayName = "";
    [SettingRange(0, 1000)] public int damage;
    [SettingRange(0, 10000)] public int ammo;
    [SettingRange(0, 100)] public float rateOfFire;
    [SettingRange(1, 32)] public int numberOfProjectilesPerShot = 1;
    [SettingRange(0, 500)] public float projectileSpeed = 36f;
    [SettingRange(-1000, 1000)] public float projectileAcceleration;
    [SettingRange(0, 90)] public float spread;
    public bool destroyProjectileWhenOwnerDies;
    [SettingRange(0, 100)] public float sightRange = 3f;
    [SettingRange(0, 2)] public float kickbackAmount = 0.1f;
    [SettingRange(0, 60)] public float projectileLifetime;
    [MinCount(1)] public List<AudioClip> shoot = new();
    public List<AudioClip> dry = new();
    public Sprite hudIcon = null!;

    /// <summary>Effect clip of the muzzle flash (a child of the gun at <see cref="shootPoint"/>).</summary>
    [EffectName, CopiedByHand] public string muzzleFlash = "";

    /// <summary>Where projectiles appear, in the gun's local space (world units from its grip).</summary>
    [RequiredSetting, CopiedByHand] public Vector2 shootPoint;

    /// <summary>The default look; its sprite name is the one the skin choice replaces ("pistol", "rocketLauncher", …).</summary>
    [CopiedByHand] public Sprite sprite = null!;

    /// <summary>The alternative skin worn when the player picked it.</summary>
    [CopiedByHand] public Sprite skinSprite = null!;

    /// <summary>Store key of the skin choice ("PistolEquip", …): 1 = <see cref="skinSprite"/>.</summary>
    [DerivedSetting, CopiedByHand] public string skinKey = "";

    /// <summary>Pool name of this gun's projectiles (a key of projectiles.json).</summary>
    [RequiredSetting] public string projectile = "";

    public override string ToString() => name;
}
