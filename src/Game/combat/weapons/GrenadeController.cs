using System.Numerics;
using Engine;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Player;
using Net.Protocol;

namespace Game.Combat;

/// <summary>
/// A thrown grenade, a network object. The thrower's client creates it for everyone, pushes it once and lets it bounce;
/// when the fuse ends it tells every client to explode it, works out the damage itself and removes the grenade
/// everywhere. Other clients' copies do not fall on their own: their position comes from the object's position
/// stream (<see cref="NetworkPositionSync"/>). The grenade itself adds nothing to the stream.
/// </summary>
public sealed partial class GrenadeController : Component, IUpdate, IStreamObserver, ICollisionEnter2D
{
    public const string CollisionSoundCall = "CollisionSound";
    public const string ExplodeCall = "Explode";

    // Settings, filled by the grenade template from the grenade's data.
    public int damage;
    public float radius;
    public float delay;
    public AudioClip? impactSound;
    public AudioSource? aus;
    public Template? explosionEffect;
    public GameObject? graphic;
    public Rigidbody2D? rg;

    public GrenadeController() => SettingsCopy.DefaultsOnto<GrenadeData, GrenadeController>(this);

    /// <summary>The thrower, looked up from the creation data on every client.</summary>
    public PlayerInstance? owner;

    private int throwerId = -1;
    private bool exploded;
    private bool launchedHere;

    /// <summary>The grenade has gone off on this client.</summary>
    public bool hasExploded => exploded;

    private bool IsMine => NetworkCalls.IsOwnedHere(this);

    /// <summary>
    /// On every client once the object is complete: the thrower from the creation data. The owning client pushes the
    /// grenade and lights the fuse; the others start their copy moving the same way, until the stream takes over.
    /// </summary>
    protected override void Start()
    {
        rg ??= GetComponent<Rigidbody2D>();
        if (launchedHere) return;
        var data = GetComponent<NetworkView>()?.CreationData ?? Array.Empty<object>();
        Vector2? throwVector = data.Count > 0 && data[0] is Vector2 v ? v : null;
        if (data.Count > 1 && data[1] is int id)
        {
            throwerId = id;
            owner = World.Services.Get<GameManager>()?.GetPlayerInstance(id);
        }
        if (throwVector is null || data.Count < 2 || data[1] is not int)
            World.Log.Warning($"Grenade '{Name}' lacks its creation data (throw vector, thrower id); it is neither pushed nor attributed.");

        if (IsMine)
        {
            if (throwVector is { } push && rg is not null) rg.AddForce(push, ForceMode2D.Impulse);
            Invoke(nameof(ExplodeCallFromOwner), delay);
        }
        else if (throwVector is { } push && rg is not null)
        {
            GetComponent<NetworkPositionSync>()?.Predict(Transform.Position, push / rg.Mass);
        }
    }

    /// <summary>
    /// Throws a grenade that is not on the network (a local scene): what the creation data would say, given directly.
    /// Called right after the grenade is made, before its first frame.
    /// </summary>
    public void ThrowLocally(Vector2 throwVector, PlayerInstance? thrower)
    {
        launchedHere = true;
        owner = thrower;
        throwerId = thrower?.playerID ?? -1;
        rg ??= GetComponent<Rigidbody2D>();
        rg?.AddForce(throwVector, ForceMode2D.Impulse);
        Invoke(nameof(ExplodeCallFromOwner), delay);
    }

    /// <summary>The thrower's participant id as the creation data gave it (−1 when missing).</summary>
    public int throwerParticipant => owner?.playerID ?? throwerId;

    public void Update()
    {
        if (!IsMine && rg.IsAlive() && rg!.GravityScale != 0f) rg.GravityScale = 0f;
    }

    /// <summary>
    /// A bounce, on the owning client: everyone hears it, unless the grenade bounced off this client's own character.
    /// </summary>
    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (!IsMine || exploded) return;
        var ours = World.Services.Get<GameManager>()?.ourPlayer;
        if (ours.IsAlive() && ReferenceEquals(collision.Transform.Root, ours!.Transform)) return;
        NetworkCalls.Send(this, CollisionSoundCall, CallTarget.All);
    }

    /// <summary>Scheduled on the owning client when the grenade is made: the fuse has burnt down.</summary>
    public void ExplodeCallFromOwner() => NetworkCalls.Send(this, ExplodeCall, CallTarget.All);

    [Remote]
    private void CollisionSound(CallInfo info)
    {
        if (!NetworkCalls.FromOwner(this, info)) return;
        if (aus is not null && impactSound is not null) aus.PlayOneShot(impactSound);
    }

    [Remote]
    private void Explode(CallInfo info)
    {
        if (!NetworkCalls.FromOwner(this, info))
        {
            World.Log.Warning($"\"{ExplodeCall}\" on '{Name}' from player {info.SenderNumber} refused: only the grenade's owner sets it off.");
            return;
        }
        Explode();
    }

    public void WriteStream(StateStreamWriter stream) { }

    public void ReadStream(StateStreamReader stream, CallInfo info) { }
}
