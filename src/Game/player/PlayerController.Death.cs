using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Player;

public sealed partial class PlayerController
{
    /// <summary>Seconds a dead character stays before its owner removes it for everyone.</summary>
    public const float RemoveAfterDeath = 1f;

    /// <summary>"TriggerDeadZone" on every client: the character is placed where its owner saw it fall, then dies by the dead zone.</summary>
    public void TriggerDeadZone(Vector2 position)
    {
        if (movementController.IsAlive()) movementController!.position = position;
        networkPos = position;
        DeadZoned();
    }

    /// <summary>A dead-zone death counts as the character's own doing; invulnerability does not help.</summary>
    public void DeadZoned()
    {
        health = 0;
        lastDamageDealer = playerInstance;
        if (Map?.deadZoneVFX is { } vfx && gm is not null)
            vfx.Instantiate(new Vector2(Transform.Position.X, gm.deadZoneOffset), 0f, null, World);
    }

    /// <summary>
    /// Once per character on every client, right after the per-frame update saw health at 0: the killer's chain of
    /// quick kills, the death report to the match manager, and the end of the body. The owner removes the network
    /// object a second later, which removes every copy.
    /// </summary>
    public void Die()
    {
        if (gm is not null && !gm.isGameOver)
        {
            var killer = lastDamageDealer is null ? null : gm.GetPlayerControllerOfPlayer(lastDamageDealer);
            if (killer.IsAlive() && killer!.playerInstance?.playerID != playerInstance?.playerID && (killer.isControlledHere || IsMasterHere))
                CountKill(killer);

            int own = playerInstance?.playerID ?? -1;
            // A copy that learnt of the death only from the owner's health has no damage dealer: it reports the death as the character's own.
            gm.SomeoneDied(own, lastDamageDealer?.playerID ?? own);
            if (isOwnedHere) Invoke(nameof(NetDestroy), RemoveAfterDeath);
        }

        foreach (var c in GameObject.GetComponentsInChildren<Collider2D>(includeInactive: true)) c.Enabled = false;
        if (movementController.IsAlive()) movementController!.DestroyRigidbody();
        ShowIndicator(false);
    }

    /// <summary>
    /// The killer's chain grows and its window restarts. From the second kill on, the multi-kill table's bonus goes to
    /// the killer's record; only the master client's scoring is published, so only it adds the bonus.
    /// </summary>
    private void CountKill(PlayerController killer)
    {
        killer.curMultikill++;
        killer.curMultikillDelay = gm!.multikillDuration;
        if (killer.curMultikill < 2 || !IsMasterHere || lastDamageDealer is null) return;
        int index = gm.MultiKillIndex(killer.curMultikill);
        if (index < 0) return;
        gm.AddScore(lastDamageDealer, false, false, gm.multiKillMessages[index].bonusScore);
    }

    /// <summary>Removes the character's network object on every client (off the network: this object).</summary>
    public void NetDestroy()
    {
        if (View?.Object is not null && Net is { InRoom: true } net) net.Destroy(GameObject);
        else World.Destroy(GameObject);
    }

    /// <summary>This client decides what is shared: the master client, or a world that is not in a room at all.</summary>
    private bool IsMasterHere => Net is not { InRoom: true } net || net.IsMasterClient;
}
