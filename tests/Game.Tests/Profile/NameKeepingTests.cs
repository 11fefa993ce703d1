using Engine;
using Game.Profile;
using Game.Scenes;
using Game.UI;
using static Game.Tests.Profile.ProfileWorlds;

namespace Game.Tests.Profile;

/// <summary>A name the player gives themselves is kept through the logins of the scenes that follow.</summary>
public sealed class NameKeepingTests
{
    private static int Logins(ProfileWorlds f, World w) => f.LogOf(w).Lines.Count(l => l.Message == OnlineProfileManager.LoginMessage);

    private static int NameUpdates(ProfileWorlds f, World w) => f.LogOf(w).Lines.Count(l => l.Message == OnlineProfileManager.DisplayNameMessage);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_name_given_in_the_menu_survives_a_match_and_a_later_launch_restores_it(bool viaNamePanel)
    {
        await using var f = await ProfileWorlds.StartAsync();
        var w = f.Launch("phone");
        f.StepUntil(() => Logins(f, w) == 1, "the menu's login");
        var manager = Manager(w);
        Assert.True(manager.NameWindow!.ActiveSelf); // a new account has no name yet

        using (w.Enter())
        {
            if (viaNamePanel)
            {
                manager.nameInput!.Text = "Ann";
                manager.submitName();
            }
            else
            {
                var field = w.FindObjectOfType<SampleMainMenu>()!.playerNameInput!;
                field.ActivateInputField();
                field.Text = "Ann";
                field.DeactivateInputField();
            }
            Assert.Equal("Ann", w.Store!.GetString(SampleMainMenu.NameKey));
            // Straight into a match: the menu's update may not have been answered, and the game scene logs in again.
            w.Scenes.LoadNow(GameScenes.DefaultGameScene);
        }
        f.StepUntil(() => Logins(f, w) == 2, "the game scene's login");
        f.StepUntil(() => NameUpdates(f, w) >= 1, "the profile confirms the name");
        Assert.Equal("Ann", w.Store!.GetString(SampleMainMenu.NameKey));

        using (w.Enter()) w.Scenes.LoadNow(MainMenuScene.MainMenu);
        f.StepUntil(() => Logins(f, w) == 3, "the menu's login after the match");
        w.Step(0.02f);
        Assert.Equal("Ann", w.Store.GetString(SampleMainMenu.NameKey));
        Assert.Equal("Ann", w.FindObjectOfType<SampleMainMenu>()!.playerNameInput!.Text);
        Assert.False(Manager(w).NameWindow!.ActiveSelf);

        // A later launch on this device, its store changed behind the game's back, takes the profile's name.
        w.Store.SetString(SampleMainMenu.NameKey, "Changed locally");
        var later = f.Launch("phone", storedName: "Changed locally");
        f.StepUntil(() => Logins(f, later) == 1, "the later launch's login");
        Assert.Equal("Ann", later.Store!.GetString(SampleMainMenu.NameKey));
        Assert.Equal("Ann", later.FindObjectOfType<SampleMainMenu>()!.playerNameInput!.Text);
    }

    [Fact]
    public async Task Typing_a_name_writes_the_settings_once_a_keystroke_and_a_quit_before_the_edit_ends_keeps_it()
    {
        await using var f = await ProfileWorlds.StartAsync();
        var w = f.Launch("phone");
        f.StepUntil(() => Logins(f, w) == 1, "the first login");
        using (w.Enter())
        {
            Manager(w).nameInput!.Text = "Old";
            Manager(w).submitName();
        }
        f.StepUntil(() => NameUpdates(f, w) == 1 && !w.Store!.HasKey(OnlineProfileManager.UnsentNameKey), "the profile has the old name");

        const string typed = "Annabel";
        int before = w.Store!.SaveCount;
        using (w.Enter())
        {
            var field = w.FindObjectOfType<SampleMainMenu>()!.playerNameInput!;
            field.ActivateInputField();
            for (int n = 1; n <= typed.Length; n++) field.Text = typed[..n]; // one keystroke each
        }
        // The menu keeps the name at every keystroke; the profile's mark that it is unsent is written once.
        Assert.Equal(typed.Length + 1, w.Store.SaveCount - before);
        Assert.Equal(typed, w.Store.GetString(SampleMainMenu.NameKey));

        // The game is closed while the field still has the focus: the next launch sends what was typed.
        var later = f.Launch("phone", storedName: null);
        f.StepUntil(() => Logins(f, later) == 1 && NameUpdates(f, later) == 1, "the next launch's login and its name update");
        Assert.Equal(typed, later.Store!.GetString(SampleMainMenu.NameKey));
        f.StepUntil(() => !later.Store.HasKey(OnlineProfileManager.UnsentNameKey), "the profile confirms the name");
        var third = f.Launch("phone", storedName: "");
        f.StepUntil(() => Logins(f, third) == 1, "a third launch");
        Assert.Equal(typed, third.Store!.GetString(SampleMainMenu.NameKey));
        Assert.Empty(f.LogOf(later).Errors);
    }

    [Fact]
    public async Task A_name_typed_while_the_login_is_on_its_way_is_not_overwritten_by_its_answer()
    {
        await using var f = await ProfileWorlds.StartAsync();
        var first = f.Launch("phone");
        f.StepUntil(() => Logins(f, first) == 1, "the first login");
        using (first.Enter())
        {
            Manager(first).nameInput!.Text = "Old";
            Manager(first).submitName();
        }
        f.StepUntil(() => NameUpdates(f, first) == 1, "the profile has the old name");

        // The next launch: the player types a new name before the login's answer (which carries "Old") arrives.
        var w = f.Launch("phone", storedName: "Old");
        using (w.Enter())
        {
            var field = w.FindObjectOfType<SampleMainMenu>()!.playerNameInput!;
            field.ActivateInputField();
            field.Text = "New";
            field.DeactivateInputField();
        }
        f.StepUntil(() => Logins(f, w) == 1 && NameUpdates(f, w) >= 1, "the login and the update");
        Assert.Equal("New", w.Store!.GetString(SampleMainMenu.NameKey));
        Assert.Equal("New", w.FindObjectOfType<SampleMainMenu>()!.playerNameInput!.Text);

        var later = f.Launch("phone", storedName: "");
        f.StepUntil(() => Logins(f, later) == 1, "a later launch");
        Assert.Equal("New", later.Store!.GetString(SampleMainMenu.NameKey));
        Assert.Empty(f.LogOf(w).Errors);
    }
}
