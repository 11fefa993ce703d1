/*
 * Exercises the sample scene without a window: a fresh world loads it, is stepped by hand at 60
 * frames per second, and its components, overlay, drawers and log are then inspected. Recording
 * painters take the place of the screen and a scripted input source that of the keyboard. Two
 * further tests examine the generated blip and the runner's sprite sheet directly, with no world.
 */
using Engine;
using Game.Samples;

using Game.Tests.Support;

namespace Game.Tests.Hosting;

public class SampleSceneTests
{
    /// <summary>
    /// LoadNow builds the scene before it returns, so callers can look up its objects without a
    /// step first. The caller owns the world and disposes it; the sink keeps the logged errors for
    /// the final checks.
    /// </summary>
    private static (World World, MemoryLogSink Log) NewWorld()
    {
        var log = new MemoryLogSink();
        var world = new World("sample", new Log("sample", log));
        SampleScenes.Register(world);
        world.Scenes.LoadNow(SampleScenes.Sample);
        return (world, log);
    }

    [Fact]
    public void The_runner_walks_to_each_end_turns_to_face_the_way_it_goes_and_blips_on_every_turn()
    {
        var (world, log) = NewWorld();
        using var _ = world;
        var walker = world.FindObjectOfType<SampleWalker>()!;
        var animator = walker.GetComponent<Animator>()!;
        var renderer = walker.GetComponent<SpriteRenderer>()!;
        var seenStates = new HashSet<string>();
        var seenSprites = new HashSet<Sprite>();
        float minX = float.MaxValue, maxX = float.MinValue;

        // 720 steps of a sixtieth make 12 seconds. Extremes, states and sprites are gathered after
        // each step, since the end state alone would not show that both ends were reached.
        for (int i = 0; i < 60 * 12; i++)
        {
            world.Step(1 / 60f);
            float x = walker.Transform.Position.X;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            seenStates.Add(animator.CurrentState);
            seenSprites.Add(renderer.Sprite!);
            Assert.Equal(walker.Direction, Math.Sign(walker.Transform.LocalScale.X)); // always faces where it walks
        }

        // 9 units at 2.2 per second plus 0.6 s standing: about 4.7 s a leg, so two turns or more in 12 s.
        Assert.InRange(walker.Turns, 2, 3);
        // Equal counts mean that no turn stayed silent and that nothing else in the scene played a
        // sound.
        Assert.Equal(walker.Turns, world.Audio.PlayCount);
        // The third argument is a number of decimal places: the walker must reach its limits to
        // about a thousandth, neither stopping short nor overshooting.
        Assert.Equal(walker.minX, minX, 3);
        Assert.Equal(walker.maxX, maxX, 3);
        Assert.Equal(new HashSet<string> { "Walk", "Idle" }, seenStates);
        Assert.True(seenSprites.Count >= 5, $"only {seenSprites.Count} frames were shown");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_overlay_shows_the_title_and_live_numbers_and_only_while_the_scene_is_there()
    {
        var (world, _) = NewWorld();
        using var __ = world;
        for (int i = 0; i < 40; i++) world.Step(1 / 60f);

        var overlay = world.GetModule<SampleOverlay>()!;
        var painter = new RecordingPainter();
        overlay.DrawOverlay(world, painter);
        var texts = painter.Texts.Select(t => t.Text).ToList();
        Assert.Contains("LEDGEFIRE", texts);
        Assert.Contains("frame 40", texts);
        Assert.Contains("FPS 60", texts);
        // Depth 0 at the end shows that each pushed clip was popped again; a maximum of 1 shows
        // that clipping was used but not nested.
        Assert.Equal(0, painter.ClipDepth);
        Assert.Equal(1, painter.MaxClipDepth);
        Assert.All(painter.Texts, t => Assert.InRange(t.At.X, 0, painter.ScreenWidth));
        var icon = Assert.Single(painter.Textures);
        Assert.Equal(48, icon.Destination.Width); // the runner at three screen pixels per texel
        Assert.Equal(2, painter.Rings.Count);     // the ring's track and how far along the path the runner is

        // An empty scene replaces the sample while the test still holds the overlay, which must
        // then draw no text.
        world.Scenes.Register("Empty", _ => { });
        world.Scenes.LoadNow("Empty");
        var after = new RecordingPainter();
        overlay.DrawOverlay(world, after);
        Assert.Empty(after.Texts);
    }

    [Fact]
    public void The_flags_repaint_their_cloth_so_the_host_uploads_it_again_and_the_path_is_drawn_in_the_world()
    {
        var (world, log) = NewWorld();
        using var _ = world;
        var flag = world.FindObjectOfType<SampleFlag>()!;
        var texture = flag.GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        int version = texture.Version;
        // Cloned because a reference to the same array would follow a repaint in place and compare
        // equal.
        var before = (Engine.Color[])texture.Pixels.Clone();
        for (int i = 0; i < 30; i++) world.Step(1 / 60f);
        Assert.True(texture.Version > version);
        Assert.NotEqual(before, texture.Pixels);

        var drawers = world.Services.Get<WorldDrawerRegistry>()!.InDrawOrder();
        var path = Assert.IsType<SamplePathDrawer>(Assert.Single(drawers));
        var camera = Camera.Main(world)!;
        var painter = new RecordingPainter();
        path.DrawWorld(painter, camera);
        Assert.Equal(19, painter.Circles.Count); // every half unit from -4.5 to 4.5
        Assert.Single(painter.Circles, c => c.Radius > painter.Circles.Min(d => d.Radius)); // the one under the runner
        Assert.All(painter.Circles, c => Assert.InRange(c.Center.Y, 0, 720));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Escape_ends_the_run()
    {
        var input = new ScriptedInputSource();
        var world = new World("sample", inputSource: input);
        using var _ = world;
        SampleScenes.Register(world);
        world.Scenes.LoadNow(SampleScenes.Sample);
        // The step before the tap shows that the quit comes from the key and not from loading the
        // scene.
        world.Step(1 / 60f);
        Assert.False(world.QuitRequested);
        input.Tap(Key.Escape);
        world.Step(1 / 60f);
        Assert.True(world.QuitRequested);
    }

    [Fact]
    public void The_blip_is_short_audible_and_within_range()
    {
        var clip = SampleSounds.Blip();
        Assert.InRange(clip.Length, 0.05f, 0.3f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.2f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, "ends quietly, without a click");
    }

    [Fact]
    public void Runner_frames_are_16_pixel_figures_standing_on_the_bottom_row_with_clear_borders_between_them()
    {
        var frames = SampleCharacter.BuildSheet();
        Assert.Equal(6, frames.Length);
        foreach (var f in frames)
        {
            Assert.Equal((16, 16), (f.Width, f.Height));
            // The transparent ring round each cell keeps neighbouring frames from bleeding in when scaled.
            for (int i = -1; i <= 16; i++)
            {
                // The index runs from -1 to 16, so these four checks cover the corners of the ring
                // as well as its sides.
                Assert.Equal(0, f.Texture[f.X + i, f.Y - 1].A);
                Assert.Equal(0, f.Texture[f.X + i, f.Y + 16].A);
                Assert.Equal(0, f.Texture[f.X - 1, f.Y + i].A);
                Assert.Equal(0, f.Texture[f.X + 16, f.Y + i].A);
            }
            // Row 15 is the bottom of a 16 pixel cell; one outline-coloured pixel there counts as
            // standing on it.
            bool feet = Enumerable.Range(0, 16).Any(x => f.Texture[f.X + x, f.Y + 15] == SampleCharacter.OutlineColor);
            Assert.True(feet, $"{f.Name} does not reach the bottom row");
        }
    }
}
