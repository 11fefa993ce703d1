using Engine;
using Game.Content;

namespace Game.Combat;

/// <summary>
/// The pools weapons spawn from: one per projectile (its name is the pool name guns fire by) and the hit effects and
/// explosions projectiles name. The scene's plain effect pools of the same names are replaced in place by these,
/// which carry sparks, light and sound.
/// </summary>
public static class WeaponPools
{
    public const int BulletPoolSize = 40;
    public const int HeavyPoolSize = 6;
    public const int HitPoolSize = 8;

    public static IEnumerable<ObjectPooler.Pool> Projectiles(GameContent content, Transform? parent)
    {
        foreach (var data in content.Projectiles)
        {
            bool heavy = data.explosionRadius > 0f || data.hitRadius <= 0f;
            yield return new ObjectPooler.Pool
            {
                poolName = data.name,
                poolTemplate = ProjectileTemplates.For(data, content.Assets.Art),
                startingParent = parent,
                startingQuantity = heavy ? HeavyPoolSize : BulletPoolSize,
            };
        }
    }

    public static IEnumerable<ObjectPooler.Pool> Hits(GameContent content, Transform? parent)
    {
        float radius = 0f;
        foreach (var p in content.Projectiles) radius = MathF.Max(radius, p.explosionRadius);
        foreach (var (name, template) in WeaponEffects.PooledHits(content.Assets.Art, content.Assets.Sound, radius))
            yield return new ObjectPooler.Pool { poolName = name, poolTemplate = template, startingParent = parent, startingQuantity = HitPoolSize };
    }

    /// <summary>
    /// <paramref name="pools"/> with the weapons' hit pools in the place of the pools of the same names, and added at the
    /// end where there were none. Called before the pooler fills its pools.
    /// </summary>
    public static ObjectPooler.Pool[] WithHits(ObjectPooler.Pool[] pools, GameContent content, Transform? parent)
    {
        var list = new List<ObjectPooler.Pool>(pools);
        foreach (var mine in Hits(content, parent))
        {
            int at = list.FindIndex(p => p is not null && p.poolName == mine.poolName);
            if (at >= 0) list[at] = mine;
            else list.Add(mine);
        }
        return list.ToArray();
    }
}
