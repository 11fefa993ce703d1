using Engine;
using Game.Ai;
using Game.Connection;
using Game.Platform;

namespace Game.Extras;

/// <summary>
/// Scene switches and quitting, bound to the menu's buttons: the two mode buttons load "MainMenu" (4 players) and
/// "MainMenu5v5" (10 players), a way back loads "MainMenu", and Quit ends the run. Going to a main menu leaves a room
/// the player still waits in, since the menu's connector starts outside any room.
/// </summary>
public sealed class MenuManager : Component
{
    public const string MainMenu = DataCarrier.MainMenuScene;
    public const string MainMenu5v5 = "MainMenu5v5";

    public void vs1() => LoadMenu(MainMenu);

    public void vs5() => LoadMenu(MainMenu5v5);

    /// <summary>
    /// Loads the scene named <paramref name="name"/>; a name no scene has is refused and nothing changes. A main menu
    /// reached this way is left like one reached by the mode buttons: outside the room.
    /// </summary>
    public void vs2(string name)
    {
        if (name is MainMenu or MainMenu5v5)
        {
            LoadMenu(name);
            return;
        }
        if (!Registered(name)) return;
        World.Scenes.Load(name);
    }

    public void backToMenu() => LoadMenu(MainMenu);

    /// <summary>Ends the run after this frame; the host then closes the connections and exits with code 0.</summary>
    public void quitGame()
    {
        World.Log.Info("Quitting: the player asked to leave the game.");
        World.RequestQuit();
    }

    private void LoadMenu(string name)
    {
        if (!Registered(name)) return;
        if (RoomService.Of(World) is { InRoom: true } net) net.LeaveRoom();
        World.Scenes.Load(name);
    }

    private bool Registered(string? name)
    {
        if (name is not null && World.Scenes.Has(name)) return true;
        Helper.LogError(this, $"There is no scene named '{Links.Shown(name)}'; staying in '{World.Scenes.ActiveScene}'.");
        return false;
    }
}
