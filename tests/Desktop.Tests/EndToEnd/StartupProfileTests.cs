/*
 * Runs the game briefly against one data directory and looks at the record it leaves there.
 * RunToTheEnd is the shared step, and calling it twice in a test makes the second run start from
 * whatever the first run or the test left on disk.
 */
namespace Game.Tests.EndToEnd;

/// <summary>The record of what a start compiled, which the next start of the real program compiles ahead of use.</summary>
public sealed class StartupProfileTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    private string Profile => Path.Combine(dataDir, Program.StartupProfileName);

    /// <summary>
    /// Checks the exit code and the frame count as well, so a second call also proves that a
    /// damaged record neither stops nor shortens the run.
    /// </summary>
    private void RunToTheEnd()
    {
        using var game = GameProcess.Game("--headless", "--frames", "5", "--data-dir", dataDir);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the game did not end\n" + game.Errors);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Errors}");
        Assert.Contains("Run ended after 5 frames", game.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_leaves_its_record_in_the_data_directory_and_a_damaged_one_is_written_over_without_harm()
    {
        RunToTheEnd();
        // A missing file fails here as well, because Length throws when there is no file.
        Assert.True(new FileInfo(Profile).Length > 0, "no start-up record after the first run");

        // Torn writes, another runtime's file, a disk's garbage: the next start plays none of it and records anew.
        var garbage = new byte[4096];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(26).NextBytes(garbage);
        File.WriteAllBytes(Profile, garbage);
        RunToTheEnd();
        Assert.NotEqual(garbage, File.ReadAllBytes(Profile));
    }

    [Fact]
    public void Checking_the_content_leaves_no_record()
    {
        Directory.CreateDirectory(dataDir);
        using var check = GameProcess.Game("--check-content", "--data-dir", dataDir);
        Assert.True(check.WaitForExit(TimeSpan.FromSeconds(90)), "the check did not end\n" + check.Errors);
        Assert.True(check.ExitCode == 0, $"exit code {check.ExitCode}\n{check.Output}{check.Errors}");
        Assert.False(File.Exists(Profile), "a content check would leave the next start the wrong methods to compile");
    }
}
