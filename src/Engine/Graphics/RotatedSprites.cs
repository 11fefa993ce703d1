using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Sprites turned in their own pixel grid (<see cref="PixelArtRotation"/>) for renderers that ask for
/// <see cref="SpriteRenderer.PixelArtRotation"/>: each sprite, mirror and angle, in steps of 360/<see cref="Steps"/>
/// degrees, is turned once and kept. Drawn unrotated, the result stays on the screen's pixel grid like the rest of the art.
/// A world keeps one (<see cref="Of"/>) for every painter that paints it, across its scenes.
///
/// Turning a picture the first time it is drawn at an angle costs the frame that draws it (the pictures and a new
/// texture); <see cref="Prepare"/> names sprites to turn ahead, which a background thread does once a painter first
/// paints the world (<see cref="StartPreparing"/>), so a world nobody paints (a test, a server-side client) pays
/// nothing. The store is safe for that one writer beside the painting thread.
/// </summary>
public sealed class RotatedSprites
{
    /// <summary>Angles per full turn: fine enough that an aimed gun follows the pointer smoothly.</summary>
    public const int Steps = 96;

    /// <summary>Kept turned pictures at most; past it the store starts over (a scene with very many distinct sprites).</summary>
    public const int Capacity = 8192;

    private readonly ConcurrentDictionary<(Sprite Sprite, int Version, int Step, bool MirrorX, bool FlipY), Sprite> turned = new();

    // The enlarged picture of each sprite and mirror, which every angle of it is turned from.
    private readonly ConcurrentDictionary<(Sprite Sprite, int Version, bool MirrorX, bool FlipY), PixelArtRotation.Enlarged> enlarged = new();

    private readonly object preparing = new();
    private readonly List<(Sprite Sprite, int MaxSteps)> wanted = new();
    private readonly HashSet<(Sprite, int)> named = new();
    private Thread? preparer;
    private int kept;
    private int waiting;
    private volatile bool stopped;

    /// <summary>The store of <paramref name="world"/>, made on first use.</summary>
    public static RotatedSprites Of(World world) => world.Services.GetOrCreate<RotatedSprites>();

    public int Count => Volatile.Read(ref kept);

    /// <summary>True while the background thread turns what <see cref="Prepare"/> named.</summary>
    public bool IsPreparing
    {
        get
        {
            lock (preparing) return preparer is not null;
        }
    }

    /// <summary>The angle step nearest to <paramref name="clockwiseDegrees"/>, 0 to <see cref="Steps"/> − 1.</summary>
    public static int StepOf(float clockwiseDegrees)
    {
        float d = clockwiseDegrees % 360f;
        if (d < 0) d += 360f;
        return (int)MathF.Round(d / 360f * Steps) % Steps;
    }

    /// <summary>
    /// Names sprites to turn ahead of their first draw, both unmirrored and mirrored, at every angle step within
    /// <paramref name="maxDegrees"/> of upright either way (180 for the whole turn). Naming a sprite again does
    /// nothing; what is named waits for <see cref="StartPreparing"/>.
    /// </summary>
    public void Prepare(IEnumerable<Sprite> sprites, float maxDegrees = 180f)
    {
        int maxSteps = Math.Clamp((int)MathF.Ceiling(maxDegrees / 360f * Steps), 0, Steps / 2);
        lock (preparing)
        {
            foreach (var s in sprites)
            {
                if (s is not null && named.Add((s, maxSteps))) wanted.Add((s, maxSteps));
            }
            Volatile.Write(ref waiting, wanted.Count);
        }
    }

    /// <summary>
    /// Starts the background turning of what <see cref="Prepare"/> named, unless it runs already or nothing waits.
    /// A painter calls it as it paints; it costs nothing when there is nothing to do.
    /// </summary>
    public void StartPreparing()
    {
        if (Volatile.Read(ref waiting) == 0) return;
        lock (preparing)
        {
            if (stopped || preparer is not null || wanted.Count == 0) return;
            preparer = StartThread(wanted.ToArray());
            wanted.Clear();
            Volatile.Write(ref waiting, 0);
        }
    }

    // Apart from StartPreparing, so the closure is made only when a thread starts, not on every painted frame.
    private Thread StartThread((Sprite Sprite, int MaxSteps)[] work)
    {
        // Below the game's own thread: the turning waits whenever a frame needs the core.
        var t = new Thread(() => PrepareAll(work)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Sprite turning" };
        t.Start();
        return t;
    }

    /// <summary>
    /// Ends the background turning after the picture it is on, and starts none again: the world that drew these
    /// sprites is gone. Turning on demand (<see cref="Get"/>) still works.
    /// </summary>
    public void StopPreparing()
    {
        stopped = true;
    }

    /// <summary>Waits for the background turning to finish (a bench or a test that wants the store full).</summary>
    public bool WaitPrepared(TimeSpan timeout)
    {
        Thread? t;
        lock (preparing) t = preparer;
        return t is null || t.Join(timeout);
    }

    private void PrepareAll((Sprite Sprite, int MaxSteps)[] work)
    {
        try
        {
            foreach (var (sprite, maxSteps) in work)
            {
                foreach (bool mirrorX in (ReadOnlySpan<bool>)[false, true])
                {
                    for (int k = -maxSteps; k <= maxSteps; k++)
                    {
                        // Leave room for what the frames turn themselves: a full store would start over.
                        if (stopped || Count >= Capacity / 2) return;
                        int step = ((k % Steps) + Steps) % Steps;
                        if (step == 0 && !mirrorX) continue;
                        GetStep(sprite, step, mirrorX, false);
                    }
                }
            }
        }
        catch (Exception)
        {
            // A picture that cannot be turned ahead is turned when it is drawn, where a failure is reported.
        }
        finally
        {
            lock (preparing) preparer = null;
        }
    }

    /// <summary><paramref name="sprite"/> mirrored as asked, then turned clockwise on screen by about
    /// <paramref name="clockwiseDegrees"/> about its pivot; the sprite itself at step 0 without a mirror.</summary>
    public Sprite Get(Sprite sprite, float clockwiseDegrees, bool mirrorX, bool flipY)
    {
        int step = StepOf(clockwiseDegrees);
        if (step == 0 && !mirrorX && !flipY) return sprite;
        return GetStep(sprite, step, mirrorX, flipY);
    }

    private Sprite GetStep(Sprite sprite, int step, bool mirrorX, bool flipY)
    {
        var key = (sprite, sprite.Texture.Version, step, mirrorX, flipY);
        if (turned.TryGetValue(key, out var s)) return s;
        if (Count >= Capacity)
        {
            turned.Clear();
            enlarged.Clear();
            Volatile.Write(ref kept, 0);
        }
        s = Turn(sprite, Enlarged(sprite, mirrorX, flipY), step * 360f / Steps, mirrorX, flipY);
        // The painter and the background thread may both turn the same angle; the first one kept is the one drawn.
        if (turned.TryAdd(key, s))
        {
            Interlocked.Increment(ref kept);
            return s;
        }
        return turned.TryGetValue(key, out var first) ? first : s;
    }

    private PixelArtRotation.Enlarged Enlarged(Sprite sprite, bool mirrorX, bool flipY)
    {
        var key = (sprite, sprite.Texture.Version, mirrorX, flipY);
        if (enlarged.TryGetValue(key, out var e)) return e;
        var src = new Color[sprite.Width * sprite.Height];
        var tex = sprite.Texture;
        for (int y = 0; y < sprite.Height; y++)
            Array.Copy(tex.Pixels, (sprite.Y + y) * tex.Width + sprite.X, src, y * sprite.Width, sprite.Width);
        return enlarged.GetOrAdd(key, PixelArtRotation.Enlarge(src, sprite.Width, sprite.Height, mirrorX, flipY));
    }

    private static Sprite Turn(Sprite sprite, PixelArtRotation.Enlarged big, float degrees, bool mirrorX, bool flipY)
    {
        var pivot = new System.Numerics.Vector2(sprite.Pivot.X * sprite.Width, (1f - sprite.Pivot.Y) * sprite.Height);
        var r = PixelArtRotation.Turn(big, pivot, degrees);
        var texture = new Texture($"{sprite.Name}@{degrees:0.#}{(mirrorX ? "m" : "")}{(flipY ? "f" : "")}", r.Width, r.Height);
        Array.Copy(r.Pixels, texture.Pixels, r.Pixels.Length);
        texture.Touch();
        var p = new System.Numerics.Vector2(r.Pivot.X / r.Width, 1f - r.Pivot.Y / r.Height);
        return new Sprite(texture.Name, texture, 0, 0, r.Width, r.Height, p, sprite.PixelsPerUnit);
    }
}
