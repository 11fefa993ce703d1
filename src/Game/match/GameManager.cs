using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Game.Platform;
using Game.Player;
using Net.Client;

namespace Game.Match;

/// <summary>
/// The match manager of a game scene: participant records and ranking, the shared match clock (readiness,
/// countdown, match, result) on server time, roster synchronisation, spawning, respawns and kill reports.
/// The master client decides what is shared; every client follows the room properties it publishes.
/// </summary>
public sealed partial class GameManager : Component, IUpdate, IRoomCallbacks
{
    public string playerTemplate = "";
    public GameMap[] maps = Array.Empty<GameMap>();
    public int chosenMap = -1;

    // The scene settings; their defaults are GameManagerSettings' (copied in by the constructor).
    public bool useMobileControls;
    public int respawnTime;
    public float invulnerabilityDuration;
    public int preparationTime;
    public int gameLength;
    public bool showEnemyHealth;
    public bool damagePopups;
    public KillData[] multiKillMessages = Array.Empty<KillData>();
    public float multikillDuration;
    public bool allowHurtingSelf;
    public bool deadZone;
    public float deadZoneOffset;
    public bool doCamShakesOnDamage;
    public float camShakeAmount;
    public float camShakeDuration;

    public IMatchHud? ui;
    public ObjectPooler? pooler;
    public ItemSpawner? itemSpawner;
    public ControlsManager? controlsManager;
    public CameraController? gameCam;

    public bool gameStarted;
    public string[] playerRankings = Array.Empty<string>();
    public PlayerInstance[] bots = Array.Empty<PlayerInstance>();
    public PlayerInstance[] players = Array.Empty<PlayerInstance>();
    public bool isGameOver;
    public PlayerController? ourPlayer;
    public List<PlayerController> playerControllers = new();
    public bool dead;
    public float curRespawnTime;

    private bool hasBots;
    private string[] bNames = Array.Empty<string>();
    private Vector3[] bScores = Array.Empty<Vector3>();
    private int[] bChars = Array.Empty<int>();
    private int[] bHats = Array.Empty<int>();
    public double startTime;
    public double elapsedTime;
    public double remainingTime;
    public double gameStartsIn;
    private bool startingCountdownStarted;
    private bool doneGameStart;
    private double deathTime;
    private RoomPlayer[] netPlayersAll = Array.Empty<RoomPlayer>();

    public GameManager() => SettingsCopy.DefaultsOnto<GameManagerSettings, GameManager>(this);

    /// <summary>Runs when the manager starts, before it activates the map: the scene's camera and controls hook in here.</summary>
    public event Action<GameManager>? onStart;

    /// <summary>The manager of the current game scene.</summary>
    public static GameManager? instance
    {
        get => World.CurrentOrNull?.Services.Get<GameManager>();
        private set => World.Current.Services.Set(value);
    }

    /// <summary>The final result is a draw.</summary>
    public static bool isDraw
    {
        get => World.Current.Services.GetOrCreate<MatchFlags>().isDraw;
        set => World.Current.Services.GetOrCreate<MatchFlags>().isDraw = value;
    }

    private RoomService Net => RoomService.Of(World) ?? throw new InvalidOperationException("The match needs a room service.");

    public bool countdownStarted => startingCountdownStarted;
    public float countdown => (float)(gameStartsIn - Net.Time);
    public float timeElapsed => (float)elapsedTime;
    public int remainingGameTime => (int)remainingTime;
    public GameMap? getActiveMap => maps.FirstOrDefault(m => m.IsAlive() && m.GameObject.ActiveInHierarchy);

    protected override void Awake()
    {
        instance = this;
        bots = Array.Empty<PlayerInstance>();
        players = Array.Empty<PlayerInstance>();
        netPlayersAll = Net.PlayerList.ToArray();
        BuildRecords();
        World.Time.SleepTimeout = -1; // never sleep while a match runs
    }

    protected override void OnDestroy() => World.Services.ClearIf(this);

    protected override void Start()
    {
        isDraw = false;
        // The weapons' turned pictures are made in the background once the match is painted.
        TurnedWeaponArt.Prepare(World);
        if (gameCam is not null) gameCam.gm = this;
        if (controlsManager is not null) controlsManager.mobileControls = useMobileControls;
        onStart?.Invoke(this);
        chosenMap = Net.CurrentRoom?.Properties.Get(Connection.RoomKeys.Map, 0) ?? 0;
        for (int i = 0; i < maps.Length; i++)
            if (maps[i].IsAlive()) maps[i].GameObject.SetActive(i == chosenMap);
        // Each map has its own floor: the dead zone follows the active map's data where it has any.
        if (getActiveMap?.data is { } mapData) deadZoneOffset = mapData.deadZoneOffset;
        Ready();
        InvokeRepeating(nameof(CheckIfAllPlayersReady), 1.0f, 0.5f);
    }

    public void Update()
    {
        if (isGameOver) return;
        EndCountdownIfDue();
        RespawnCountdown();
        CheckTime();
        EndMatchIfDue();
        if (playerRankings.Length > 0) isGameOver = true;
    }
}
