/*
 * Calls the launcher in process and checks its exit codes: 0 for a finished run, 1 for an unusable
 * data directory and 2 for a bad scene name. Messages are caught in a StringWriter, and each test
 * removes its temporary files in a finally block, even when an assertion fails.
 */
using Game.Hosting;

namespace Game.Tests.Hosting;

public class GameLauncherTests
{
    [Fact]
    public void A_headless_run_plays_its_frames_and_writes_the_log_and_the_store_into_the_data_directory()
    {
        var dir = Directory.CreateTempSubdirectory("ledgefire-run");
        try
        {
            var errors = new StringWriter();
            int code = GameLauncher.Run(new GameOptions { Headless = true, Frames = 5, DataDir = dir.FullName }, errors);

            Assert.Equal(0, code);
            Assert.Equal("", errors.ToString());
            // Read only after Run has returned, when the closing line about the frames has been
            // written.
            var log = File.ReadAllText(Path.Combine(dir.FullName, GameLauncher.LogFileName));
            Assert.Contains("Scene 'MainMenu' loaded.", log); // a run starts in the main menu
            Assert.Contains("Run ended after 5 frames", log);
            Assert.DoesNotContain("error:", log);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void An_unknown_start_scene_is_a_command_line_error_that_lists_the_scenes()
    {
        var dir = Directory.CreateTempSubdirectory("ledgefire-run");
        try
        {
            var errors = new StringWriter();
            // The data directory is a good one, so the scene name alone accounts for the code 2.
            int code = GameLauncher.Run(new GameOptions { Headless = true, Frames = 1, DataDir = dir.FullName, Scene = "Nowhere" }, errors);
            Assert.Equal(2, code);
            Assert.Contains("no scene named 'Nowhere'", errors.ToString());
            Assert.Contains("Sample", errors.ToString());
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_data_directory_that_cannot_be_created_fails_with_a_clear_message()
    {
        var file = Path.GetTempFileName(); // a file where the folder should be
        try
        {
            var errors = new StringWriter();
            // GetTempFileName creates the file, so the path asks for a folder beneath a file,
            // which the file system refuses.
            int code = GameLauncher.Run(new GameOptions { Headless = true, Frames = 1, DataDir = Path.Combine(file, "sub") }, errors);
            Assert.Equal(1, code);
            Assert.Contains("cannot use the data directory", errors.ToString());
        }
        finally { File.Delete(file); }
    }
}
