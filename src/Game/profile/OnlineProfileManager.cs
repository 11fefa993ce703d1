using Engine;
using Engine.UI;
using Game.UI;
using Net.Profile;

namespace Game.Profile;

/// <summary>
/// Signs this device into the profile service when it is created, keeps the player's display name there and under
/// "NameLB", adds one point of "Score" per local kill (the HUD calls <see cref="sendLeaderboard"/>), and fills the
/// leaderboard list on request. Answers arrive later, on the main thread, inside this component's Update; each
/// request is on its own, and a second leaderboard answer simply rebuilds the list again. Failures are logged and
/// nothing is shown. It lives on the scene object named <see cref="UIManager.ProfileManagerObjectName"/> in the main
/// menu and in the game scene; every copy logs in.
/// </summary>
public sealed class OnlineProfileManager : Component, IUpdate, IProfileLeaderboard
{
    public const string StatisticName = "Score";
    public const int LeaderboardStartPosition = 0;
    public const int LeaderboardMaxResults = 100;

    /// <summary>The display name's store key, shared with the main menu's name field.</summary>
    public const string NameKey = SampleMainMenu.NameKey;

    /// <summary>
    /// Set while the name under "NameLB" was given on this device (in the menu's name field or the name panel) and the
    /// profile service has not confirmed it yet. While it is there that name is newer than the profile's display name,
    /// so a login sends it instead of taking the profile's; the service's answer to the update removes it. What counts
    /// is that it is there: the name sent is always the one under "NameLB", the newest.
    /// </summary>
    public const string UnsentNameKey = "NameLBUnsent";

    public const string LoginMessage = "Sccessfuly login/account created!";
    public const string ErrorMessage = "Error while creating/loging in account!";
    public const string DisplayNameMessage = "Updated Display Name!";
    public const string LeaderboardUpdatedMessage = "Leadbaord Updated Sucessfully!";

    public GameObject? NameWindow;
    public InputField? nameInput;
    public Template? rowTemplate;
    public Transform? rowParrent;

    /// <summary>The menu whose name field shows "NameLB"; told when this component changes the stored name. None in the game scene.</summary>
    public SampleMainMenu? mainMenu;

    private ProfileClient? client;

    /// <summary>This device's identifier for the login (the world's stored one); empty where the world has no store.</summary>
    public static string DeviceUniqueIdentifier => DeviceIdentity.Of(World.Current) ?? "";

    /// <summary>A login succeeded: the leaderboard can be asked for.</summary>
    public bool IsLoggedIn => client?.PlayerId is not null;

    /// <summary>Leaderboard answers applied so far; the screen tells "loading" from "empty" by it.</summary>
    public int LeaderboardAnswers { get; private set; }

    /// <summary>Logs in, and listens to the menu's name field (built before this): what the player types there goes to the profile too.</summary>
    protected override void Awake()
    {
        Login();
        if (mainMenu?.playerNameInput is not { } field) return;
        field.OnValueChanged.AddListener(NameTyped);
        field.OnEndEdit.AddListener(_ => SendUnsentName());
    }

    /// <summary>Answers of this frame's finished requests run here.</summary>
    public void Update() => client?.DispatchCompleted();

    /// <summary>Requests still on their way when the scene ends are dropped with it.</summary>
    protected override void OnDestroy()
    {
        client?.Dispose();
        client = null;
    }

    /// <summary>Sends the login with this device's identifier, creating the account on the first run.</summary>
    public void Login()
    {
        if (client is not null) return;
        var address = ProfileServiceSettings.Of(World)?.Address;
        if (address is null)
        {
            World.Log.Info("No profile service is set for this run; the profile and leaderboard stay off.");
            return;
        }
        var id = DeviceIdentity.Of(World);
        if (id is null)
        {
            World.Log.Info("This run has no settings store to keep a device identifier in; the profile and leaderboard stay off.");
            return;
        }
        client = new ProfileClient(address);
        client.LoginWithCustomId(id, createAccount: true, getPlayerProfile: true, OnSuccess, OnError);
    }

    public void OnSuccess(LoginResult loginResult)
    {
        World.Log.Info(LoginMessage);
        if (HasUnsentName)
        {
            // The player named themselves here since the profile last heard: that name stays, and the profile gets it.
            SendUnsentName();
            return;
        }
        if (loginResult.PlayerProfile?.DisplayName is { Length: > 0 } name)
        {
            StoreName(name);
            return;
        }
        if (NameWindow.IsAlive())
        {
            NameWindow!.SetActive(true);
            nameInput?.ActivateInputField(); // the player can type at once
        }
        StoreName("");
    }

    /// <summary>The common failure path of every request: both lines go to the log, nothing is shown or retried.</summary>
    public void OnError(ProfileError error)
    {
        World.Log.Warning(ErrorMessage);
        World.Log.Warning(error.GenerateErrorReport());
    }

    /// <summary>Bound to the name panel's confirm button: the panel closes and the name is kept at once, whatever the answer.</summary>
    public void submitName()
    {
        var name = Net.Protocol.Nicknames.Normalize(nameInput?.Text);
        if (NameWindow.IsAlive()) NameWindow!.SetActive(false);
        StoreName(name);
        if (client is null)
        {
            World.Log.Info("The name is kept on this device only: there is no profile service.");
            return;
        }
        World.Store?.SetString(UnsentNameKey, name);
        SendUnsentName();
    }

    public void OnDisplayNameUpdate(UpdateDisplayNameResult result) => World.Log.Info(DisplayNameMessage);

    /// <summary>The name on this device is newer than the profile's.</summary>
    private bool HasUnsentName => World.Store?.HasKey(UnsentNameKey) == true;

    /// <summary>The name this device would show, as the profile service keeps names.</summary>
    private string NewestName => Net.Protocol.Nicknames.Normalize(World.Store?.GetString(NameKey, "") ?? "");

    /// <summary>
    /// A keystroke in the menu's name field, which stores the name itself. The first of an edit marks the name as
    /// newer than the profile's, so it survives a quit before the edit ends; the others add no write of their own. The
    /// name goes to the profile once, when the edit ends.
    /// </summary>
    private void NameTyped(string text)
    {
        if (client is not null && World.Store is { } store && !store.HasKey(UnsentNameKey))
            store.SetString(UnsentNameKey, Net.Protocol.Nicknames.Normalize(text));
    }

    /// <summary>Sends the newest name while it is unconfirmed (when an edit ends, or at login); the answer clears the mark unless a newer one was typed meanwhile.</summary>
    private void SendUnsentName()
    {
        if (client is null || !HasUnsentName) return;
        var name = NewestName;
        client.UpdateDisplayName(name, result =>
        {
            if (HasUnsentName && NewestName == name) World.Store?.DeleteKey(UnsentNameKey);
            OnDisplayNameUpdate(result);
        }, OnError);
    }

    /// <summary>One statistic update of "Score"; the service adds it to the total. A failed one is lost.</summary>
    public void sendLeaderboard(int score) => client?.UpdateStatistic(StatisticName, score, onLeaderboardUpdate, OnError);

    public void onLeaderboardUpdate(UpdateStatisticResult result) => World.Log.Info(LeaderboardUpdatedMessage);

    /// <summary>Bound to the menu's leaderboard control: asks for the first 100 entries.</summary>
    public void getLeaderboard() =>
        client?.GetLeaderboard(StatisticName, LeaderboardStartPosition, LeaderboardMaxResults, onLeadboardGet, OnError);

    /// <summary>
    /// Rebuilds the list from scratch: rank (position + 1), name, value, one row per entry in the order received; this
    /// player's own name in the HUD's colour for the local player.
    /// </summary>
    public void onLeadboardGet(LeaderboardResult result)
    {
        LeaderboardAnswers++;
        rowParrent?.DestroyChildren();
        foreach (var entry in result.Leaderboard)
        {
            if (rowTemplate is not null && rowParrent is not null)
            {
                var row = rowTemplate.Instantiate(rowParrent);
                var texts = row.GetComponentsInChildren<Text>(includeInactive: true);
                if (texts.Count >= 3)
                {
                    texts[0].Value = (entry.Position + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    texts[1].Value = RichText.Escape(entry.DisplayName);
                    if (entry.PlayerId == client?.PlayerId) texts[1].Color = HudStyle.Local;
                    texts[2].Value = entry.StatValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            World.Log.Info(entry.Position + " " + entry.PlayerId + " " + entry.StatValue);
        }
    }

    /// <summary>Keeps the name under "NameLB" and shows it in the menu's name field, which also makes it the room nickname.</summary>
    private void StoreName(string name)
    {
        World.Store?.SetString(NameKey, name);
        if (mainMenu is { playerNameInput: { } field } menu && menu.IsAlive())
        {
            field.SetTextWithoutNotify(name);
            menu.SetPlayerName();
        }
    }
}
