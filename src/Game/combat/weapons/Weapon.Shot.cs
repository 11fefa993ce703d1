using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Combat;

public sealed partial class Weapon
{
    /// <summary>
    /// One shot on this client, run on every client when the holder's "Shoot" arrives (the holder's client checked the
    /// ammunition before sending): one unit spent, the sound, the fan of projectiles from the pool, the kickback and
    /// the muzzle flash. The fan has no randomness, so every client launches the same projectiles.
    /// </summary>
    public void Shoot()
    {
        curAmmo -= 1;
        PlayRandom(shoot);

        var holder = owner.IsAlive() ? owner : null;
        var pooler = holder?.gm?.pooler;
        var from = shootPoint.IsAlive() ? shootPoint! : Transform;
        var position = from.Position;
        float rotation = AimRotation.Of(Transform);
        int xDirection = holder is not null && holder.Transform.LocalScale.X < 0f ? -1 : 1;
        int count = numberOfProjectilesPerShot;
        for (int i = 0; i < count; i++)
        {
            if (pooler is null) break;
            var spawned = pooler.Spawn(projectile, position, rotation);
            var p = spawned?.GetComponent<Projectile>();
            if (p is null) continue;
            p.Reset(projectileSpeed, projectileAcceleration, xDirection, projectileLifetime, false,
                holder?.playerInstance, holder?.lastWeaponId ?? 0, pooler);
            p.RefreshLastPos();
            p.Transform.LocalRotation += ShotFan.Angle(i, count, spread);
        }

        Transform.LocalPosition = new Vector2(-kickbackAmount, 0f);
        if (muzzleFlash.IsAlive())
        {
            // Off and on again, so its effect starts over.
            muzzleFlash!.SetActive(false);
            muzzleFlash.SetActive(true);
        }
    }

    private void PlayRandom(List<AudioClip> clips)
    {
        var source = owner.IsAlive() ? owner!.aus : null;
        if (clips.Count == 0 || source is null) return;
        source.PlayOneShot(clips[GameRandom.Of(World).Range(0, clips.Count - 1)]);
    }
}
