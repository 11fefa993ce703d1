using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Combat;

public sealed partial class Projectile
{
    private readonly List<BlastHit> blastHits = new();

    /// <summary>
    /// The hit test of the path since the previous frame: one single-result cast (a circle of <see cref="hitRadius"/>,
    /// or a thin ray) against everything the queries see, trigger areas included. Until the path first meets something
    /// other than the shooter the projectile is still leaving its shooter and passes it. Pickups and portals are flown
    /// through; an explosive projectile ends on anything; a bullet never hits its own shooter.
    /// </summary>
    private void CheckHit()
    {
        var end = Transform.Position;
        var path = end - lastPos;
        float length = path.Length();
        var hit = length > 0f
            ? hitRadius > 0f ? Physics2D.CircleCast(World, lastPos, hitRadius, path, length) : Physics2D.Raycast(World, lastPos, path, length)
            : default;
        var collider = hit.Collider;

        if (!shot)
        {
            if (collider is null) return;
            if (collider.Tag == PlayerTag && IsShooter(collider.GetComponentInParent<PlayerController>())) return;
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
