/*
 * Waits, frame by frame, until a SampleMainMenu exists in the world, then carries out the one
 * chosen action and sets done so that later updates return at once.
 */
using Engine;
using Engine.UI;
using Game.Connection;
using Game.UI;

namespace Game.Samples;

/// <summary>Presses the menu's controls for a menu sample, as a player would.</summary>
public sealed class MenuSampleDirector : Component, IUpdate
{
    public MenuSampleAction action;
    private bool done;

    public void Update()
    {
        if (done || World.FindObjectOfType<SampleMainMenu>() is not { } menu) return;
        switch (action)
        {
            case MenuSampleAction.Characters:
                done = true;
                if (menu.playerNameInput is { } field) field.Text = "Ann";
                World.FindObjectOfType<CharacterSelector>()?.Refresh();
                menu.characterSelectionPanel?.SetActive(true);
                break;
            // While the button is missing or not interactable, no case matches and done stays
            // false, so the press is tried again on the next update.
            case MenuSampleAction.Finding when menu.findMatchBTN is { } find && find.IsInteractable():
                done = true;
                find.Click();
                break;
            case MenuSampleAction.Message:
                done = true;
                DataCarrier.message = "You've been disconnected from the game!";
                break;
        }
    }
}
