using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Game.Match;
using Game.Platform;

namespace Game.Player;

/// <summary>
/// One character of a match, the same component for the local human, the other humans' copies and the bots. Every
/// client runs a copy: the owner's (the human's own client, or the master client for a bot, which is a room object)
/// simulates it from input or the bot brain and announces each decision with a remote call that every copy handles
/// alike; the other copies follow the owner's state stream. Tuning and parts come from the character template.
/// </summary>
public sealed partial class PlayerController : Component, IUpdate, IFixedUpdate, IStreamObserver, IFootstepSounds
{
    /// <summary>The owner sets the room service's send and stream rates to this when its character starts.</summary>
    public const int NetworkRate = 16;

    public const string LandDustPool = "LandDust";
    public const string DamagePopupPool = "DamagePopup";

    // Settings, filled by the character template.
    public bool forPreview;
    public List<Character> characters = new();
    public int maxShield;
    public string grenadeTemplate = "";
    public float grenadeThrowForce;
    public IBotBrain? ai;
    public AudioSource? aus;
    public MovementController? movementController;
    public Transform? weaponHandler;
    public Transform? grenadePoint;
    public IMeleeWeapon? meleeWeapon;
    public ICosmeticsWearer? cosmeticsManager;
    public GameObject? invulnerabilityIndicator;
    public List<AudioClip> hurtSFX = new();
    public AudioClip? throwGrenadeSFX;
    public Template? spawnVFX;
    public Template? emotePopupTemplate;

    /// <summary>The body's collider; sized to the active variant's body.</summary>
    public BoxCollider2D? bodyCollider;

    public PlayerController() => SettingsCopy.DefaultsOnto<PlayerSettings, PlayerController>(this);

    // State.
    public PlayerInstance? playerInstance;
    public PlayerInstance? lastDamageDealer { get; set; }
    public int curCharacterID { get; set; }
    public int health { get; set; }
    public int shield { get; set; }
    public int lastWeaponId { get; set; }
    public bool isDead { get; set; }
    public Vector3 mousePos { get; set; }
    public IWeapon? curWeapon { get; set; }

    /// <summary>The data of the gun in hand; its name names the gun's template.</summary>
    public WeaponData? originalWeapon { get; set; }
    public IEmoteDisplay? curEmote { get; set; }
    public int curGrenadeCount { get; set; }
    public int curMultikill { get; set; }

    /// <summary>From a jump pad's launch until the character leaves that pad's area; the character cannot jump meanwhile.</summary>
    public bool isOnJumpPad;

    public Vector3 nMousePos;
    public bool shooting;
    public float xInput;
    public float curInvulnerability;
    public float curMeleeAttackRate;
    public float curMultikillDelay = 1f;
    public bool moving;
    public bool isFalling;
    public bool lastFrameGrounded;
    public bool doneDeadZone;
    public float lastGroundedTime;
    public GameManager? gm;
    public Vector2 lastPos;
    public Vector2 networkPos;
    public float lag;

    private NetworkView? view;

    /// <summary>The local player's character is played by the bot brain (a run that plays itself).</summary>
    private bool playedByBrain;
    private int botId = -1;

    /// <summary>The active variant.</summary>
    public Character? character => curCharacterID >= 0 && curCharacterID < characters.Count ? characters[curCharacterID] : null;

    /// <summary>A bot's character is a room object (its creator number is 0).</summary>
    public bool isBot => View?.Object is { CreatorNumber: 0 };

    /// <summary>The character of the human playing on this client.</summary>
    public bool isPlayerOurs => playerInstance is { isBot: false, isMine: true };

    public bool invulnerable => gm is not null && curInvulnerability < gm.invulnerabilityDuration;

    /// <summary>This client simulates the character: it owns the network object, or the object is not on the network at all.</summary>
    public bool isOwnedHere => View is not { } v || v.Object is null || v.IsMine;

    /// <summary>
    /// This client decides for the character's participant: the local human's own character, or a bot on the
    /// client that runs bots.
    /// </summary>
    public bool isControlledHere => isPlayerOurs || (isBot && isOwnedHere);

    internal NetworkView? View => view.IsAlive() ? view : view = GetComponent<NetworkView>();

    private RoomService? Net => RoomService.Of(World);

    private GameMap? Map => gm is null ? null : MatchMap.Of(gm);

    private ICharacterHud? Hud => gm?.ui as ICharacterHud;

    IReadOnlyList<AudioClip>? IFootstepSounds.FootstepClips => character?.data.footstepSFX;
    AudioSource? IFootstepSounds.FootstepSource => aus;

    protected override void Awake()
    {
        gm = GameManager.instance;
        view = GetComponent<NetworkView>();
        movementController ??= GetComponent<MovementController>();
        ai ??= GetComponent<IBotBrain>();
        meleeWeapon ??= GetComponentInChildren<IMeleeWeapon>(includeInactive: true);
        cosmeticsManager ??= GetComponent<ICosmeticsWearer>();
    }

    protected override void OnEnable()
    {
        if (forPreview || gm is null) return;
        if (!gm.playerControllers.Contains(this)) gm.playerControllers.Add(this);
    }

    protected override void OnDisable()
    {
        if (forPreview || gm is null) return;
        if (gm.controlsManager is { } controls) controls.jump -= Jump;
        gm.playerControllers.Remove(this);
    }

    protected override void OnDestroy()
    {
        if (forPreview || gm is null) return;
        gm.playerControllers.RemoveAll(pc => !pc.IsAlive() || pc.IsDestroyed);
        if (gm.gameCam is { } cam && ReferenceEquals(cam.target, this)) cam.target = null;
    }
}
