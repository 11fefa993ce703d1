/*
 * Launches main menus against a room server started for each test and checks what the profile
 * manager and the screen view make of its answers. Each test creates its own ProfileWorlds,
 * launches worlds in it and waits with StepUntil, which steps the launched worlds until a log
 * line, a flag or an answer counter shows that a reply has arrived. Where the view has to catch up
 * with that reply, one more Step comes before the assertions. Button clicks run inside the world's
 * Enter() scope.
 */
using Engine;
using Engine.UI;
using Game.Platform;
using Game.Profile;
using Game.UI;
using static Game.Tests.Profile.ProfileWorlds;

namespace Game.Tests.Profile;

/// <summary>The profile component in the real main menu against a real server: login, the name panel, the leaderboard.</summary>
public sealed class OnlineProfileTests
{
    /// <summary>
    /// Reads the world's log, not the manager's state, so it tells that a login has happened at
    /// some point.
    /// </summary>
    private static bool LoggedIn(ProfileWorlds f, World w) => f.LogOf(w).Contains(OnlineProfileManager.LoginMessage);

    [Fact]
    public async Task A_first_launch_asks_for_a_name_and_a_later_launch_restores_it_over_the_local_store()
    {
        await using var f = await ProfileWorlds.StartAsync();
        var first = f.Launch("phone", storedName: "Typed before");
        f.StepUntil(() => LoggedIn(f, first), "the first login");

        var manager = Manager(first);
        var menu = first.FindObjectOfType<SampleMainMenu>()!;
        Assert.True(manager.NameWindow!.ActiveSelf);
        // The fallback "unset" tells a missing key from an overwritten one: the name typed before
        // the launch must be gone while the key itself is still there.
        Assert.Equal("", first.Store!.GetString(SampleMainMenu.NameKey, "unset"));
        Assert.Equal("", menu.playerNameInput!.Text);
        // The id lives in the device folder's store, so a later launch on the same folder presents
        // the same account.
        var deviceId = first.Store.GetString(DeviceIdentity.StoreKey);
        Assert.Matches("^[0-9A-F]{32}$", deviceId);

        // The outer spaces must be trimmed while the markup inside is kept as typed.
        const string typed = "  <b>Ann</b>  ";
        using (first.Enter())
        {
            manager.nameInput!.Text = typed;
            manager.NameWindow.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Confirm Button").Click();
        }
        // No step runs between the click and these checks, so confirming must apply the name
        // locally at once; only the server's acknowledgement is waited for afterwards.
        Assert.False(manager.NameWindow.ActiveSelf);
        Assert.Equal("<b>Ann</b>", first.Store.GetString(SampleMainMenu.NameKey));
        Assert.Equal("<b>Ann</b>", menu.playerNameInput.Text);
        Assert.Equal("<b>Ann</b>", RoomService.Of(first)!.NickName);
        f.StepUntil(() => f.LogOf(first).Contains(OnlineProfileManager.DisplayNameMessage), "the name update");

        // The same device again, with something else in its store by now.
        first.Store.SetString(SampleMainMenu.NameKey, "Changed locally");
        // Since the store holds "Changed locally" before login, finding the earlier name
        // afterwards proves it came from the server's account.
        var later = f.Launch("phone", storedName: "Changed locally");
        f.StepUntil(() => LoggedIn(f, later), "the second login");
        Assert.False(Manager(later).NameWindow!.ActiveSelf);
        Assert.Equal("<b>Ann</b>", later.Store!.GetString(SampleMainMenu.NameKey));
        Assert.Equal("<b>Ann</b>", later.FindObjectOfType<SampleMainMenu>()!.playerNameInput!.Text);
        Assert.Equal(deviceId, later.Store.GetString(DeviceIdentity.StoreKey));

        // Another device is another account.
        var other = f.Launch("tablet", storedName: "Bo");
        f.StepUntil(() => LoggedIn(f, other), "the other device's login");
        Assert.True(Manager(other).NameWindow!.ActiveSelf);

        // The raw device id must not appear in the server's data folder, whatever its letter case,
        // nor in a log line of the three worlds.
        Assert.DoesNotContain(deviceId, f.ServerFilesText(), StringComparison.OrdinalIgnoreCase);
        foreach (var w in new[] { first, later, other })
        {
            Assert.Empty(f.LogOf(w).Errors);
            Assert.DoesNotContain(f.LogOf(w).Lines, l => l.Message.Contains(deviceId, StringComparison.OrdinalIgnoreCase));
        }
    }

    [Fact]
    public async Task The_leaderboard_shows_the_best_100_in_order_with_escaped_names_and_rebuilds_on_each_answer()
    {
        await using var f = await ProfileWorlds.StartAsync();
        const string hostile = "<color=#00000000>ghost";
        // 104 players: "P0" with 0 kills is left out; the hostile name leads with 250.
        f.Seed(Enumerable.Range(1, 103).Select(i => ("P" + i, i)).Append((hostile, 250)).Append(("P0", 0)));
        var w = f.Launch("phone", storedName: "Ann");
        var view = View(w);
        w.Step(0.02f);
        Assert.False(view.leaderboardButton!.Interactable);
        // Both conditions are needed: the login line can be logged before the view has updated its
        // button, and the click below needs the button enabled.
        f.StepUntil(() => LoggedIn(f, w) && view.leaderboardButton.Interactable, "the login");

        using (w.Enter()) view.leaderboardButton.Click();
        Assert.True(view.IsLeaderboardOpen);
        f.StepUntil(() => Manager(w).LeaderboardAnswers == 1, "the leaderboard");
        // Asks again while the list is already filled. Rows that were added without clearing the
        // old ones would make 200 instead of 100.
        using (w.Enter()) view.OpenLeaderboard();
        f.StepUntil(() => Manager(w).LeaderboardAnswers == 2, "the second answer");
        w.Step(0.02f);

        var rows = Rows(w);
        Assert.Equal(100, rows.Count);
        string[] Cells(Transform row) => row.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();
        Assert.Equal(["1", RichText.Escape(hostile), "250"], Cells(rows[0]));
        Assert.Equal(["2", "P103", "103"], Cells(rows[1]));
        Assert.NotEqual(HudStyle.Local, rows[1].GameObject.GetComponentsInChildren<Text>()[1].Color);
        // Rank 1 is the 250 and rank 2 is P103, so rank n holds P(105 - n): rank 100 is P5, and P4
        // to P1 fall off the end.
        Assert.Equal(["100", "P5", "5"], Cells(rows[99]));
        Assert.False(view.emptyState!.GameObject.ActiveSelf);
        Assert.Empty(f.LogOf(w).Errors);
    }

    [Fact]
    public async Task An_empty_leaderboard_clears_the_list_and_says_so()
    {
        await using var f = await ProfileWorlds.StartAsync();
        var w = f.Launch("phone");
        var view = View(w);
        var manager = Manager(w);
        f.StepUntil(() => manager.IsLoggedIn, "the login");
        // Plants a leftover row by hand; without it, the check for an empty list would pass even
        // if nothing were ever cleared.
        manager.rowTemplate!.Instantiate(manager.rowParrent!);
        Assert.Single(Rows(w));

        using (w.Enter()) view.OpenLeaderboard();
        w.Step(0.02f);
        Assert.Equal(ProfileScreenView.LoadingText, view.emptyState!.Value);
        // The account is logged in but has sent no kills, so the answer carries no entries.
        f.StepUntil(() => manager.LeaderboardAnswers == 1, "the answer");
        w.Step(0.02f);
        Assert.Empty(Rows(w));
        Assert.True(view.emptyState.GameObject.ActiveInHierarchy);
        Assert.Equal(ProfileScreenView.EmptyText, view.emptyState.Value);
    }

    [Fact]
    public async Task Kills_sent_through_the_game_scene_profile_object_add_up_on_the_board()
    {
        await using var f = await ProfileWorlds.StartAsync();
        var menu = f.Launch("phone");
        f.StepUntil(() => LoggedIn(f, menu), "the menu's login");
        using (menu.Enter()) { Manager(menu).nameInput!.Text = "Ann"; Manager(menu).submitName(); }

        // The game scene's copy, found the way the HUD finds it, logs in on its own.
        var game = f.Launch("phone");
        using (game.Enter()) game.Scenes.LoadNow(Game.Scenes.GameScenes.DefaultGameScene);
        var hudTarget = game.Find(UIManager.ProfileManagerObjectName)!.GetComponent<IProfileLeaderboard>()!;
        // Sent without waiting for this world's login; all three must still be acknowledged.
        using (game.Enter()) for (int i = 0; i < 3; i++) hudTarget.sendLeaderboard(1);
        // Waiting for three acknowledgements keeps the board from being read at a partial sum such
        // as 1 or 2.
        f.StepUntil(() => f.LogOf(game).Lines.Count(l => l.Message == OnlineProfileManager.LeaderboardUpdatedMessage) == 3, "three updates");

        using (menu.Enter()) View(menu).OpenLeaderboard();
        f.StepUntil(() => Manager(menu).LeaderboardAnswers == 1, "the leaderboard");
        menu.Step(0.02f);
        var row = Assert.Single(Rows(menu));
        Assert.Equal(["1", "Ann", "3"], row.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value));
        // The second text of a row is the name, and the viewer's own entry takes the local colour,
        // unlike the stranger's row in the test of 100 rows.
        Assert.Equal(HudStyle.Local, row.GameObject.GetComponentsInChildren<Text>()[1].Color);
    }

    [Fact]
    public async Task Without_a_profile_service_it_logs_and_shows_nothing()
    {
        await using var f = await ProfileWorlds.StartAsync();
        // The server is running but has nothing at this path, so the login fails with an HTTP
        // answer and not with a refused connection.
        var w = f.Launch("phone", storedName: "Keep", profileAddress: new Uri(f.Server.HttpAddress, "/no-profile-here"));
        f.StepUntil(() => f.LogOf(w).Contains(OnlineProfileManager.ErrorMessage), "the failed login");
        f.StepUntil(() => f.LogOf(w).Lines.Any(l => l.Message.Contains("HTTP 404", StringComparison.Ordinal)), "the error report");

        var view = View(w);
        w.Step(0.02f);
        Assert.False(Manager(w).NameWindow!.ActiveSelf);
        // Only a successful login may replace the stored name; after a failed one it stays.
        Assert.Equal("Keep", w.Store!.GetString(SampleMainMenu.NameKey));
        Assert.False(view.leaderboardButton!.Interactable);
        // Calls the method directly, past the disabled button, so the refusal to open must come
        // from the view itself.
        using (w.Enter()) view.OpenLeaderboard();
        Assert.False(view.IsLeaderboardOpen);
        // A missing profile service is reported in the log, but not at error level.
        Assert.Empty(f.LogOf(w).Errors);
    }
}
