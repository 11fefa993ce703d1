using Engine;
using Engine.UI;
using Game.Match;
using Game.Player;

namespace Game.UI;

/// <summary>
/// The in-match HUD: the waiting panel, the countdown, the clock with its last-seconds ticking, the leaderboard and the
/// full scoreboard, the kill feed, the multi-kill banner, the hurt flash, the death panel, the weapon and grenade panel,
/// the in-match menu, the game-over screen and a floating bar over every character. It only reads the match manager
/// and the local character; the one thing it changes elsewhere is the online leaderboard statistic on a local kill.
/// Every setting below comes from the scene (<see cref="HudBuilder"/>); the per-frame work is in the Frame part.
/// </summary>
public sealed partial class UIManager : Component, IUpdate, IMatchHud, ICharacterHud
{
    /// <summary>The scene object the online profile component lives on; the HUD finds the component by this name.</summary>
    public const string ProfileManagerObjectName = "ProfileService";

    public IProfileLeaderboard? profileManager;
    public string gameStartMessage = "Fight!";
    public List<AudioClip> countDownSFX = new();
    public AudioClip? killSFX;
    public float multikillSfxPitchFactor = 0.15f;
    public AudioClip? dieSFX;
    public AudioClip? timeTickSFX;
    public int tickWhenRemainingTimeIs = 10;
    public Color deathColor = Color.White;
    public Color killColor = Color.White;
    public Color playerLeftTheGameColor = Color.White;
    public Color normalColor = Color.White;
    public GameManager? gm;
    public AudioSource? mainAus;
    public AudioSource? killAus;
    public RectTransform? rootPanel;
    public RectTransform? mainPanel;
    public GameObject? mobileControlsPanel;
    public Template? countdownTextTemplate;
    public RectTransform? messagePanel;
    public Template? messageTextTemplate;
    public Text? gameTimerText;
    public Image? hurtOverlay;
    public GameObject? multikillPopup;
    public Text? multikillText;
    public GameObject? gameOverPanel;
    public Text? winningPlayerText;
    public GameObject? subTextObject;
    public Button? returnToMenuButton;
    public GameObject? weaponHudPanel;
    public Image? weaponIconImage;
    public Text? weaponAmmoText;
    public Text? grenadeCountText;
    public List<LeaderboardItem> leaderboardItems = new();

    /// <summary>The leaderboard's backing: as tall as the rows that have a participant.</summary>
    public RectTransform? leaderboardPanel;
    public GameObject? scoreboardObj;
    public RectTransform? scoreboardContent;
    public Template? scoreboardItem;
    public GameObject? deadPanel;
    public Text? respawnTimeText;
    public GameObject? waitingForPlayersPanel;
    public GameObject? menuPanel;
    public RectTransform? floatingUIPanel;
    public Template? floatingHPBarTemplate;
    public int curCountdown;
    public int curRemainingTimeTick;
    public int lastMultikillValue;

    /// <summary>The cyan of the local player's name in the leaderboard rows.</summary>
    public static readonly Color LocalNameColor = Color.FromFloats(0f, 1f, 1f);

    /// <summary>The dark grey of a leaderboard row that has no participant.</summary>
    public static readonly Color SpareRowColor = Color.FromFloats(0.1f, 0.1f, 0.1f);

    /// <summary>The clock's colour from the first last-seconds tick on.</summary>
    public static readonly Color LastSecondsColor = Color.FromFloats(1f, 0f, 0f);

    /// <summary>The menu panel is open; the local input and the gun stop meanwhile.</summary>
    public bool isMenuShown => menuPanel.IsAlive() && menuPanel!.ActiveSelf;

    /// <summary>
    /// Runs before the HUD's first frame, once the match manager has started (it is built earlier in the scene), so
    /// the preparation time is the one the match uses.
    /// </summary>
    protected override void Start()
    {
        profileManager = World.Find(ProfileManagerObjectName)?.GetComponent<IProfileLeaderboard>();
        curCountdown = gm?.preparationTime ?? 0;
        curRemainingTimeTick = tickWhenRemainingTimeIs;
        UpdateBoards();
        SetShown(gameOverPanel, false);
        if (hurtOverlay is not null) hurtOverlay.Color = Color.Clear;
        SetShown(mobileControlsPanel, gm?.useMobileControls == true);
    }

    private static void SetShown(GameObject? o, bool shown) => o?.SetActive(shown);

    private static void SetShown(Component? c, bool shown) => SetShown(c.IsAlive() ? c!.GameObject : null, shown);

    private static bool IsShown(GameObject? o) => o.IsAlive() && o!.ActiveSelf;
}
