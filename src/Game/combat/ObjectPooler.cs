using System.Numerics;
using Engine;
using Game.Ai;

namespace Game.Combat;

/// <summary>
/// Named pools of reusable scene objects, one pooler per game scene. A member is free exactly while its own active flag
/// is off; whatever runs on it returns it by switching it off. Spawning reuses the oldest free member, or makes and
/// keeps a new copy of the pool's template when all are in use. Pools only grow. Purely local: nothing is sent.
/// </summary>
public sealed partial class ObjectPooler : Component
{
    /// <summary>All pools in scene-data order; of two pools with one name the earlier is used.</summary>
    public Pool[] pools = [];

    /// <summary>Fills the pools with their starting members when the pooler first becomes active, before its first frame.</summary>
    protected override void Awake()
    {
        foreach (var pool in pools)
        {
            if (pool is null) continue;
            pool.pooledObjects ??= new();
            if (pool.poolTemplate is null)
            {
                if (pool.startingQuantity > 0) Helper.LogError(this, "The pool \"" + pool.poolName + "\" has no template to copy.");
                continue;
            }
            var parent = pool.startingParent.IsAlive() ? pool.startingParent : null;
            for (int i = 0; i < pool.startingQuantity; i++)
            {
                var member = pool.poolTemplate.Instantiate(Vector2.Zero, 0f, parent, World);
                member.SetActive(false);
                pool.pooledObjects.Add(member);
            }
        }
    }

    /// <summary>
    /// A member of the pool named <paramref name="poolName"/>, switched on and placed at <paramref name="position"/>
    /// (local to its current parent) with <paramref name="rotation"/> degrees (none: 0); none, with an error line,
    /// when no pool has that name. A reused member is switched on before it is moved, so its activation handlers run
    /// first; with <paramref name="parentTransform"/> it is then moved under it, keeping those local values.
    /// </summary>
    public GameObject? Spawn(string poolName, Vector2 position, float? rotation = null, Transform? parentTransform = null)
    {
        var pool = FindPool(poolName);
        if (pool is null)
        {
            Helper.LogError(this, "There's no pool named \"" + poolName + "\"! Check the spelling or add a new pool with this name.");
            return null;
        }
        float angle = rotation ?? 0f;
        pool.pooledObjects ??= new();

        foreach (var member in pool.pooledObjects)
        {
            // A member destroyed by someone else (or a hole in the scene data's list) is skipped, not reused.
            if (!member.IsAlive() || member.IsDestroyPending || member.ActiveSelf) continue;
            member.SetActive(true);
            member.Transform.LocalPosition = position;
            member.Transform.LocalRotation = angle;
            if (parentTransform.IsAlive()) member.Transform.SetParent(parentTransform, worldPositionStays: false);
            return member;
        }

        if (pool.poolTemplate is null)
        {
            Helper.LogError(this, "The pool \"" + poolName + "\" has no free member and no template to copy.");
            return null;
        }
        // A new member starts at the world position with no parent (the given parent is not applied to it).
        var created = pool.poolTemplate.Instantiate(position, angle, null, World);
        pool.pooledObjects.Add(created);
        return created;
    }

    /// <summary>The same with a 3D position; z has no meaning in this 2D world and is dropped.</summary>
    public GameObject? Spawn(string poolName, Vector3 position, float? rotation = null, Transform? parentTransform = null) =>
        Spawn(poolName, new Vector2(position.X, position.Y), rotation, parentTransform);

    private Pool? FindPool(string poolName)
    {
        foreach (var pool in pools)
            if (pool is not null && string.Equals(pool.poolName, poolName, StringComparison.Ordinal)) return pool;
        return null;
    }
}
