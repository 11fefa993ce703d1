using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Game.Platform;
using Net.Protocol;

namespace Game.Player;

public sealed partial class PlayerController
{
    /// <summary>Owner: the gun is ready and the trigger held. Every client fires its copy of the gun from the same place.</summary>
    public void OwnerShootCommand()
    {
        var mc = movementController.IsAlive() ? movementController : null;
        Send("Shoot", CallTarget.All, mousePos, mc?.position ?? Vector2.Zero, mc?.velocity ?? Vector2.Zero);
    }

    /// <summary>Owner: a melee strike when readiness is full. Readiness drops to 0, so a second command in the same frame sends nothing.</summary>
    public void OwnerMeleeAttack()
    {
        if (curMeleeAttackRate < 1f) return;
        Send("MeleeAttack", CallTarget.All);
        curMeleeAttackRate = 0f;
    }

    /// <summary>Owner: throws a grenade if one is left; the count changes on the owner only.</summary>
    public void OwnerThrowGrenade()
    {
        if (curGrenadeCount < 1) return;
        curGrenadeCount--;
        Send("ThrowGrenade", CallTarget.All);
    }

    /// <summary>
    /// On the client that controls the attacker, when its projectile or grenade hits this character: "Hurt" for
    /// everyone, kept by the server for later joiners. <paramref name="value"/> is a weapon identifier when
    /// <paramref name="gun"/> is set and a damage amount otherwise.
    /// </summary>
    public void ApplyDamage(int fromPlayer, int value, bool gun) => Send("Hurt", CallTarget.AllBuffered, fromPlayer, value, gun);

    /// <summary>"Shoot" on every client: the shooter's aim, position and velocity are synchronised, then the gun fires.</summary>
    public void Shoot(Vector3 curMousePos, Vector2 curPlayerPos, Vector2 curVelocity)
    {
        mousePos = curMousePos;
        nMousePos = curMousePos;
        if (movementController.IsAlive()) movementController!.position = curPlayerPos;
        networkPos = curPlayerPos;
        if (movementController.IsAlive()) movementController!.velocity = curVelocity;
        curWeapon?.Shoot();
    }

    /// <summary>"MeleeAttack" on every client; the owner's copy deals the hits.</summary>
    public void MeleeAttack() => meleeWeapon?.Attack(isOwnedHere, this);

    /// <summary>"ThrowGrenade" on every client: the sound everywhere; the owner creates the grenade for everyone.</summary>
    public void ThrowGrenade()
    {
        if (aus is not null && throwGrenadeSFX is not null) aus.PlayOneShot(throwGrenadeSFX);
        if (!isOwnedHere || grenadePoint is null || weaponHandler is null) return;
        var from = grenadePoint.Position;
        var throwVector = (from - weaponHandler.Position) * grenadeThrowForce;
        var net = Net;
        if (net is null || !net.InRoom || string.IsNullOrEmpty(grenadeTemplate))
        {
            WarnOnce("A grenade is thrown only in a room, as a network object named by the grenade template.");
            return;
        }
        net.Instantiate(grenadeTemplate, from, 0f, throwVector, playerInstance?.playerID ?? -1);
    }

    /// <summary>
    /// "Hurt" on every client: nothing during game over or invulnerability; otherwise the shield takes the damage
    /// first and the rest comes off health (which may go below 0). Death itself is seen by the next frame.
    /// </summary>
    public void Hurt(int fromPlayer, int value, bool gun)
    {
        if (gm is null || gm.isGameOver || invulnerable) return;
        int damage = value;
        if (gun)
        {
            var weapon = WeaponIdentifier.Resolve(value, Map, characters);
            if (weapon is null)
            {
                World.Log.Warning($"A hit on '{Name}' names weapon {value}, which this match does not have; it is ignored.");
                return;
            }
            damage = weapon.damage;
        }
        if (damage < 0)
        {
            World.Log.Warning($"A hit on '{Name}' of {damage} damage is ignored.");
            return;
        }
        (shield, health) = ShieldedDamage.Apply(shield, health, damage);

        if (gm.damagePopups && weaponHandler is not null)
            gm.pooler?.Spawn(DamagePopupPool, weaponHandler.Position)?.GetComponent<DamagePopup>()?.Set(damage);
        PlayRandom(hurtSFX);
        if (isPlayerOurs) Hud?.Hurt();
        lastDamageDealer = gm.GetPlayerInstance(fromPlayer);
    }

    /// <summary>Overwrites health and shield with the owner's values, for copies that missed or reordered hits.</summary>
    public void UpdateOthers(int curHealth, int curShield)
    {
        health = curHealth;
        shield = curShield;
    }

    /// <summary>Drops the gun in hand.</summary>
    public void DisarmItem()
    {
        if (curWeapon is not null && curWeapon.GameObject.IsAlive()) World.Destroy(curWeapon.GameObject);
        curWeapon = null;
    }

    /// <summary>"GrabWeapon" on every client, in the server's order: the spawnable weapon, or the spawn point's own weapon.</summary>
    public void GrabWeapon(int id, int getFromSpawnPoint)
    {
        var map = Map;
        var weapon = map is null ? null
            : getFromSpawnPoint == -1 ? At(map.spawnableWeapons, id)
            : At(map.weaponSpawnPoints, getFromSpawnPoint)?.onlySpawnThisHere;
        if (map is null || weapon is null)
        {
            World.Log.Warning($"\"GrabWeapon\" ({id}, {getFromSpawnPoint}) names no weapon of this match's map; ignored.");
            return;
        }
        DisarmItem();
        originalWeapon = weapon;
        curWeapon = CreateGun(weapon);
        lastWeaponId = getFromSpawnPoint == -1 ? id : Array.IndexOf(map.spawnableWeapons, weapon);
    }

    /// <summary>
    /// "ReceivePowerUp" on every client, in the server's order. The owner then sends its resulting health and shield to
    /// the others, which every copy computed alike unless it missed a hit.
    /// </summary>
    public void ReceivePowerUp(int id, int getFromSpawnPoint)
    {
        var map = Map;
        var p = map is null ? null
            : getFromSpawnPoint == -1 ? At(map.spawnablePowerUps, id)
            : At(map.powerUpSpawnPoints, getFromSpawnPoint)?.onlySpawnThisHere;
        if (p is null)
        {
            World.Log.Warning($"\"ReceivePowerUp\" ({id}, {getFromSpawnPoint}) names no power-up of this match's map; ignored.");
            return;
        }
        int maxHealth = character?.data.maxHealth ?? health;
        health = p.fullRefillHealth ? maxHealth : Math.Clamp(health + p.addedHealth, 0, Math.Max(0, maxHealth));
        shield = p.fullRefillShield ? maxShield : Math.Clamp(shield + p.addedShield, 0, Math.Max(0, maxShield));
        curGrenadeCount += p.addedGrenade;
        if (curWeapon is not null && p.fullRefillAmmo) curWeapon.curAmmo = curWeapon.ammo;
        if (isOwnedHere) Send("UpdateOthers", CallTarget.Others, health, shield);
    }

    private static T? At<T>(T[] list, int index) where T : class => index >= 0 && index < list.Length ? list[index] : null;
}
