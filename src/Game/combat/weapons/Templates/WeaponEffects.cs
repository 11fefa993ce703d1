using System.Numerics;
using Engine;
using Game.Content;

namespace Game.Combat;

/// <summary>
/// The effect objects of weapons: the muzzle flash a gun carries, and the hit sparks, shield flashes and explosions
/// that projectiles take from pools (and a grenade copies). Each plays its clip from the start every time it is
/// switched on, and ends itself: a pool member is switched off, anything else destroyed.
/// </summary>
public static class WeaponEffects
{
    public const string MuzzleFlash = "MuzzleFlash";
    public const string BodyHit = "BodyHit";
    public const string ObstacleHit = "ObstacleHit";
    public const string ShieldHit = "ShieldHit";
    public const string Explosion = "Explosion";
    public const string ExplosionSound = "explosion";

    /// <summary>A clip played once on a new object; <paramref name="poolMember"/> switches it off at the end instead of destroying it.</summary>
    public static GameObject ClipObject(World world, AnimationClip clip, string name, bool poolMember, int sortingOrder, float lifetime = 0f)
    {
        var o = new GameObject(name, world);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = clip.Frames[0];
        r.SortingOrder = sortingOrder;
        var a = o.AddComponent<Animator>();
        a.Controller = new AnimatorController().AddState(name, clip);
        o.AddComponent<EffectReplay>().animator = a;
        var end = o.AddComponent<AutoDestroy>();
        end.disableOnly = poolMember;
        end.delay = MathF.Max(clip.Length, lifetime);
        return o;
    }

    /// <summary>The flash at a gun's muzzle: a quick flame and a burst of light.</summary>
    public static GameObject BuildMuzzleFlash(World world, ArtCatalog art, Transform parent)
    {
        var o = ClipObject(world, art.Clip(MuzzleFlash), MuzzleFlash, poolMember: true, WeaponSortingOrders.MuzzleFlash);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.GetComponent<SpriteRenderer>()!.PixelArtRotation = true;
        var glow = o.AddComponent<FlashGlow>();
        glow.radius = 0.55f;
        glow.duration = 0.07f;
        return o;
    }

    /// <summary>The effect templates projectiles are pooled by, keyed by pool name; <paramref name="explosionRadius"/> sizes the shock wave.</summary>
    public static IEnumerable<(string Name, Template Template)> PooledHits(ArtCatalog art, SoundCatalog sound, float explosionRadius)
    {
        yield return (BodyHit, new Template(BodyHit, w => Hit(w, art, BodyHit, sparks: 4, new Color(255, 120, 110), new Color(150, 20, 30))));
        yield return (ObstacleHit, new Template(ObstacleHit, w => Hit(w, art, ObstacleHit, sparks: 7, new Color(255, 246, 200), new Color(255, 150, 40))));
        yield return (ShieldHit, new Template(ShieldHit, w =>
        {
            var o = ClipObject(w, art.Clip(ShieldHit), ShieldHit, poolMember: true, WeaponSortingOrders.Effect);
            var glow = o.AddComponent<FlashGlow>();
            glow.radius = 0.6f;
            glow.duration = 0.12f;
            glow.color = new Color(120, 210, 255, 170);
            return o;
        }));
        yield return (Explosion, new Template(Explosion, w => BuildExplosion(w, art, sound, explosionRadius, poolMember: true)));
    }

    /// <summary>An explosion: the animated burst (flash, fireball, shock ring, smoke, sparks and debris) sized to
    /// <paramref name="radius"/>, a camera shake that weakens with distance, and the bang.</summary>
    public static GameObject BuildExplosion(World world, ArtCatalog art, SoundCatalog sound, float radius, bool poolMember)
    {
        var o = ClipObject(world, art.Clip(Explosion), Explosion, poolMember, WeaponSortingOrders.Effect);
        o.Transform.LocalScale = Vector2.One * ExplosionScale(radius);
        var shake = o.AddComponent<ExplosionShake>();
        shake.reach = MathF.Max(radius, 1f) * 4f;
        o.AddComponent<AudioSource>();
        if (sound.FindSound(ExplosionSound) is { } bang) o.AddComponent<EffectSound>().clips.Add(bang);
        return o;
    }

    /// <summary>The scale that makes the burst's ring reach <paramref name="radius"/>, in half steps (at least a half)
    /// so its pixels stay square.</summary>
    public static float ExplosionScale(float radius) =>
        MathF.Max(0.5f, MathF.Round(radius / EffectPainter.ExplosionReach * 2f) / 2f);

    private static GameObject Hit(World world, ArtCatalog art, string name, int sparks, Color hot, Color cool)
    {
        var o = ClipObject(world, art.Clip(name), name, poolMember: true, WeaponSortingOrders.Effect);
        var spray = o.AddComponent<SparkSpray>();
        spray.count = sparks;
        spray.hot = hot;
        spray.cool = cool;
        return o;
    }
}
