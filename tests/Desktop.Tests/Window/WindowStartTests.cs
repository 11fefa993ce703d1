/*
 * Starts the game against an X display that serves one connection and drops later ones, and checks
 * that it exits with code 1 and a readable message.
 */
using Game.Tests.EndToEnd;

namespace Game.Tests.Window;

/// <summary>Runs only where Xvfb is installed (the README's window packages); elsewhere it is reported as skipped.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!VanishingDisplay.Available) Skip = "needs Xvfb: apt-get install -y xvfb";
    }
}

public sealed class WindowStartTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing if the test failed before creating it; DirectoryNotFoundException
        // is an IOException, so that case is swallowed too.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [XvfbFact]
    public void A_display_that_goes_away_after_the_check_ends_the_start_with_a_message_and_exit_code_one()
    {
        using var display = VanishingDisplay.Start();
        Directory.CreateDirectory(dataDir);
        using var game = GameProcess.Windowed(display.Display, "--data-dir", dataDir, "--frames", "30");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end\n" + game.Output + game.Errors);
        // Two connections prove that the failure came from the window, after the display check had
        // used up the first.
        Assert.True(display.Connections >= 2, $"the window never asked for the display ({display.Connections} connection)\n{game.Output}{game.Errors}");
        Assert.True(game.ExitCode == 1, $"exit code {game.ExitCode}\n{game.Output}{game.Errors}");
        Assert.Contains("No window could be opened", game.Output + game.Errors, StringComparison.Ordinal);
    }
}
