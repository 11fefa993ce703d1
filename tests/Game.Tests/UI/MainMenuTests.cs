/*
 * Runs the main menu scene and checks its texts, buttons and panels, along with what it hands on
 * through DataCarrier, the settings store and the room service. One test connects a client to a
 * running room server and follows the menu through the connection's states; the others use
 * MenuFixture, which loads the menu off the network and steps one frame before the test body
 * starts. Controls are worked from code, and the world is stepped where the menu needs a frame to
 * react. MenuFixture keeps its world entered for the whole test, while the networked test enters
 * its own around calls into the menu.
 */
using Engine;
using Game.Connection;
using Game.Content;
using Game.Scenes;
using Game.Tests.Content;
using Game.Tests.Support;
using Game.UI;
using static Game.Tests.UI.MenuParts;

namespace Game.Tests.UI;

public sealed class MainMenuTests
{
    [Fact]
    public async Task The_status_line_and_the_match_buttons_follow_the_connection_from_down_to_ready_to_joining_to_a_room()
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var w = net.AddClient("ann", c =>
        {
            GameSetup.Configure(c, SharedContent.Content, net.Server.RoomsAddress);
            c.Scenes.LoadNow(MainMenuScene.MainMenu);
        });
        var svc = Game.Platform.RoomService.Of(w)!;
        var menu = Menu(w);
        net.StepFrames(2);
        Assert.Equal(("Finding network...", SampleMainMenu.ConnectingColor, false, false), State(w));
        Assert.Equal("Matchmaking...", menu.matchmakingPlayerCountText!.Value);
        Assert.False(menu.findMatchCancelButtonObj!.ActiveSelf);

        net.StepUntil(() => svc.IsConnectedAndReady && svc.InLobby, "connected and in the lobby");
        net.StepFrames(1);
        // The ping is measured on the network's own thread and may change between the menu's frame and this read.
        var connected = State(w);
        // The region is escaped because it becomes part of a pattern, where a dot or bracket in it
        // would otherwise act as syntax. The ping is matched as digits, since its value differs
        // from run to run.
        Assert.Matches(@"^Connected! \(" + System.Text.RegularExpressions.Regex.Escape(svc.Client.Region) + @"\) \| Ping: [0-9]+$", connected.Item1);
        Assert.Equal((SampleMainMenu.ConnectedColor, true, true), (connected.Item2, connected.Item3, connected.Item4));
        Assert.NotEmpty(svc.Client.Region);

        using (w.Enter()) menu.FindMatch();
        Assert.True(menu.findingMatchPanel!.ActiveSelf);
        // Joining is a passing state, so just one frame of this client runs before it is checked;
        // waiting on a condition could step past it into the room.
        w.Step(0.02f);
        Assert.Equal(global::Net.Client.RoomClientState.Joining, svc.State);
        Assert.Equal(("Connecting...", SampleMainMenu.ConnectingColor, false, false), State(w));
        Assert.True(menu.loadingPanel!.ActiveSelf);

        net.StepUntil(() => svc.InRoom, "in a quick-match room");
        net.StepFrames(1);
        // Text and colour are chosen separately: in a room the line reads as it did before the
        // connection, but in the connected colour. Both buttons stay off although the client is
        // connected.
        Assert.Equal(("Finding network...", SampleMainMenu.ConnectedColor, false, false), State(w));
        Assert.True(menu.findMatchCancelButtonObj.ActiveSelf);
        Assert.False(menu.loadingPanel.ActiveSelf);
        Assert.Equal("1/4", menu.matchmakingPlayerCountText.Value);

        // Clicking the button component, rather than calling a method on the menu, also covers the
        // wiring between the cancel button and its handler.
        using (w.Enter()) menu.findMatchCancelButtonObj.GetComponent<Engine.UI.Button>()!.Click();
        net.StepUntil(() => svc.IsConnectedAndReady && !svc.InRoom, "out of the room");
        net.StepFrames(1);
        Assert.Equal((true, true), (State(w).Find, State(w).Custom));
        Assert.False(menu.findingMatchPanel.ActiveSelf);
        net.AssertNoErrors();
    }

    /// <summary>
    /// The empty string is a case of its own: the fixture skips the store for null but writes "" as
    /// a name, and the menu must then keep both field and nickname empty instead of filling in a
    /// name.
    /// </summary>
    [Theory]
    [InlineData("Ann")]
    [InlineData("")]
    public void The_stored_name_fills_the_field_and_becomes_the_nickname(string stored)
    {
        using var f = new MenuFixture(stored);
        Assert.Equal(stored, f.Menu.playerNameInput!.Text);
        Assert.Equal(stored, f.Net.NickName);
    }

    [Fact]
    public void Editing_the_name_stores_it_and_renames_the_player()
    {
        using var f = new MenuFixture("Ann");
        f.Menu.playerNameInput!.Text = "Bo <3";
        // No frame runs between the edit and these checks, so the assignment itself must store and
        // rename. The "<" has to reach both places unchanged.
        Assert.Equal("Bo <3", f.World.Store!.GetString(SampleMainMenu.NameKey));
        Assert.Equal("Bo <3", f.Net.NickName);
    }

    [Fact]
    public void The_menu_gives_the_screen_back_to_the_systems_sleep_setting()
    {
        using var f = new MenuFixture();
        Assert.Equal(SampleMainMenu.SystemSleepSetting, f.World.Time.SleepTimeout);
    }

    /// <summary>
    /// For null the fixture leaves the world's target alone, which then reads -1 and counts as not
    /// capped at 60. The menu must show the rate it finds without changing it.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(60, true)]
    [InlineData(30, false)]
    public void The_toggle_starts_on_exactly_when_the_run_is_capped_at_60(int? startRate, bool on)
    {
        // A windowed run caps itself at 60 before the first scene; a world without a window has no cap of its own.
        using var f = new MenuFixture(frameRate: startRate);
        Assert.Equal(on, f.Menu.frameRateSetting!.IsOn);
        Assert.Equal(startRate ?? -1, f.World.Time.TargetFrameRate);
        // Setting the toggle to its starting position must not count as a player's change, or the
        // case that starts at 60 would open with the frame rate message.
        Assert.False(f.Menu.messagePopupObj!.ActiveSelf);
    }

    [Fact]
    public void The_frame_rate_toggle_sets_60_with_a_message_once_and_30_without_one()
    {
        using var f = new MenuFixture(frameRate: SampleMainMenu.HighFrameRate);
        var toggle = f.Menu.frameRateSetting!;
        // A windowed run starts capped at the higher rate, and the toggle says so.
        Assert.Equal(60, f.World.Time.TargetFrameRate);
        Assert.True(toggle.IsOn);
        Assert.Contains(toggle.GameObject.GetComponentsInChildren<Engine.UI.Text>(), t => t.Value == "60 frames per second (off: capped at 30)");
        toggle.IsOn = false;
        // Two frames give a wrongly raised message time to appear before the popup is checked.
        f.Step(2);
        Assert.Equal(30, f.World.Time.TargetFrameRate);
        Assert.False(f.Menu.messagePopupObj!.ActiveSelf);

        toggle.IsOn = true;
        // The cap changes within the assignment, but the popup needs the frame that follows. The
        // carried message must be empty once shown, or it would pop up again.
        Assert.Equal(60, f.World.Time.TargetFrameRate);
        f.Step();
        Assert.True(f.Menu.messagePopupObj.ActiveSelf);
        Assert.Equal(SampleMainMenu.FrameRateMessage, f.Menu.messagePopupText!.Value);
        Assert.Equal("", DataCarrier.message);
    }

    [Fact]
    public void A_message_left_for_the_menu_pops_up_once_as_written_and_not_on_the_next_visit()
    {
        using var f = new MenuFixture();
        DataCarrier.message = "You've been disconnected from the game! <color=red>";
        f.Step();
        Assert.True(f.Menu.messagePopupObj!.ActiveSelf);
        // The tag is expected in the plain text, so the popup has to show it as characters and not
        // take it as markup.
        Assert.Equal("You've been disconnected from the game! <color=red>", f.Menu.messagePopupText!.PlainText);
        // Loading the scene again makes a new menu. The fixture's Menu property searches the world
        // on each use, so the last check reads the new menu's popup and not the old one's.
        f.World.Scenes.LoadNow(MainMenuScene.MainMenu);
        f.Step(2);
        Assert.False(f.Menu.messagePopupObj!.ActiveSelf);
    }

    [Fact]
    public void The_selector_hands_its_list_on_and_a_chosen_row_becomes_the_carried_character()
    {
        using var f = new MenuFixture();
        var selector = Selector(f.World);
        var content = SharedContent.Content;
        Assert.Equal(content.Characters, DataCarrier.characters);

        f.Menu.characterSelectionPanel!.SetActive(true);
        selector.Refresh();
        f.Step();
        // A row waiting to be destroyed can still hang under the content after a refresh. Counting
        // it would break the one-to-one match with the character list.
        var rows = selector.content!.Transform.Children.Where(c => !c.GameObject.IsDestroyPending)
            .Select(c => c.GameObject.GetComponent<CharacterSelectorItem>()!).ToList();
        Assert.Equal(content.Characters, rows.Select(r => r.data));
        var brute = rows.Single(r => r.data!.name == "brute");
        Assert.Equal((brute.data!.maxHealth, brute.data.moveSpeed), (brute.hp!.value, brute.ms!.value));
        Assert.Same(brute.data.icon, brute.icon!.Sprite);
        Assert.Same(brute.data.startingWeapon!.hudIcon, brute.startingWeaponIcon!.Sprite);
        Assert.Equal(brute.data.displayName, brute.nameText!.Value);

        // Selecting stores the character's index in the list, closes the panel and changes the
        // menu's icon, all before another frame runs.
        brute.Select();
        Assert.Equal(content.Characters.ToList().IndexOf(brute.data), DataCarrier.chosenCharacter);
        Assert.False(f.Menu.characterSelectionPanel.ActiveSelf);
        Assert.Same(brute.data.icon, f.Menu.characterIconPresenter!.Sprite);
    }

    [Fact]
    public void A_character_listed_twice_selects_its_later_place_and_one_not_listed_changes_nothing()
    {
        using var f = new MenuFixture();
        var selector = Selector(f.World);
        var c = SharedContent.Content.Characters;
        // The first character sits at 0 and 2, and the last match wins, so selecting it gives 2.
        // The one at index 3 of the full content is missing from this list, so the choice stays 2;
        // the content needs at least four characters for this.
        selector.characters = [c[0], c[1], c[0]];
        selector.SelectCharacter(c[0]);
        Assert.Equal(2, DataCarrier.chosenCharacter);
        selector.SelectCharacter(c[3]);
        Assert.Equal(2, DataCarrier.chosenCharacter);
    }

    [Fact]
    public void The_customize_button_opens_the_customizer_with_one_preview()
    {
        using var f = new MenuFixture();
        var customizer = f.World.FindObjectOfType<CharacterCustomizer>(includeInactive: true)!;
        Assert.False(customizer.screen!.ActiveInHierarchy);
        // The button is found by its label, so renaming it breaks this search. Buttons without a
        // text give null and are passed over.
        var button = f.World.FindObjectsOfType<Engine.UI.Button>().Single(b => b.GetComponentInChildren<Engine.UI.Text>()?.Value == "Customize");
        button.Click();
        f.Step(2);
        Assert.True(customizer.screen.ActiveInHierarchy);
        button.Click(); // a second open keeps one preview
        f.Step(2);
        Assert.Single(f.World.FindObjectsOfType<Game.Player.PlayerController>(includeInactive: true));
        Assert.Empty(f.LogSink.Errors);
    }

    [Fact]
    public void The_custom_game_button_opens_the_lobby_screen()
    {
        using var f = new MenuFixture();
        var lobby = f.World.FindObjectOfType<LobbyBrowserUI>(includeInactive: true)!;
        Assert.False(lobby.GameObject.ActiveInHierarchy);
        // The menu keeps this button off while there is no connection, so the test turns it on by
        // hand and clicks before another frame can turn it off again.
        f.Menu.customMatchBTN!.Interactable = true;
        f.Menu.customMatchBTN.Click();
        f.Step();
        Assert.True(lobby.GameObject.ActiveInHierarchy);
        Assert.Equal(LobbyBrowserUI.NoGamesText, lobby.listStatusText!.Value);
        Assert.False(f.Menu.messagePopupObj!.ActiveSelf);
    }

    [Fact]
    public void A_search_that_ends_without_a_room_closes_its_panel()
    {
        using var f = new MenuFixture();
        f.Menu.FindMatch();
        Assert.True(f.Menu.findingMatchPanel!.ActiveSelf);
        // A hundred frames of 0.02 make two seconds of world time. With no connection no room is
        // ever joined, so the menu has to close the panel by itself.
        f.Step(100);
        Assert.False(f.Menu.findingMatchPanel.ActiveSelf);
    }
}
