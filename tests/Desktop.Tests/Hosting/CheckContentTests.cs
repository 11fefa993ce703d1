/*
 * Calls the content check in process, with string writers in place of the console, once on the
 * default content and once on a folder that does not exist.
 */
using Game.Hosting;

namespace Game.Tests.Hosting;

public class CheckContentTests
{
    [Fact]
    public void The_shipped_content_passes_the_whole_check_and_a_missing_folder_fails_it_with_its_reason()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, GameLauncher.CheckContent(Game.Content.GameContent.DefaultRoot, output, errors));
        Assert.StartsWith("The content is sound: ", output.ToString());
        Assert.Empty(errors.ToString());

        var missing = Path.Combine(Path.GetTempPath(), "no-content-" + Guid.NewGuid().ToString("N"));
        // Both calls share the writers; the errors were empty after the first, so the text below
        // comes from this one.
        Assert.Equal(1, GameLauncher.CheckContent(missing, output, errors));
        Assert.Contains("the content is broken", errors.ToString());
        Assert.Contains("does not exist", errors.ToString());
    }
}
