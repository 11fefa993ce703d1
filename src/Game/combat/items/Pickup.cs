using Engine;
using Game.Match;
using Game.Platform;
using Game.Player;
using Net.Protocol;

namespace Game.Combat;

/// <summary>
/// What weapon and power-up pickups share: the picture shown while the pickup can be taken, the touch seen by every
/// client's own physics, and the master client alone granting the item (so it is the judge when several characters touch it).
/// </summary>
public abstract class Pickup : Component, IUpdate, ITriggerEnter2D
{
    public SpriteRenderer? itemGraphic;

    /// <summary>Heard where the pickup is touched.</summary>
    public AudioClip? pickUpSound;
    protected GameManager? gm;
    protected bool allowPickup = true;
    protected IReadOnlyList<object> data = Array.Empty<object>();
    protected int spawnable = -1, fixedSlot = -1, slot = -1;

    protected NetworkView? View => GetComponent<NetworkView>();
    protected bool IsMasterClient => RoomService.Of(World)?.IsMasterClient ?? false;

    /// <summary>The slot this pickup was made for.</summary>
    public int Slot => slot;
    public bool AllowPickup => allowPickup;

    protected override void Start()
    {
        gm = GameManager.instance;
        data = View?.CreationData ?? Array.Empty<object>();
        if (!PickupItems.Read(data, out spawnable, out fixedSlot, out slot))
            World.Log.Warning($"{GetType().Name} '{GameObject.Name}' has creation data it cannot read ({data.Count} values).");
        ShowItem(gm?.getActiveMap);
    }

    protected abstract void ShowItem(GameMap? map);

    /// <summary>What to show where the pickup is touched.</summary>
    protected abstract Template? TouchEffect { get; }

    /// <summary>Master client only: hands the item to the character and removes the pickup.</summary>
    protected abstract void Grant(PlayerController character);

    public void Allow() => allowPickup = true;

    public void Update()
    {
        if (itemGraphic is not null) itemGraphic.Enabled = allowPickup;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!allowPickup || !Portal.CharacterOf(other, out var character)) return;
        allowPickup = false;
        TouchEffect?.Instantiate(Transform.Position, 0f, world: World);
        if (pickUpSound is not null) (GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>()).PlayOneShot(pickUpSound);
        if (IsMasterClient) Grant(character);
    }
}
