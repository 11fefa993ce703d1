/*
 * Compares what the main menu and its lobby tell the player with the values behind them. Two tests
 * run the menu in MenuFixture, changing the name or the chosen hat and reading the result, and the
 * last calls the lobby's hint function directly, without a world.
 */
using Engine.UI;
using Game.Connection;
using Game.Player;
using Game.Profile;
using Game.UI;
using Net.Protocol;

namespace Game.Tests.UI;

/// <summary>The main menu says what is true: one name length, the hat the player chose, and why START GAME waits.</summary>
public sealed class MenuTruthTests
{
    [Fact]
    public void The_menu_field_and_the_name_panel_take_exactly_the_names_the_server_keeps()
    {
        using var f = new MenuFixture(storedName: "Ann");
        var manager = f.World.FindObjectOfType<OnlineProfileManager>()!;
        Assert.Equal(ProtocolConstants.MaxNicknameLength, f.Menu.playerNameInput!.CharacterLimit);
        Assert.Equal(ProtocolConstants.MaxNicknameLength, manager.nameInput!.CharacterLimit);
        // Nine characters over the limit, so the name has to be shortened on its way to the store,
        // and the result must equal what Normalize makes of the same text.
        string longName = new('n', ProtocolConstants.MaxNicknameLength + 9);
        f.Menu.playerNameInput.Text = longName;
        Assert.Equal(Nicknames.Normalize(longName), f.World.Store!.GetString(SampleMainMenu.NameKey));
    }

    [Fact]
    public void The_character_card_wears_the_chosen_hat_and_none_when_none_is_chosen()
    {
        using var f = new MenuFixture(storedName: "Ann");
        var view = f.World.FindObjectOfType<ChosenCharacterView>()!;
        var hats = ItemDatabase.Of(f.World)!.hats;
        Assert.NotEmpty(hats);
        // The finally block puts this back even when an assertion throws, so the hat chosen here
        // does not carry over to later readers.
        int before = DataCarrier.chosenHat;
        try
        {
            // The choice is an index into the hats, with -1 for none; with three hats the last one
            // is 2. Going back to -1 at the end shows that a visible badge is also taken away.
            DataCarrier.chosenHat = -1;
            f.Step(2);
            Assert.False(view.hatBadge!.ActiveSelf);
            Assert.Equal(ChosenCharacterView.NoHatText, view.hatName!.Value);
            DataCarrier.chosenHat = hats.Count - 1;
            f.Step(2);
            Assert.True(view.hatBadge.ActiveInHierarchy);
            Assert.Same(hats[^1].icon ?? hats[^1].sprite, view.hatImage!.Sprite);
            Assert.Equal("Hat: " + Engine.UI.RichText.Escape(hats[^1].name), view.hatName.Value);
            DataCarrier.chosenHat = -1;
            f.Step(2);
            Assert.False(view.hatBadge.ActiveSelf);
        }
        finally
        {
            DataCarrier.chosenHat = before;
        }
    }

    /// <summary>
    /// Not being host outranks the rest: a guest among three players with bots on is still told to
    /// wait for the host. For a host without bots, one player is too few and two are enough; with
    /// bots, one will do.
    /// </summary>
    [Theory]
    [InlineData(false, true, 3, "bo", "Only the host (bo) can start the game.")]
    [InlineData(true, false, 1, "ann", "Bots are off: wait for at least one more player to start.")]
    [InlineData(true, false, 2, "ann", "Ready to start.")]
    [InlineData(true, true, 1, "ann", "Ready. Bots take the places nobody takes.")]
    public void A_greyed_START_GAME_says_why(bool host, bool bots, int players, string hostName, string expected) =>
        Assert.Equal(expected, LobbyBrowserUI.StartHint(host, bots, players, hostName));
}
