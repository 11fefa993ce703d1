using System.Numerics;
using Engine;
using Game.Combat;
using Game.Match;
using Game.Platform;
using Game.Player;

namespace Game.Ai;

/// <summary>
/// The bot brain beside a character's <see cref="PlayerController"/>. It drives the character through the inputs a
/// human's controls fill (aim point, horizontal input, fire, melee, jump) and never moves the body itself. It thinks
/// only on the client that owns the character (the master client, for bots, which are room objects), in three
/// rhythms: a periodic step that picks a target, looks for a gun and draws a wander point; a per-frame decision that
/// attacks, walks to a gun or wanders; and a slow emote routine. Walking and the terrain probes are in the
/// locomotion and probe parts of this class.
/// </summary>
public sealed partial class AIController : Component, IUpdate, IBotBrain
{
    /// <summary>Aim speed per point of aggressiveness, in world units per second.</summary>
    public const float AimSpeedPerAggressiveness = 5f;

    /// <summary>Attacks pass to the character once the reaction timer reaches this.</summary>
    public const float ReactionThreshold = 1f;

    public const float MinReactionRate = 0.1f;
    public const float MaxReactionRate = 1f;

    public const int MinAggressiveness = 1;
    public const int MaxAggressiveness = 10;
    public const float MinSightRange = 1f;
    public const float MaxSightRange = 100f;

    /// <summary>Seconds after a failed authoring check before the brain removes itself.</summary>
    public const float RemoveDelay = 0.1f;

    public int botID { get; private set; }

    // Settings, filled by the character template.
    public int aggressiveness = 5;
    public float sightRange = 10f;
    public float maxJumpHeight;
    public float maxJumpDistance;
    public float sideGroundCheckerOffset;
    public float maxFloorAngle = 40f;
    public float wallCheckerDistance;
    public Vector2 colliderHeightChecker = new(0f, 1f);
    public string worldTag = GameObject.Untagged;
    public string pickupsTag = PickupTemplates.PickupTag;
    public Template? botSpawnerTemplate;
    public PlayerController? player;

    // Settings beyond the brain's own rules, which the bot tuning switches on so bots get about the maps like players.

    /// <summary>
    /// At a ledge with nothing to jump to, a bot whose destination lies below walks off it onto the ground far below,
    /// as a player would, instead of turning back; off, a bot only ever turns back there.
    /// </summary>
    public bool dropsToLowerDestinations;

    /// <summary>
    /// Coming down over the top of the platform its jump probe found, a bot lets go of its horizontal input, so it
    /// settles there rather than sailing over a narrow one; off, it keeps its direction until it falls free.
    /// </summary>
    public bool settlesOnJumpedPlatforms;

    /// <summary>
    /// A bot turned back by a wall or ledge between it and its goal gives the goal up for a moment and wanders to a new
    /// point on the side it turned to, instead of pacing at the edge until its goal changes; off, it only turns back.
    /// </summary>
    public bool escapesBlockedGoals;

    /// <summary>
    /// A target counts as in sight only when the line from the gun's muzzle to it is clear as well, since the shots
    /// leave from there and not from the gun holder; off, the holder's line alone decides.
    /// </summary>
    public bool checksLineOfFire;

    // State.
    public Vector3 aimPos;
    public float xMovement;
    public bool doShoot;
    public bool doMeleeAttack;
    public PlayerController? nearestPlayer;
    public WeaponPickup? nearestWeapon;
    public Vector3 targetAimPos;
    public Vector3 wanderPos;
    public Vector2? lastLandHitPos;
    public bool doneStep;
    public bool readyToLand;
    public bool doIdle;
    public bool leftPlatform;
    public float colliderHeight;
    public float curSightRange;
    public float? lastFoundPlatformHeight;
    public float curReactDelay;
    public float wanderDelay;
    public int lastHp;
    public int doMoveDir;
    public int chosenEmote = -1;
    public float worldBoundXPos, worldBoundXNeg, worldBoundYPos, worldBoundYNeg;

    /// <summary>Set when the brain plays a human's own character (--autoplay) rather than a bot's.</summary>
    public bool drivesLocalPlayer { get; private set; }

    private GameRandom Random => GameRandom.Of(World);

    /// <summary>The match manager of this component's own world.</summary>
    private GameManager? Manager => World.Services.Get<GameManager>();

    /// <summary>The aggressiveness the timings use: 1 to 10, so the step interval is always defined.</summary>
    private int Aggression => Math.Clamp(aggressiveness, MinAggressiveness, MaxAggressiveness);

    private float BaseSight => Math.Clamp(sightRange, MinSightRange, MaxSightRange);

    /// <summary>This client thinks for the character: it owns the character's network object and the character is still there.</summary>
    private bool ActsHere => player.IsAlive() && player!.isOwnedHere;

    protected override void Awake() => player ??= GetComponent<PlayerController>();

    /// <summary>
    /// The authoring check of a scene or template that puts a brain on an object: without a character beside it the
    /// brain reports it and takes itself off the object (the object stays). A built character always has one.
    /// </summary>
    public void OnValidate()
    {
        if (GetComponent<PlayerController>() is not null) return;
        Helper.LogError(this, "No PlayerController component attached.");
        Invoke(nameof(RemoveThis), RemoveDelay);
    }

    private void RemoveThis() => World.Destroy(this);

    /// <summary>
    /// Called by a bot's character when it starts, before this brain starts. A bot's first life, made before the match
    /// starts, gets the watcher that respawns it; later lives were made by that watcher, which every client that
    /// watches the bot now follows to this character.
    /// </summary>
    public void InitializeBot(int botId)
    {
        // The local human's character asks for its brain this way too when the run plays itself; the match manager respawns a human.
        if (player is { isBot: false })
        {
            DriveLocalPlayer(botId);
            return;
        }
        botID = botId;
        var gm = Manager;
        if (gm is not null && !gm.gameStarted)
        {
            if (botSpawnerTemplate is null || player is null) return;
            var watcher = botSpawnerTemplate.Instantiate(Vector2.Zero, 0f, null, World).GetComponent<BotSpawner>();
            watcher?.Initialize(botID, player);
            return;
        }
        if (player is not null) BotSpawner.Follow(World, botID, player);
    }

    /// <summary>
    /// The same brain on the local human's character when the run plays itself (--autoplay), under that participant's
    /// id. The match manager respawns a human, so no watcher is made.
    /// </summary>
    public void DriveLocalPlayer(int participantId)
    {
        botID = participantId;
        drivesLocalPlayer = true;
    }

    protected override void Start()
    {
        doneStep = true;
        var map = ActiveMap();
        if (map is not null)
        {
            (worldBoundXNeg, worldBoundYNeg) = (map.BoundsMin.X, map.BoundsMin.Y);
            (worldBoundXPos, worldBoundYPos) = (map.BoundsMax.X, map.BoundsMax.Y);
        }
        StartRoutine(DoEmote());
    }

    /// <summary>
    /// Every frame. On the owning client while the match runs: hands last frame's decisions to the character, chases
    /// the aim point, keeps the step going, and decides anew. Everywhere: the reaction timer.
    /// </summary>
    public void Update()
    {
        float dt = World.Time.DeltaTime;
        var gm = Manager;
        if (ActsHere && gm is not null)
        {
            if (!gm.gameStarted || gm.isGameOver)
            {
                player!.xInput = 0f;
                player.shooting = false;
            }
            else
            {
                Think(player!, dt);
            }
        }
        UpdateReaction(dt);
    }

    private void Think(PlayerController pc, float dt)
    {
        pc.nMousePos = aimPos;
        pc.xInput = xMovement;
        bool ready = curReactDelay >= ReactionThreshold;
        pc.shooting = doShoot && ready;
        if (doMeleeAttack && ready) pc.OwnerMeleeAttack();

        curSightRange = BaseSight + (pc.curWeapon?.sightRange ?? 0f);
        aimPos = Approach.MoveTowards(aimPos, targetAimPos, dt * Aggression * AimSpeedPerAggressiveness);

        if (doneStep)
        {
            int a = Aggression;
            Invoke(nameof(DoStep), Random.Range(2f / a, 4f / a));
            doneStep = false;
        }

        if (lastHp > pc.health) doIdle = false;
        lastHp = pc.health;

        // The body does not change size, so one measurement serves the whole life; it waits for the body to be in the physics.
        if (colliderHeight <= 0f && pc.movementController.IsAlive() && pc.movementController!.hasRigidbody) GetPlayerColliderHeight();

        Decide();
        wanderDelay -= dt;
    }

    private void Decide()
    {
        if (nearestPlayer.IsAlive())
        {
            Attack();
            return;
        }
        if (wanderDelay > 0f)
        {
            DoMove(wanderPos);
            return;
        }
        if (nearestWeapon.IsAlive() && !HasWeaponAndAmmo()) DoMove(PositionOf(nearestWeapon!));
        else DoMove(wanderPos);
        doShoot = false;
        doMeleeAttack = false;
    }

    /// <summary>Fills while the brain wants to attack, at a random rate each frame; it starts again from 0 the moment that wish lapses.</summary>
    private void UpdateReaction(float dt)
    {
        if (doShoot || doMeleeAttack)
        {
            if (curReactDelay < ReactionThreshold) curReactDelay += Random.Range(MinReactionRate, MaxReactionRate) * dt * Aggression;
        }
        else
        {
            curReactDelay = 0f;
        }
    }

    private GameMap? ActiveMap() => Manager is { } gm ? MatchMap.Of(gm) : null;

    private Vector3 Position => new(Transform.Position, 0f);

    private static Vector3 PositionOf(Component c) => new(c.Transform.Position, 0f);
}
