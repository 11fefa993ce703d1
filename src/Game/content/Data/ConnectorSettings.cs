namespace Game.Content;

/// <summary>The connector's scene settings of one main-menu scene ("MainMenu" or "MainMenu5v5").</summary>
public sealed class ConnectorSettings
{
    /// <summary>The menu scene these settings belong to.</summary>
    public string sceneName = "";
    public string gameVersion = "0.1";
    public string gameSceneName = "";
    public int requiredPlayers;

    /// <summary>Map names, in the one map order the game scene's map list also follows.</summary>
    public string[] maps = Array.Empty<string>();
    public bool createBots;
    public float startCreatingBotsAfter;
    public float minBotCreationTime;
    public float maxBotCreationTime;
    public string[] botPrefixes = Array.Empty<string>();
}
