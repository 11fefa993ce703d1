using Engine;
using Engine.UI;

namespace Game.Profile;

/// <summary>
/// The per-frame state of the profile screens, read from the profile component: the leaderboard button works only
/// once logged in (without a service it stays greyed out and nothing opens), and the open leaderboard says
/// "loading" until its answer came and "empty" when the answer had no rows.
/// </summary>
public sealed class ProfileScreenView : Component, IUpdate
{
    public const string LoadingText = "Loading...";
    public const string EmptyText = "No kills on the board yet. Go and get the first one!";

    public OnlineProfileManager? manager;
    public Button? leaderboardButton;
    public GameObject? leaderboardScreen;
    public Text? emptyState;

    private int answersWhenOpened = -1;

    public bool IsLeaderboardOpen => leaderboardScreen.IsAlive() && leaderboardScreen!.ActiveSelf;

    public void OpenLeaderboard()
    {
        if (manager is null || !manager.IsLoggedIn || !leaderboardScreen.IsAlive()) return;
        leaderboardScreen!.SetActive(true);
        answersWhenOpened = manager.LeaderboardAnswers;
        manager.getLeaderboard();
    }

    public void CloseLeaderboard()
    {
        if (leaderboardScreen.IsAlive()) leaderboardScreen!.SetActive(false);
    }

    public void Update()
    {
        bool loggedIn = manager?.IsLoggedIn == true;
        if (leaderboardButton is not null)
        {
            leaderboardButton.Interactable = loggedIn;
            // Its canvas lies over the menu's: over one of the menu's dialogs it would sit on top of it, so it steps aside.
            // The profile's own screens come later in its canvas and cover it.
            bool show = !UiSystem.Of(World).IsDialogOpenOutside(Transform);
            if (leaderboardButton.GameObject.ActiveSelf != show) leaderboardButton.GameObject.SetActive(show);
        }
        if (emptyState is null || manager is null) return;
        // This runs every frame of the menu: the rows are walked only while the board is open.
        bool shown = IsLeaderboardOpen && !HasRows(manager);
        emptyState.GameObject.SetActive(shown);
        if (shown) emptyState.Value = manager.LeaderboardAnswers != answersWhenOpened ? EmptyText : LoadingText;
    }

    private static bool HasRows(OnlineProfileManager manager)
    {
        if (manager.rowParrent is not { } rows) return false;
        foreach (var row in rows.Children)
            if (!row.GameObject.IsDestroyPending && !row.GameObject.IsDestroyed) return true;
        return false;
    }
}
