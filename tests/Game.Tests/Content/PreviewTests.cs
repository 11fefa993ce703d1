/*
 * Builds each map preview scene, and the art sheet, in a fresh world of its own and runs it for
 * half a second, failing on a logged error or a missing camera.
 */
using Engine;
using Game.Content;

namespace Game.Tests.Content;

public class PreviewTests
{
    [Fact]
    public void Every_listed_map_has_a_preview_scene_that_builds_and_runs_without_errors()
    {
        var names = MapPreview.Scenes().Select(s => s.Name).ToList();
        // Equal counts catch a map left out of the preview list, which the loop below could not
        // notice.
        Assert.Equal(SharedContent.Content.Maps.Count, names.Count);
        foreach (var (name, build) in MapPreview.Scenes().Append((ArtSheet.SceneName, ArtSheet.Build)))
        {
            var sink = new MemoryLogSink();
            using var world = new World(name, new Log(name, sink));
            world.Services.Set(SharedContent.Content);
            world.Scenes.Register(name, build);
            world.Scenes.LoadNow(name);
            for (int i = 0; i < 30; i++) world.Step(1f / 60);
            Assert.Empty(sink.Errors);
            Assert.NotNull(Camera.Main(world));
            if (name != ArtSheet.SceneName) Assert.NotNull(world.FindObjectOfType<MapPreviewMarkers>());
        }
    }
}
