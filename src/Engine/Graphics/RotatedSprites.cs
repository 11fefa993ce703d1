namespace Engine;

/// <summary>
/// Sprites turned in their own pixel grid (<see cref="PixelArtRotation"/>) for renderers that ask for
/// <see cref="SpriteRenderer.PixelArtRotation"/>: each sprite, mirror and angle, in steps of 360/<see cref="Steps"/>
/// degrees, is turned once and kept. Drawn unrotated, the result stays on the screen's pixel grid like the rest of the art.
/// </summary>
public sealed class RotatedSprites
{
    /// <summary>Angles per full turn: fine enough that an aimed gun follows the pointer smoothly.</summary>
    public const int Steps = 96;

    /// <summary>Kept turned pictures at most; past it the store starts over (a scene with very many distinct sprites).</summary>
    public const int Capacity = 4096;

    private readonly Dictionary<(Sprite Sprite, int Version, int Step, bool MirrorX, bool FlipY), Sprite> turned = new();

    // The enlarged picture of each sprite and mirror, which every angle of it is turned from.
    private readonly Dictionary<(Sprite Sprite, int Version, bool MirrorX, bool FlipY), PixelArtRotation.Enlarged> enlarged = new();

    public int Count => turned.Count;

    /// <summary>The angle step nearest to <paramref name="clockwiseDegrees"/>, 0 to <see cref="Steps"/> − 1.</summary>
    public static int StepOf(float clockwiseDegrees)
    {
        float d = clockwiseDegrees % 360f;
        if (d < 0) d += 360f;
        return (int)MathF.Round(d / 360f * Steps) % Steps;
    }

    /// <summary><paramref name="sprite"/> mirrored as asked, then turned clockwise on screen by about
    /// <paramref name="clockwiseDegrees"/> about its pivot; the sprite itself at step 0 without a mirror.</summary>
    public Sprite Get(Sprite sprite, float clockwiseDegrees, bool mirrorX, bool flipY)
    {
        int step = StepOf(clockwiseDegrees);
        if (step == 0 && !mirrorX && !flipY) return sprite;
        var key = (sprite, sprite.Texture.Version, step, mirrorX, flipY);
        if (turned.TryGetValue(key, out var s)) return s;
        if (turned.Count >= Capacity)
        {
            turned.Clear();
            enlarged.Clear();
        }
        turned[key] = s = Turn(sprite, Enlarged(sprite, mirrorX, flipY), step * 360f / Steps, mirrorX, flipY);
        return s;
    }

    private PixelArtRotation.Enlarged Enlarged(Sprite sprite, bool mirrorX, bool flipY)
    {
        var key = (sprite, sprite.Texture.Version, mirrorX, flipY);
        if (enlarged.TryGetValue(key, out var e)) return e;
        var src = new Color[sprite.Width * sprite.Height];
        var tex = sprite.Texture;
        for (int y = 0; y < sprite.Height; y++)
            Array.Copy(tex.Pixels, (sprite.Y + y) * tex.Width + sprite.X, src, y * sprite.Width, sprite.Width);
        return enlarged[key] = PixelArtRotation.Enlarge(src, sprite.Width, sprite.Height, mirrorX, flipY);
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
