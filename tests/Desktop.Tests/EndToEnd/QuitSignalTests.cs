/*
 * Starts the game headless, waits for the menu and then for the login, sends one signal and checks
 * the exit code, the log and the settings file. The order matters: the device id checked at the
 * end comes from the login, so a signal sent earlier could find nothing to keep.
 */
using System.Diagnostics;

namespace Game.Tests.EndToEnd;

/// <summary>Ctrl+C in the game's terminal and a termination request end the real game binary as closing its window does.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Also covers the early return on other systems: the directory was never made, and
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(2)]  // SIGINT: Ctrl+C
    [InlineData(15)] // SIGTERM
    public void A_signal_ends_the_game_cleanly_with_exit_code_0_and_the_settings_kept(int signal)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Directory.CreateDirectory(dataDir);
        using var game = GameProcess.Game("--headless", "--data-dir", dataDir);
        var waited = Stopwatch.StartNew();
        while (!game.Errors.Contains("Scene 'MainMenu' loaded."))
        {
            Assert.False(game.HasExited, "the game ended by itself\n" + game.Errors);
            Assert.True(waited.Elapsed.TotalSeconds < 60, "the menu never loaded\n" + game.Errors);
            Thread.Sleep(50);
        }
        // The first run logs in with a new device id, which the settings store keeps.
        while (!game.Errors.Contains("login"))
        {
            // The stopwatch was not restarted, so the menu and the login share the same 60
            // seconds.
            Assert.True(waited.Elapsed.TotalSeconds < 60, "the profile never logged in\n" + game.Errors);
            Thread.Sleep(50);
        }
        // Read while the game still runs, so that a failure message can set the masks before the
        // signal beside those after the wait.
        string masks = game.SignalMasks;
        game.Signal(signal);
        bool ended = game.WaitForExit(TimeSpan.FromSeconds(30), out string masksAfter);
        Assert.True(ended, $"the game did not end on the signal\nbefore it: {masks}\n30 s after: {masksAfter}\n{game.Errors}");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Errors}");
        Assert.Contains("Run ended after", game.Errors);
        Assert.DoesNotContain(" error: ", game.Errors);
        // Parsing is a check too: a settings file cut off in the middle of a write would throw
        // here.
        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")));
        Assert.True(settings.RootElement.TryGetProperty("ProfileDeviceId", out _), settings.RootElement.ToString());
    }
}
