namespace Game.Content;

/// <summary>
/// The connector's scene settings of one main-menu scene ("MainMenu" or "MainMenu5v5"), one entry of settings.json's
/// "connectors"; defaults and ranges are written here only.
/// </summary>
public sealed class ConnectorSettings
{
    /// <summary>The menu scene these settings belong to.</summary>
    [RequiredSetting, CopiedByHand] public string sceneName = "";
    public string gameVersion = "0.1";
    [RequiredSetting] public string gameSceneName = "";
    [RequiredSetting, SettingRange(2, 32)] public int requiredPlayers;

    /// <summary>Map names, in the one map order the game scene's map list also follows (settings.json's "maps").</summary>
    [DerivedSetting] public string[] maps = Array.Empty<string>();
    public bool createBots = true;
    [RequiredSetting, SettingRange(0, 600)] public float startCreatingBotsAfter;
    [RequiredSetting, SettingRange(0, 600)] public float minBotCreationTime;
    [RequiredSetting, SettingRange(0, 600)] public float maxBotCreationTime;

    /// <summary>From bots.json; the menu falls back to the content's list when this one is empty.</summary>
    [DerivedSetting, CopiedByHand] public string[] botPrefixes = Array.Empty<string>();
}
