using Engine;
using Game.Match;
using Game.Platform;
using Game.Player;

namespace Game.Combat;

public sealed partial class GrenadeController
{
    private readonly List<BlastHit> blastHits = new();

    /// <summary>
    /// "Explode" on every client: the explosion effect, the grenade's collider off and its picture hidden. The owning
    /// client then hurts every character in the radius but those its own client runs (the thrower's side: on the
    /// master client that is its own character and every bot), unless the match lets attacks hurt their owner, and
    /// removes the grenade for everyone.
    /// </summary>
    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        var centre = Transform.Position;
        explosionEffect?.Instantiate(centre, 0f, null, World);
        foreach (var c in GameObject.GetComponents<Collider2D>()) c.Enabled = false;
        if (graphic.IsAlive()) graphic!.SetActive(false);
        if (!IsMine) return;

        var gm = World.Services.Get<GameManager>();
        bool hurtSelf = gm?.allowHurtingSelf ?? false;
        int ownerNumber = OwningClient(this);
        Blast.Collect(World, centre, radius, blastHits,
            pc => (!hurtSelf && OwningClient(pc) == ownerNumber) || pc.invulnerable || pc.isDead);
        int thrower = throwerParticipant;
        foreach (var h in blastHits) h.Character.ApplyDamage(thrower, Blast.Damage(h.Distance, radius, damage), false);
        blastHits.Clear();

        var net = RoomService.Of(World);
        if (GetComponent<NetworkView>()?.Object is not null && net is { InRoom: true }) net.Destroy(GameObject);
        else World.Destroy(GameObject);
    }

    /// <summary>
    /// The client that runs an object: its network owner's number. Objects off the network (a local scene) all belong
    /// to this world, which counts as one client.
    /// </summary>
    private static int OwningClient(Component c)
    {
        var view = c.GetComponent<NetworkView>();
        return view?.Object is null ? 0 : view.OwnerNumber;
    }
}
