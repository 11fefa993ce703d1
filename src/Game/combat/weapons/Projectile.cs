using System.Numerics;
using Engine;
using Game.Match;
using Game.Player;

namespace Game.Combat;

/// <summary>
/// A bullet or rocket, a pool member that a shot takes and resets. It flies along its own x axis, its speed changed
/// by a constant acceleration, tests each frame whether the path it just travelled meets a collider, and ends on the
/// first thing it hits, outside the map's rectangle, or when its lifetime runs out. Every client flies every
/// projectile; only the client with authority over the shooter applies damage, through the victim's damage call.
/// </summary>
public sealed partial class Projectile : Component, IUpdate
{
    public const string PlayerTag = PlayerTemplates.PlayerTag;
    public const string PickupTag = PickupTemplates.PickupTag;
    public const string PortalTag = "Portal";

    // Settings, filled by the projectile template.
    public float hitRadius;
    public float speed;
    public bool alwaysFaceMoveDirection;
    public bool keepVelocityAboveZero;
    public float explosionRadius;
    public float destroyDelay;
    public GameObject? spriteObj;
    public string bodyHitVFX = "";
    public string explosionVFX = "";
    public string obstacleHitVFX = "";
    public string shieldHitVFX = "";

    // Set for each flight.
    public float curAcceleration;
    public float lifetime;
    public ObjectPooler? pooler;
    public PlayerInstance? owner;
    public int weaponId;

    private float curSpeed;
    private Vector2 lastPos;
    private bool thisIsMine;
    private float curLifetime;
    private float curDestroyDelay;
    private bool destroyNow;
    private int xDir = 1;
    private bool shot;
    private GameManager? gm;

    /// <summary>The flight is over: the sprite is hidden and the object waits out its destroy delay.</summary>
    public bool hasEnded => destroyNow;

    /// <summary>Signed speed along the projectile's x axis.</summary>
    public float currentSpeed => curSpeed;

    /// <summary>A hit test has met something other than the leaving shooter.</summary>
    public bool hasLeftShooter => shot;

    /// <summary>This client applies the projectile's damage.</summary>
    public bool appliesDamage => thisIsMine;

    protected override void Awake() => RefreshLastPos();

    /// <summary>
    /// Prepares a new flight, right after the shot took the projectile from the pool. <paramref name="destroyWhenOwnerDies"/>
    /// is taken for the gun's setting of that name and changes nothing.
    /// </summary>
    public void Reset(float projSpeed, float acceleration, int xDirection, float projectileLifetime, bool destroyWhenOwnerDies,
        PlayerInstance? from, int idOfWeapon, ObjectPooler? objectPooler)
    {
        speed = projSpeed;
        curAcceleration = acceleration;
        lifetime = projectileLifetime;
        xDir = xDirection;
        pooler = objectPooler;
        owner = from;
        weaponId = idOfWeapon;
        curSpeed = xDirection * projSpeed;
        thisIsMine = ShotAuthority.IsHere(World, from);
        destroyNow = false;
        shot = false;
        curLifetime = 0f;
        curDestroyDelay = destroyDelay;
        gm = World.Services.Get<GameManager>();
        if (spriteObj.IsAlive()) spriteObj!.SetActive(true);
        Transform.LocalScale = new Vector2(xDirection, 1f);
        RefreshLastPos();
    }

    /// <summary>The next hit test starts where the projectile is now.</summary>
    public void RefreshLastPos() => lastPos = Transform.Position;

    public void Update()
    {
        float dt = World.Time.DeltaTime;
        if (destroyNow)
        {
            if (spriteObj.IsAlive() && spriteObj!.ActiveSelf) spriteObj.SetActive(false);
            if (curDestroyDelay > 0f) curDestroyDelay -= dt;
            else GameObject.SetActive(false);
            return;
        }

        curSpeed += curAcceleration * xDir * dt;
        if (keepVelocityAboveZero && curSpeed * xDir < 0f) curSpeed = 0f;
        var t = Transform;
        t.Position += t.Right * (curSpeed * dt);
        if (alwaysFaceMoveDirection)
        {
            float s = curSpeed * xDir < 0f ? -xDir : xDir;
            if (t.LocalScale.X != s) t.LocalScale = new Vector2(s, 1f);
        }

        if (lifetime > 0f)
        {
            if (curLifetime < lifetime)
            {
                curLifetime += dt;
            }
            else
            {
                SpawnFacingEffect(obstacleHitVFX, t.Position);
                curLifetime = 0f;
                lifetime = 0f;
                destroyNow = true;
            }
        }

        CheckHit();
        RefreshLastPos();
        if (OutsideMap(t.Position)) destroyNow = true;
    }

    /// <summary>The map's rectangle; a point on its edge is inside. Without a map nothing is outside.</summary>
    private bool OutsideMap(Vector2 p)
    {
        var map = gm is null ? null : MatchMap.Of(gm);
        if (map is null) return false;
        var (min, max) = (map.BoundsMin, map.BoundsMax);
        return p.X > max.X || p.X < min.X || p.Y > max.Y || p.Y < min.Y;
    }
}
