/*
 * Builds the menu world for one scene name: the settings found in the content fill a new
 * Connector, and MenuBuilder and the profile screens are then built around it. Configure must run
 * before MenuBuilder.Build, because the play card copies the connector's requiredPlayers into its
 * text while it is being built.
 */
using Engine;
using Game.Connection;
using Game.Content;
using Game.Scenes;

namespace Game.UI;

/// <summary>
/// The main-menu scenes, "MainMenu" and its 10-player variant "MainMenu5v5": a <see cref="Connector"/> with that
/// scene's settings from the content, and the menu screen. --bot-delay shortens the bots' timing and --autoplay starts
/// a quick match as soon as the menu can.
/// </summary>
public static class MainMenuScene
{
    public const string MainMenu = DataCarrier.MainMenuScene;
    public const string MainMenu5v5 = "MainMenu5v5";

    public static readonly string[] Names = [MainMenu, MainMenu5v5];

    public static void Build(World world, GameContent content, string sceneName)
    {
        var settings = content.ConnectorFor(sceneName);
        if (settings is null)
        {
            world.Log.Error($"The content has no connector settings for the menu scene '{sceneName}'; the menu uses those of the first menu.");
            // The fallback needs at least one entry in Connectors; an empty list throws here.
            settings = content.Connectors[0];
        }
        var connectorObject = new GameObject("Connector", world);
        var connector = connectorObject.AddComponent<Connector>();
        Configure(connector, settings, content, RunSettings.Of(world));
        var menu = MenuBuilder.Build(world, content, connector, ModeCaption(settings));
        Profile.ProfileScreens.Build(world, menu);
        if (RunSettings.Of(world).Autoplay) connectorObject.AddComponent<AutoMatchmaking>();
    }

    public static void Configure(Connector connector, ConnectorSettings s, GameContent content, RunSettings run)
    {
        // Must come first: the lines below replace or cap the copied values.
        SettingsCopy.Onto(s, connector);
        if (connector.gameSceneName.Length == 0) connector.gameSceneName = GameScenes.DefaultGameScene;
        connector.botPrefixes = s.botPrefixes.Length > 0 ? s.botPrefixes.ToArray() : content.BotPrefixes.ToArray();
        // A delegate, so the hats are counted when the connector asks, not now.
        connector.hatCount = () => content.Hats.Count;
        if (run.BotDelay is { } delay)
        {
            float d = (float)delay;
            connector.startCreatingBotsAfter = d;
            // Both times are only ever lowered, and the minimum stays within the maximum: copied
            // times of 2 and 6 become 2 and 3 with a delay of 3, and 1 and 1 with a delay of 1.
            connector.maxBotCreationTime = Math.Min(connector.maxBotCreationTime, d);
            connector.minBotCreationTime = Math.Min(connector.minBotCreationTime, connector.maxBotCreationTime);
        }
    }

    private static string ModeCaption(ConnectorSettings s) =>
        s.requiredPlayers == 10 ? "ONLINE PLATFORM SHOOTER  \u00b7  5 VS 5" : $"ONLINE PLATFORM SHOOTER  \u00b7  {s.requiredPlayers} PLAYERS";
}
