using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The settings of one gun. The gameplay code builds the weapon template from it; the defaults are the gun
/// component's own defaults, so a data file may leave them out.
/// </summary>
public sealed class WeaponData
{
    /// <summary>Key in weapons.json ("pistol", "rifle", …); also the name of the weapon template.</summary>
    public string name = "";
    public string displayName = "";
    public int damage;
    public int ammo;
    public float rateOfFire;
    public int numberOfProjectilesPerShot = 1;
    public float projectileSpeed = 36f;
    public float projectileAcceleration;
    public float spread;
    public bool destroyProjectileWhenOwnerDies;
    public float sightRange = 3f;
    public float kickbackAmount = 0.1f;
    public float projectileLifetime;
    public List<AudioClip> shoot = new();
    public List<AudioClip> dry = new();
    public Sprite hudIcon = null!;

    /// <summary>Effect clip of the muzzle flash (a child of the gun at <see cref="shootPoint"/>).</summary>
    public string muzzleFlash = "";

    /// <summary>Where projectiles appear, in the gun's local space (world units from its grip).</summary>
    public Vector2 shootPoint;

    /// <summary>The default look; its sprite name is the one the skin choice replaces ("pistol", "rocketLauncher", …).</summary>
    public Sprite sprite = null!;

    /// <summary>The alternative skin worn when the player picked it.</summary>
    public Sprite skinSprite = null!;

    /// <summary>Store key of the skin choice ("PistolEquip", …): 1 = <see cref="skinSprite"/>.</summary>
    public string skinKey = "";

    /// <summary>Pool name of this gun's projectiles (a key of projectiles.json).</summary>
    public string projectile = "";

    public override string ToString() => name;
}
