using System.Collections;
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Match;
using Game.Platform;
using Game.Player;
using Net.Protocol;

namespace Game.Ai;

public sealed partial class AIController
{
    /// <summary>Every emote a bot shows is the first of its character's emotes.</summary>
    public const int BotEmote = 0;

    public const float MinEmoteWait = 1f;
    public const float MaxEmoteWait = 6f;

    private readonly List<Collider2D> pickupHits = new();
    private readonly List<RaycastHit2D> sightHits = new();

    /// <summary>
    /// The periodic step, a delayed invocation on game time: a new target, a gun to fetch when the bot has no usable
    /// one, now and then a new wander point, and whether to idle until the next step.
    /// </summary>
    public void DoStep()
    {
        GetNearestPlayer();
        if (!HasWeaponAndAmmo()) FindAWeapon();
        if (Random.Range(0, 4) >= 3)
            wanderPos = new Vector3(Random.Range(worldBoundXNeg, worldBoundXPos), Random.Range(worldBoundYNeg, worldBoundYPos), 0f);
        doneStep = true;
        doIdle = Random.Range(0, 10) > aggressiveness;
    }

    public bool HasWeaponAndAmmo() => player?.curWeapon is { } gun && gun.curAmmo > 0;

    /// <summary>
    /// The nearest character over the whole map, other bots included, leaving out the bot itself and anyone still
    /// protected after a spawn. There is no sight test; on a tie the earlier character in the match's list wins.
    /// </summary>
    public void GetNearestPlayer()
    {
        nearestPlayer = null;
        var gm = Manager;
        if (gm is null) return;
        float best = 0f;
        var here = Position;
        foreach (var pc in gm.playerControllers)
        {
            if (!pc.IsAlive() || ReferenceEquals(pc, player) || pc.invulnerable) continue;
            float d = Helper.GetDistance(here, PositionOf(pc));
            if (nearestPlayer is null || d < best)
            {
                nearestPlayer = pc;
                best = d;
            }
        }
    }

    /// <summary>The nearest weapon pickup within sight of the gun holder, by distance from the bot.</summary>
    public void FindAWeapon()
    {
        nearestWeapon = null;
        Physics2D.OverlapCircleAll(World, HolderPoint(player), curSightRange, pickupHits);
        float best = 0f;
        var here = Position;
        foreach (var c in pickupHits)
        {
            if (c.Tag != pickupsTag) continue;
            var pickup = c.GameObject.GetComponent<WeaponPickup>();
            if (pickup is null) continue;
            float d = Helper.GetDistance(here, PositionOf(pickup));
            if (nearestWeapon is null || d < best)
            {
                nearestWeapon = pickup;
                best = d;
            }
        }
        pickupHits.Clear();
    }

    /// <summary>
    /// A ray from the gun holder to the target's, as long as the sight range: the first thing it meets other than the
    /// bot itself decides. Map geometry, another character or a pickup's area in between blocks the view.
    /// </summary>
    public bool CanSeeTargetPlayer()
    {
        if (!nearestPlayer.IsAlive() || player is null) return false;
        var from = HolderPoint(player);
        var to = HolderPoint(nearestPlayer);
        Physics2D.RaycastAll(World, from, to - from, curSightRange, sightHits);
        bool seen = false;
        foreach (var hit in sightHits)
        {
            var o = hit.Collider!.GameObject;
            if (ReferenceEquals(o, player.GameObject)) continue;
            seen = ReferenceEquals(o, nearestPlayer!.GameObject);
            break;
        }
        sightHits.Clear();
        return seen && (!checksLineOfFire || LineOfFireIsClear(to));
    }

    /// <summary>
    /// The shots leave from the gun's muzzle, which sits off the holder's line: nothing solid but the target may lie
    /// between the muzzle and the target, or the bot would stand firing into the edge of a platform.
    /// </summary>
    private bool LineOfFireIsClear(Vector2 target)
    {
        if (player?.curWeapon is not Weapon { shootPoint: { } muzzle } || !muzzle.IsAlive()) return true;
        var from = muzzle.Position;
        var path = target - from;
        float length = path.Length();
        if (length <= 0f) return true;
        Physics2D.RaycastAll(World, from, path, length, sightHits);
        bool clear = true;
        foreach (var hit in sightHits)
        {
            var c = hit.Collider!;
            if (c.IsTrigger || ReferenceEquals(c.GameObject, player.GameObject)) continue;
            clear = ReferenceEquals(c.GameObject, nearestPlayer!.GameObject);
            break;
        }
        sightHits.Clear();
        return clear;
    }

    /// <summary>
    /// Each frame while there is a target: a strike at melee distance; with a loaded gun, stand and fire when the
    /// target is in sight, else fetch a known gun or wander; without one, walk to the nearer of target and known gun.
    /// </summary>
    public void Attack()
    {
        if (player is null || player.isDead || !nearestPlayer.IsAlive()) return;
        var here = Position;
        var target = PositionOf(nearestPlayer!);
        float d = Helper.GetDistance(here, target);
        if (d <= MeleeReach())
        {
            xMovement = 0f;
            doShoot = false;
            doMeleeAttack = true;
            return;
        }

        bool knowsGun = nearestWeapon.IsAlive();
        if (HasWeaponAndAmmo())
        {
            if (CanSeeTargetPlayer())
            {
                targetAimPos = new Vector3(HolderPoint(nearestPlayer), 0f);
                doShoot = true;
                doMeleeAttack = false;
                xMovement = 0f;
                if (chosenEmote < 0) chosenEmote = Random.Range(0, 2);
            }
            else
            {
                doShoot = false;
                doMeleeAttack = false;
                if (knowsGun && wanderDelay <= 0f) DoMove(PositionOf(nearestWeapon!));
                else DoMove(wanderPos);
            }
            return;
        }

        if (chosenEmote < 0) chosenEmote = 1;
        doShoot = false;
        doMeleeAttack = false;
        var destination = target;
        if (knowsGun)
        {
            var gun = PositionOf(nearestWeapon!);
            if (Helper.GetDistance(here, gun) <= d) destination = gun;
        }
        DoMove(wanderDelay <= 0f ? destination : wanderPos);
    }

    /// <summary>
    /// The emote routine, for the life of the brain: now and then a pending choice of 1 or more becomes an emote for
    /// everyone. A pending 0 is never shown and never replaced, so that bot stays quiet for the rest of its life.
    /// </summary>
    public IEnumerator DoEmote()
    {
        while (true)
        {
            if (chosenEmote >= 1)
            {
                player?.Send("Emote", CallTarget.All, BotEmote);
                chosenEmote = -1;
            }
            yield return Wait.RealSeconds(Random.Range(MinEmoteWait, MaxEmoteWait));
        }
    }

    /// <summary>The width of the melee strike box; without a melee weapon no distance is close enough.</summary>
    private float MeleeReach() => player?.meleeWeapon is MeleeWeaponController m ? m.attackRange.X : float.NegativeInfinity;

    /// <summary>The gun holder's point, where sight and pickup searches start; the character's own position without one.</summary>
    private static Vector2 HolderPoint(PlayerController? pc) =>
        pc is null ? Vector2.Zero : pc.weaponHandler.IsAlive() ? pc.weaponHandler!.Position : pc.Transform.Position;
}
