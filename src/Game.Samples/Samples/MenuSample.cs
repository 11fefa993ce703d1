using Engine;
using Engine.UI;
using Game.Connection;
using Game.Content;
using Game.UI;

namespace Game.Samples;

/// <summary>
/// The real main menu with one of its dialogs brought up, to look at: "MenuCharacters" (the character picker),
/// "MenuFinding" (a quick-match search, as Find Match starts it once the menu is connected) and "MenuMessage" (a
/// message left for the menu). The menu is the game's own scene; the sample only presses its controls.
/// </summary>
public static class MenuSample
{
    public static readonly IReadOnlyList<(string Name, Action<World> Build)> All =
    [
        ("MenuCharacters", w => Build(w, MenuSampleAction.Characters)),
        ("MenuFinding", w => Build(w, MenuSampleAction.Finding)),
        ("MenuMessage", w => Build(w, MenuSampleAction.Message)),
    ];

    private static void Build(World world, MenuSampleAction action)
    {
        MainMenuScene.Build(world, GameContent.For(world), MainMenuScene.MainMenu);
        new GameObject("Menu Sample", world).AddComponent(new MenuSampleDirector { action = action });
    }
}
