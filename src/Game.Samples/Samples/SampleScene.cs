/*
 * Builds the sample world in code: Build sets the frame rate and camera, then calls a helper for
 * each kind of object and wires the components together. BuildRunner must come before the flags,
 * path drawer and caption, because they take the walker it returns. Layers are set by
 * SortingOrder, not by build order: clouds at -40, hills at -30 and -20, ground at -5, flags at 2,
 * star at 5, runner at 10. The ground's surface is y = 0, where the runner and the flagpoles
 * stand.
 */
using System.Numerics;
using Engine;

namespace Game.Samples;

/// <summary>
/// A sunny strip of ground with hills and clouds behind, a spinning star, and the runner walking back and forth.
/// The camera shows 7.5 world units of height, so at 720 pixels one texel of the 16-pixel art is 6 screen pixels.
/// </summary>
public static class SampleScene
{
    public const float CameraHalfHeight = 3.75f;
    /// <summary>
    /// Keep this odd: BuildGround halves it as an integer and runs from -half to half, so 25 gives
    /// columns -12 to 12, while 24 would give the same 25 columns.
    /// </summary>
    public const int GroundColumns = 25;

    public static void Build(World world)
    {
        world.Time.TargetFrameRate = 60;

        var cameraObject = new GameObject("Main Camera", world);
        // With the half height of 3.75 this shows y from -1.35 to 6.15, so the lower tile row runs
        // off the bottom of the view.
        cameraObject.Transform.Position = new Vector2(0, 2.4f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraHalfHeight;
        camera.Background = Color.Hex("#78b8e8");

        BuildHills(world);
        BuildClouds(world);
        BuildGround(world);
        BuildStar(world);
        var (walker, icon) = BuildRunner(world);
        BuildFlags(world, walker);
        new GameObject("Path", world).AddComponent<SamplePathDrawer>().walker = walker;

        var caption = new GameObject("Caption", world).AddComponent<SampleCaption>();
        caption.subtitle = "sample scene: sprites, animation, sound and text";
        caption.walker = walker;
        caption.icon = icon;
    }

    private static void BuildFlags(World world, SampleWalker walker)
    {
        // The poles stand 0.8 units beyond the ends of the patrol, and the different phases keep
        // the two cloths from waving in step.
        foreach (var (x, phase) in new[] { (walker.minX - 0.8f, 0f), (walker.maxX + 0.8f, 2f) })
        {
            var o = new GameObject("Flag", world);
            o.Transform.Position = new Vector2(x, 0f);
            var r = o.AddComponent<SpriteRenderer>();
            // Each flag gets a texture of its own because SampleFlag clears and repaints it; with
            // a shared one, each flag would overwrite the other's cloth.
            r.Sprite = SampleFlag.NewSprite("sample-flag");
            r.SortingOrder = 2;
            o.AddComponent<SampleFlag>().phase = phase;
        }
    }

    private static void BuildHills(World world)
    {
        // One sprite serves the five copies, since its mostly white pixels take their colour from
        // the renderer's tint.
        var hills = SampleScenery.Hills();
        (float X, float Scale, string Tint, int Order)[] copies =
        [
            (-5f, 1.3f, "#a9cfe0", -30), (4.5f, 1.5f, "#a9cfe0", -30),
            (-1f, 1.0f, "#7fb98f", -20), (7.5f, 0.9f, "#7fb98f", -20), (-8.5f, 1.1f, "#7fb98f", -20),
        ];
        foreach (var (x, scale, tint, order) in copies)
        {
            var o = new GameObject("Hill", world);
            o.Transform.Position = new Vector2(x, -0.2f);
            o.Transform.LocalScale = new Vector2(scale, scale);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = hills;
            r.Color = Color.Hex(tint);
            r.SortingOrder = order;
        }
    }

    private static void BuildClouds(World world)
    {
        var cloud = SampleScenery.Cloud();
        (float X, float Y, float Speed)[] clouds = [(-6f, 5.0f, 0.35f), (1.5f, 5.6f, 0.25f), (7f, 4.4f, 0.45f)];
        foreach (var (x, y, speed) in clouds)
        {
            var o = new GameObject("Cloud", world);
            o.Transform.Position = new Vector2(x, y);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = cloud;
            r.SortingOrder = -40;
            o.AddComponent<SampleDrifter>().speed = speed;
        }
    }

    private static void BuildGround(World world)
    {
        var tiles = SampleScenery.GroundTiles();
        var ground = new GameObject("Ground", world);
        int half = GroundColumns / 2;
        for (int col = -half; col <= half; col++)
        {
            for (int row = 0; row < 2; row++)
            {
                // The hash depends only on column, row and seed, so the ground looks the same on
                // each build. The remainder picks variant 0, 1 or 2.
                int variant = (int)(PixelArt.Hash(col, row, 3) % 3);
                var tile = new GameObject($"Tile {col},{row}", world);
                tile.Transform.SetParent(ground.Transform);
                tile.Transform.LocalPosition = new Vector2(col, -0.5f - row);
                var r = tile.AddComponent<SpriteRenderer>();
                // GroundTiles returns grass-topped tiles at 0 to 2 and plain dirt at 3 to 5, so
                // variant 1 is tile 1 in the top row and tile 4 below it.
                r.Sprite = tiles[row == 0 ? variant : 3 + variant];
                r.SortingOrder = -5;
            }
        }
    }

    private static void BuildStar(World world)
    {
        var o = new GameObject("Star", world);
        o.Transform.Position = new Vector2(2.5f, 1.6f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = SampleScenery.Star();
        r.SortingOrder = 5;
        o.AddComponent<SampleSpinner>();
    }

    private static (SampleWalker Walker, Sprite Icon) BuildRunner(World world)
    {
        var frames = SampleCharacter.BuildSheet();
        var walk = new AnimationClip("Walk", frames[..4], framesPerSecond: 8f);
        // Repeating the standing frame spaces out the blink: at 5 frames a second, one pass holds
        // the eyes open for 1 second and shows the blink frame for 0.2.
        var idle = new AnimationClip("Idle", [frames[4], frames[4], frames[4], frames[4], frames[4], frames[5]], framesPerSecond: 5f);
        var controller = new AnimatorController()
            .AddState("Idle", idle)
            .AddState("Walk", walk)
            .AddTransition("Idle", "Walk", (SampleWalker.WalkingParameter, true))
            .AddTransition("Walk", "Idle", (SampleWalker.WalkingParameter, false));

        var o = new GameObject("Runner", world);
        o.Transform.Position = new Vector2(-4.5f, 0f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = frames[4];
        r.SortingOrder = 10;
        o.AddComponent<Animator>().Controller = controller;
        o.AddComponent<AudioSource>().Clip = SampleSounds.Blip();
        return (o.AddComponent<SampleWalker>(), frames[4]);
    }
}
