using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Combat;

public sealed partial class Projectile
{
    private readonly List<BlastHit> blastHits = new();
    private readonly List<RaycastHit2D> pathHits = new();

    /// <summary>
    /// The hit test of the path since the previous frame: a cast (a circle of <see cref="hitRadius"/>, or a thin ray)
    /// against everything the queries see, trigger areas included, whose first collider met counts, a solid one the
    /// path starts in included (a muzzle pushed into a wall, or into an enemy). The shooter's own body never stops a
    /// bullet; until the path first meets something else the projectile is still leaving its shooter and passes it.
    /// Pickups and portals are flown through; an explosive projectile ends on anything.
    /// </summary>
    private void CheckHit()
    {
        var end = Transform.Position;
        var path = end - lastPos;
        float length = path.Length();
        pathHits.Clear();
        if (length > 0f) Physics2D.CircleCastAll(World, lastPos, hitRadius, path, length, pathHits, reportStartInside: true);
        var hit = FirstMet();
        pathHits.Clear();
        var collider = hit.Collider;

        if (!shot)
        {
            if (collider is null) return;
            shot = true;
        }
        if (collider is null || destroyNow) return;
        if (collider.Tag is PickupTag or PortalTag) return;

        if (explosionRadius > 0f)
        {
            if (thisIsMine) Explode();
            pooler?.Spawn(explosionVFX, hit.Point);
            destroyNow = true;
            return;
        }

        var character = collider.Tag == PlayerTag ? collider.GetComponentInParent<PlayerController>() : null;
        if (character is not null)
        {
            if (IsShooter(character)) return;
            if (character.invulnerable)
            {
                pooler?.Spawn(shieldHitVFX, hit.Point);
            }
            else
            {
                // The receiver turns the weapon identifier into the damage.
                if (thisIsMine && owner is not null) character.ApplyDamage(owner.playerID, weaponId, true);
                pooler?.Spawn(bodyHitVFX, hit.Point);
            }
            destroyNow = true;
            return;
        }

        SpawnFacingEffect(obstacleHitVFX, hit.Point);
        destroyNow = true;
    }

    /// <summary>
    /// On the authority's client only: every character within <see cref="explosionRadius"/> of where the projectile is
    /// now takes damage falling off linearly with the distance to the nearest point of its collider. The shooter is
    /// spared unless the match lets attacks hurt their owner; invulnerable and dead characters take nothing.
    /// </summary>
    private void Explode()
    {
        if (owner is null) return;
        var centre = Transform.Position;
        bool hurtSelf = gm?.allowHurtingSelf ?? false;
        int shooter = owner.playerID;
        Blast.Collect(World, centre, explosionRadius, blastHits,
            pc => (!hurtSelf && pc.playerInstance?.playerID == shooter) || pc.invulnerable || pc.isDead);
        var map = gm is null ? null : MatchMap.Of(gm);
        foreach (var h in blastHits)
        {
            var weapon = WeaponIdentifier.Resolve(weaponId, map, h.Character.characters);
            if (weapon is null)
            {
                World.Log.Warning($"An explosion names weapon {weaponId}, which this match does not have; it hurts nobody.");
                break;
            }
            h.Character.ApplyDamage(shooter, Blast.Damage(h.Distance, explosionRadius, weapon.damage), false);
        }
        blastHits.Clear();
    }

    /// <summary>
    /// The first hit of the path that counts: the shooter's own body is passed by a bullet always and by an explosive
    /// while it is still leaving; a trigger area the path starts in is being left, not met.
    /// </summary>
    private RaycastHit2D FirstMet()
    {
        foreach (var h in pathHits)
        {
            var c = h.Collider!;
            if (h.Distance <= 0f && c.IsTrigger) continue;
            if (c.Tag == PlayerTag && IsShooter(c.GetComponentInParent<PlayerController>()) && (!shot || explosionRadius <= 0f)) continue;
            return h;
        }
        return default;
    }

    private bool IsShooter(PlayerController? character) =>
        character is not null && owner is not null && character.playerInstance is { } p && p.playerID == owner.playerID;

    /// <summary>
    /// An effect turned like the projectile (turned back the other way when the projectile is mirrored) and mirrored
    /// like it: the spark of a wall hit or of a spent projectile.
    /// </summary>
    private void SpawnFacingEffect(string pool, Vector2 at)
    {
        if (pooler is null) return;
        float sx = Transform.LocalScale.X;
        float rotation = sx < 0f ? -Transform.Rotation : Transform.Rotation;
        var effect = pooler.Spawn(pool, at, rotation);
        if (effect is not null) effect.Transform.LocalScale = new Vector2(sx, 1f);
    }
}
