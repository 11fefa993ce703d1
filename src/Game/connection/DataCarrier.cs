using Engine;
using Game.Content;

namespace Game.Connection;

/// <summary>
/// Choices and messages that survive scene changes: the chosen character and hat, the character list, a one-shot
/// message for the main menu, and the scene the loading screen loads next. They live for the whole run of the game.
/// </summary>
public static class DataCarrier
{
    public const string LoadingScreenScene = "LoadingScreen";
    public const string MainMenuScene = "MainMenu";

    private static DataCarrierValues Values => World.Current.Services.GetOrCreate<DataCarrierValues>();

    /// <summary>A message for the main menu to show once.</summary>
    public static string message
    {
        get => Values.message;
        set => Values.message = value ?? "";
    }

    public static string sceneToLoad
    {
        get => Values.sceneToLoad;
        set => Values.sceneToLoad = value ?? "";
    }

    public static int chosenCharacter
    {
        get => Values.chosenCharacter;
        set => Values.chosenCharacter = value;
    }

    public static CharacterData[]? characters
    {
        get => Values.characters;
        set => Values.characters = value;
    }

    /// <summary>Index into the hat list; −1 means no hat.</summary>
    public static int chosenHat
    {
        get => Values.chosenHat;
        set => Values.chosenHat = value;
    }

    /// <summary>Moves the game to <paramref name="sceneName"/> through the loading screen.</summary>
    public static void LoadScene(string sceneName)
    {
        sceneToLoad = sceneName;
        World.Current.Scenes.Load(LoadingScreenScene);
    }
}
