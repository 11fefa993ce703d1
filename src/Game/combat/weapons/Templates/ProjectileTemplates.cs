using System.Numerics;
using Engine;
using Game.Content;

namespace Game.Combat;

/// <summary>
/// The projectile templates, one per entry of the projectiles data; each is the template of the pool of that name, from
/// which guns fire. A projectile is a root object flying along its x axis with its picture as a child, an optional
/// looping flight effect (a rocket's flame) and a trail: tracers for bullets, smoke for anything that explodes.
/// </summary>
public static class ProjectileTemplates
{
    public static Template For(ProjectileData data, ArtCatalog art) => new(data.name, w =>
    {
        var root = new GameObject("Projectile " + data.name, w);
        var p = root.AddComponent<Projectile>();
        p.hitRadius = data.hitRadius;
        p.alwaysFaceMoveDirection = data.alwaysFaceMoveDirection;
        p.keepVelocityAboveZero = data.keepVelocityAboveZero;
        p.explosionRadius = data.explosionRadius;
        p.destroyDelay = data.destroyDelay;
        p.bodyHitVFX = data.bodyHitVFX;
        p.explosionVFX = data.explosionVFX;
        p.obstacleHitVFX = data.obstacleHitVFX;
        p.shieldHitVFX = data.shieldHitVFX;

        var sprite = new GameObject("Sprite", w);
        sprite.Transform.SetParent(root.Transform, worldPositionStays: false);
        var r = sprite.AddComponent<SpriteRenderer>();
        r.Sprite = data.sprite;
        r.SortingOrder = WeaponSortingOrders.Projectile;
        r.PixelArtRotation = true;
        p.spriteObj = sprite;

        if (!string.IsNullOrEmpty(data.flightEffect) && art.FindEffect(data.flightEffect) is { } flame)
        {
            var f = new GameObject("Flight Effect", w);
            f.Transform.SetParent(sprite.Transform, worldPositionStays: false);
            // The flame's pivot is its front edge; it goes at the tail of the picture.
            f.Transform.LocalPosition = new Vector2(-data.sprite.Pivot.X * data.sprite.WorldSize.X, 0f);
            var fr = f.AddComponent<SpriteRenderer>();
            fr.Sprite = flame.Frames[0];
            fr.SortingOrder = WeaponSortingOrders.Projectile - 1;
            fr.PixelArtRotation = true;
            f.AddComponent<Animator>().Controller = new AnimatorController().AddState(flame.Name, flame);
        }

        var trail = root.AddComponent<ProjectileTrail>();
        trail.projectile = p;
        StyleTrail(data, trail);
        return root;
    });

    private static void StyleTrail(ProjectileData data, ProjectileTrail trail)
    {
        if (data.explosionRadius > 0f)
        {
            trail.style = TrailStyle.Smoke;
            trail.length = 0.45f;
            trail.width = 0.1f;
            trail.head = new Color(255, 226, 150, 230);
            trail.tail = new Color(120, 116, 122, 200);
        }
        else if (data.hitRadius <= 0f)
        {
            // A thin ray: the long white streak of a fast round.
            trail.length = 0.06f;
            trail.width = 0.07f;
            trail.head = new Color(255, 255, 255, 255);
            trail.tail = new Color(140, 210, 255, 0);
        }
        else
        {
            trail.length = data.hitRadius >= 0.08f ? 0.025f : 0.04f;
            trail.width = 0.07f;
        }
    }
}
