namespace Engine;

/// <summary>Where the game keeps its settings and log: a folder under the user's config directory unless overridden.</summary>
public static class DataDirectory
{
    public const string FolderName = "ledgefire";

    public static string Default()
    {
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(config)) config = Path.Combine(Path.GetTempPath(), "config");
        return Path.Combine(config, FolderName);
    }
}
