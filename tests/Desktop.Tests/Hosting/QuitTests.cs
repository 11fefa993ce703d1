/*
 * Runs the launcher headless on a temporary data folder, has a component press the main menu's
 * Quit button, and then reads the exit code, error output, log and settings file. The presser is
 * added through the Loaded event when the main menu scene loads, and acts from its own Update once
 * both services are ready. The folder is deleted whatever the outcome.
 */
using Engine;
using Engine.UI;
using Game.Extras;
using Game.Hosting;
using Game.Platform;
using Game.UI;

namespace Game.Tests.Hosting;

public sealed class QuitTests
{
    /// <summary>Presses the main menu's Quit button, as a player would, once the menu is online and subscribed.</summary>
    private sealed class QuitPresser : Component, IUpdate
    {
        /// <summary>
        /// An early return leaves the click to a later frame. A service that is still null compares
        /// as not ready, and QuitRequested prevents a second click.
        /// </summary>
        public void Update()
        {
            bool online = RoomService.Of(World)?.IsConnectedAndReady == true && PushService.Of(World)?.Token.Length > 0;
            if (!online || World.QuitRequested) return;
            World.Find(MenuBuilder.QuitButtonName)!.GetComponent<Button>()!.Click();
        }
    }

    [Fact]
    public void Quit_in_the_main_menu_ends_the_run_with_code_0_after_closing_the_connections()
    {
        var dir = Directory.CreateTempSubdirectory("ledgefire-quit");
        try
        {
            // Gives the settings store a NameLB entry to start from; the last assertion looks for
            // that key again.
            File.WriteAllText(Path.Combine(dir.FullName, GameLauncher.SettingsFileName), """{ "NameLB": { "type": "string", "value": "Ann" } }""");
            var errors = new StringWriter();
            int code = GameLauncher.Run(new GameOptions { Headless = true, Frames = 3000, DataDir = dir.FullName }, errors, world =>
                world.Scenes.Loaded += name =>
                {
                    if (name == MainMenuScene.MainMenu) new GameObject("Quit presser", world).AddComponent<QuitPresser>();
                });

            Assert.Equal(0, code);
            Assert.Equal("", errors.ToString());
            var log = File.ReadAllText(Path.Combine(dir.FullName, GameLauncher.LogFileName));
            Assert.Contains("Recieved Reg Token", log);
            Assert.Contains("Quitting: the player asked to leave the game.", log);
            Assert.DoesNotContain("Run ended after 3000 frames", log); // it stopped on the button, not at the frame limit
            Assert.DoesNotContain("did not answer the close", log);
            Assert.DoesNotContain("error:", log);
            // The store keeps what the menu wrote; its file is whole after the run.
            using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, GameLauncher.SettingsFileName)));
            Assert.True(saved.RootElement.TryGetProperty("NameLB", out _));
        }
        finally { dir.Delete(recursive: true); }
    }
}
