using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Player;

/// <summary>
/// The character's remote calls as they arrive, each checked against the sender the server stamped on it before
/// the handler runs: what the owner decides comes only from the owner, a hit only from the attacker's own client
/// (or from the master client for a bot's hit), and pickups only from the master client, which grants them.
/// Off the network every call is this world's own and passes.
/// </summary>
public sealed partial class PlayerController
{
    [Remote]
    private void Shoot(Vector3 curMousePos, Vector2 curPlayerPos, Vector2 curVelocity, CallInfo info)
    {
        if (!FromOwner("Shoot", info)) return;
        if (!Finite(curMousePos) || !Finite(curPlayerPos) || !Finite(curVelocity)) Refused("Shoot", info, "it carries a value that is not a number");
        else Shoot(curMousePos, curPlayerPos, curVelocity);
    }

    [Remote]
    private void MeleeAttack(CallInfo info)
    {
        if (FromOwner("MeleeAttack", info)) MeleeAttack();
    }

    [Remote]
    private void ThrowGrenade(CallInfo info)
    {
        if (FromOwner("ThrowGrenade", info)) ThrowGrenade();
    }

    [Remote]
    private void UpdateOthers(int curHealth, int curShield, CallInfo info)
    {
        if (FromOwner("UpdateOthers", info)) UpdateOthers(curHealth, curShield);
    }

    [Remote]
    private void TriggerDeadZone(Vector2 position, CallInfo info)
    {
        if (!FromOwner("TriggerDeadZone", info)) return;
        if (!Finite(position)) Refused("TriggerDeadZone", info, "its position is not a number");
        else TriggerDeadZone(position);
    }

    [Remote]
    private void Emote(int emote, CallInfo info)
    {
        if (FromOwner("Emote", info)) Emote(emote);
    }

    [Remote]
    private void Hurt(int fromPlayer, int value, bool gun, CallInfo info)
    {
        if (!OffNetwork && !MayHurtAs(fromPlayer, info.SenderNumber))
        {
            Refused("Hurt", info, $"player {info.SenderNumber} may not hit for participant {fromPlayer}");
            return;
        }
        Hurt(fromPlayer, value, gun);
    }

    [Remote]
    private void GrabWeapon(int id, int getFromSpawnPoint, CallInfo info)
    {
        if (FromMaster("GrabWeapon", info)) GrabWeapon(id, getFromSpawnPoint);
    }

    [Remote]
    private void ReceivePowerUp(int id, int getFromSpawnPoint, CallInfo info)
    {
        if (FromMaster("ReceivePowerUp", info)) ReceivePowerUp(id, getFromSpawnPoint);
    }

    /// <summary>"Emote" on every client: shown when the bubble is ready; during its cool-down the emote is dropped.</summary>
    public void Emote(int emote)
    {
        if (curEmote is not null && curEmote.isReady) curEmote.Show(emote);
    }

    /// <summary>
    /// A hit may come from the attacker's own client (a human's participant id is its player number), or from the
    /// master client when the attacker is a bot, whose hits the master client decides.
    /// </summary>
    private bool MayHurtAs(int fromPlayer, int sender)
    {
        if (fromPlayer == sender) return true;
        return sender == MasterNumber && gm?.GetPlayerInstance(fromPlayer) is { isBot: true };
    }

    private bool FromOwner(string call, CallInfo info)
    {
        if (OffNetwork || info.SenderNumber == View!.OwnerNumber) return true;
        Refused(call, info, "only the character's owner sends it");
        return false;
    }

    private bool FromMaster(string call, CallInfo info)
    {
        if (OffNetwork || info.SenderNumber == MasterNumber) return true;
        Refused(call, info, "only the master client grants pickups");
        return false;
    }

    internal static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool OffNetwork => View?.Object is null || Net is not { InRoom: true };

    private int MasterNumber => Net?.CurrentRoom?.MasterClient?.Number ?? -1;

    private void Refused(string call, CallInfo info, string why) =>
        World.Log.Warning($"\"{call}\" on '{Name}' from player {info.SenderNumber} refused: {why}.");
}
