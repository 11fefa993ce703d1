/*
 * Presses the menu's buttons and calls MenuManager's handlers, then reads the active scene, the
 * Connector and the log to see where they led. The single-world tests step after each press before
 * they look at the result, and fetch the menu and Connector again because a load replaces them.
 * The room test runs against a real server and polls with StepUntil, since leaving a room and
 * getting back to the lobby take network round trips.
 */
using Engine;
using Engine.UI;
using Game.Connection;
using Game.Extras;
using Game.Scenes;
using Game.Tests.Content;
using Game.Tests.Support;
using Game.Tests.UI;
using Game.UI;

namespace Game.Tests.Extras;

public sealed class MenuNavigationTests
{
    /// <summary>
    /// Fails with the name of the missing button, where a null would only show up as a bare null
    /// reference.
    /// </summary>
    private static Button ButtonNamed(World w, string name) =>
        w.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{name}' in the menu");

    private static MenuManager Manager(World w) => w.FindObjectOfType<MenuManager>()!;

    [Fact]
    public void The_mode_switch_loads_the_other_menu_and_keeps_the_chosen_character_and_name()
    {
        using var f = new MenuFixture("Ann");
        var selector = MenuParts.Selector(f.World);
        // The last character is taken to get a choice other than 0. With a single character the
        // check below would fail instead of letting a reset to the default pass as a kept choice.
        selector.SelectCharacter(selector.characters[^1]);
        int chosen = DataCarrier.chosenCharacter;
        Assert.NotEqual(0, chosen);
        Assert.Equal(MainMenuScene.MainMenu, f.World.Scenes.ActiveScene);

        var five = ButtonNamed(f.World, "5 VS 5");
        Assert.True(five.Interactable);
        five.Click();
        f.Step();

        Assert.Equal(MainMenuScene.MainMenu5v5, f.World.Scenes.ActiveScene);
        Assert.Equal(10, Connector.instance!.requiredPlayers);
        Assert.Equal(chosen, DataCarrier.chosenCharacter);
        f.Step(); // the new menu starts: it reads the stored name
        Assert.Equal("Ann", f.Menu.playerNameInput!.Text);
        Assert.Equal("Ann", f.Net.NickName);
        // The icon is looked up through the old menu's selector but compared with what the new
        // menu shows.
        Assert.Same(selector.characters[chosen].icon, f.Menu.characterIconPresenter!.Sprite);
        // The 5 vs 5 menu lights its own button; the 4-player one leads back.
        Assert.True(ButtonNamed(f.World, "5 VS 5").Interactable);
        ButtonNamed(f.World, "4 PLAYERS").Click();
        f.Step();
        Assert.Equal(MainMenuScene.MainMenu, f.World.Scenes.ActiveScene);
        Assert.Equal(4, Connector.instance!.requiredPlayers);
        Assert.Equal(chosen, DataCarrier.chosenCharacter);
        Assert.Empty(f.LogSink.Errors);
    }

    [Fact]
    public void Pressing_the_lit_mode_button_does_not_reload_the_menu()
    {
        using var f = new MenuFixture("Ann");
        var menu = f.Menu;
        ButtonNamed(f.World, "4 PLAYERS").Click();
        f.Step(2);
        // The scene's name would be the same after a reload, so the menu object and the number of
        // load lines are compared instead. The one line counted is the fixture's own first load.
        Assert.Same(menu, f.Menu);
        Assert.Equal(1, f.LogSink.Lines.Count(l => l.Message == "Scene 'MainMenu' loaded."));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    [InlineData("MainMenu\n<b>x</b>")]
    public void A_scene_name_no_scene_has_is_refused_with_a_log_line_and_nothing_changes(string name)
    {
        using var f = new MenuFixture("Ann");
        var menu = f.Menu;
        Manager(f.World).vs2(name);
        f.Step(2);
        Assert.Same(menu, f.Menu);
        Assert.Equal(MainMenuScene.MainMenu, f.World.Scenes.ActiveScene);
        var line = Assert.Single(f.LogSink.Errors);
        Assert.Contains("(Game.Extras.MenuManager)", line);
        Assert.Contains("There is no scene named", line);
        // The name with a line break must still give a one-line error.
        Assert.DoesNotContain("\n", line);
    }

    [Fact]
    public void vs2_loads_a_registered_scene_and_backToMenu_comes_back()
    {
        using var f = new MenuFixture("Ann");
        Manager(f.World).vs2(MainMenuScene.MainMenu5v5);
        f.Step();
        Assert.Equal(MainMenuScene.MainMenu5v5, f.World.Scenes.ActiveScene);
        Manager(f.World).backToMenu();
        f.Step();
        Assert.Equal(MainMenuScene.MainMenu, f.World.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData("vs1", null)]
    [InlineData("vs5", null)]
    [InlineData("backToMenu", null)]
    [InlineData("vs2", MainMenuScene.MainMenu)]
    [InlineData("vs2", MainMenuScene.MainMenu5v5)]
    public async Task Every_way_back_to_a_main_menu_leaves_the_room_the_player_waits_in(string handler, string? scene)
    {
        await using var net = await NetworkedWorlds.StartAsync();
        var w = net.AddClient("ann", c =>
        {
            GameSetup.Configure(c, SharedContent.Content, net.Server.RoomsAddress);
            c.Scenes.LoadNow(MainMenuScene.MainMenu);
        });
        var svc = Game.Platform.RoomService.Of(w)!;
        net.StepUntil(() => svc.IsConnectedAndReady && svc.InLobby, "connected and in the lobby");
        // A custom game without bots: nothing fills it, so it waits in the menu for as long as the test needs.
        using (w.Enter()) Connector.instance!.CreateCustomGame(0, 4, allowBots: false);
        net.StepUntil(() => svc.InRoom, "in the custom game's room");
        // Taken while still in the room, because the name is needed after leaving to look for the
        // room in the lobby's list.
        var room = svc.CurrentRoom!.Name;

        using (w.Enter())
        {
            var manager = Manager(w);
            switch (handler)
            {
                case "vs1": manager.vs1(); break;
                case "vs5": manager.vs5(); break;
                case "backToMenu": manager.backToMenu(); break;
                // Only the vs2 rows carry a scene, so it is not null here.
                default: manager.vs2(scene!); break;
            }
        }
        // Without a scene in the row, vs5 leads to the 5 vs 5 menu, and vs1 and backToMenu both
        // lead to the 4-player one.
        string expected = scene ?? (handler == "vs5" ? MainMenuScene.MainMenu5v5 : MainMenuScene.MainMenu);
        // Where the target is MainMenu the scene name matches before anything has happened, so the
        // wait also asks for the room to be left and the connection to be ready again.
        net.StepUntil(() => w.Scenes.ActiveScene == expected && !svc.InRoom && svc.IsConnectedAndReady, "the menu, out of the room", timeoutSeconds: 20);
        // The room's absence from the list shows that the server has seen the player leave, beyond
        // the client's own idea of it.
        net.StepUntil(() => svc.InLobby && !svc.RoomList.Any(r => r.Name == room), "the emptied room gone from the lobby", timeoutSeconds: 20);
        net.AssertNoErrors();
    }

    [Fact]
    public void The_quit_button_asks_the_host_to_end_the_run()
    {
        using var f = new MenuFixture("Ann");
        Assert.False(f.World.QuitRequested);
        ButtonNamed(f.World, MenuBuilder.QuitButtonName).Click();
        // The click only sets a flag on the world; ending the run is left to the host, so the test
        // process carries on.
        Assert.True(f.World.QuitRequested);
        Assert.True(f.LogSink.Contains("Quitting"));
    }
}
