using System.Numerics;

namespace Engine;

/// <summary>
/// Turns a sprite on a transform into a screen quad. The object's world matrix is split into a mirror, a rotation and
/// two positive scales (a skew from a rotated child under a non-uniformly scaled parent is dropped); a mirror from a
/// negative scale and <see cref="SpriteRenderer.FlipX"/> cancel each other, and both mirror about the pivot.
/// </summary>
public static class SpritePlacement
{
    /// <summary>False when the sprite is degenerate (zero scale) or entirely off screen.</summary>
    public static bool TryPlace(Sprite sprite, Matrix3x2 localToWorld, bool flipX, bool flipY, in View view, out SpriteQuad quad)
    {
        quad = default;
        if (!TrySplit(localToWorld, out bool mirrored, out float scaleX, out float scaleY, out float worldDegrees)) return false;
        bool mirrorX = mirrored ^ flipX;

        float ppu = view.PixelsPerUnit;
        float widthPx = sprite.Width / sprite.PixelsPerUnit * scaleX * ppu;
        float heightPx = sprite.Height / sprite.PixelsPerUnit * scaleY * ppu;

        // Pivot offset from the quad's top-left corner; a mirror moves the pivot to the other side of the picture.
        float pivotX = mirrorX ? 1f - sprite.Pivot.X : sprite.Pivot.X;
        float pivotFromTop = flipY ? sprite.Pivot.Y : 1f - sprite.Pivot.Y;
        var origin = new Vector2(pivotX * widthPx, pivotFromTop * heightPx);

        var pivotScreen = view.WorldToScreen(new Vector2(localToWorld.M31, localToWorld.M32));
        float rotation = NormalizeDegrees(-worldDegrees); // world angles turn counter-clockwise, screen ones clockwise

        if (rotation == 0f)
        {
            // Unrotated pixel art stays crisp, and neighbouring tiles meet without a gap, when both edges of the quad
            // sit on whole pixels; the size may then differ from the exact one by a pixel.
            float left = MathF.Round(pivotScreen.X - origin.X), top = MathF.Round(pivotScreen.Y - origin.Y);
            float right = MathF.Round(pivotScreen.X - origin.X + widthPx), bottom = MathF.Round(pivotScreen.Y - origin.Y + heightPx);
            widthPx = right - left;
            heightPx = bottom - top;
            if (widthPx <= 0 || heightPx <= 0) return false;
            origin = new Vector2(pivotX * widthPx, pivotFromTop * heightPx);
            pivotScreen = new Vector2(left, top) + origin;
        }

        if (!OnScreen(pivotScreen, origin, widthPx, heightPx, rotation, view)) return false;

        var source = new Rect(sprite.X, sprite.Y, mirrorX ? -sprite.Width : sprite.Width, flipY ? -sprite.Height : sprite.Height);
        quad = new SpriteQuad(source, new Rect(pivotScreen.X, pivotScreen.Y, widthPx, heightPx), origin, rotation);
        return true;
    }

    /// <summary>
    /// Like <see cref="TryPlace"/>, but a turned or mirrored sprite is replaced by its copy turned in its own pixel
    /// grid (from <paramref name="turned"/>) and placed unturned; <paramref name="drawn"/> is the sprite to draw.
    /// </summary>
    public static bool TryPlacePixelTurned(Sprite sprite, Matrix3x2 localToWorld, bool flipX, bool flipY, in View view,
        RotatedSprites turned, out SpriteQuad quad, out Sprite drawn)
    {
        drawn = sprite;
        if (!TrySplit(localToWorld, out bool mirrored, out float scaleX, out float scaleY, out float worldDegrees))
        {
            quad = default;
            return false;
        }
        float rotation = NormalizeDegrees(-worldDegrees);
        if (RotatedSprites.StepOf(rotation) == 0) return TryPlace(sprite, localToWorld, flipX, flipY, view, out quad);
        drawn = turned.Get(sprite, rotation, mirrored ^ flipX, flipY);
        var upright = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateTranslation(localToWorld.M31, localToWorld.M32);
        return TryPlace(drawn, upright, false, false, view, out quad);
    }

    /// <summary>
    /// Splits a world matrix into a mirror, two positive scales and a turn in degrees (counter-clockwise); false when it
    /// is degenerate (its determinant below <paramref name="minDeterminant"/>) or not a number.
    /// </summary>
    public static bool TrySplit(Matrix3x2 m, out bool mirrored, out float scaleX, out float scaleY, out float degrees, float minDeterminant = 1e-12f)
    {
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < minDeterminant || float.IsNaN(det))
        {
            mirrored = false;
            scaleX = scaleY = degrees = 0f;
            return false;
        }

        // A negative determinant is a mirror: fold it into a local x mirror so what is left is rotation and scale.
        mirrored = det < 0;
        if (mirrored)
        {
            m.M11 = -m.M11;
            m.M12 = -m.M12;
        }
        scaleX = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        scaleY = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        degrees = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        return true;
    }

    private static float NormalizeDegrees(float d)
    {
        d %= 360f;
        if (d < 0) d += 360f;
        return MathF.Abs(d) < 1e-4f || MathF.Abs(d - 360f) < 1e-4f ? 0f : d;
    }

    private static bool OnScreen(Vector2 pivot, Vector2 origin, float w, float h, float rotation, in View view)
    {
        float minX, minY, maxX, maxY;
        if (rotation == 0f)
        {
            minX = pivot.X - origin.X;
            minY = pivot.Y - origin.Y;
            maxX = minX + w;
            maxY = minY + h;
        }
        else
        {
            // A rotated quad fits in the circle around its pivot that reaches its farthest corner.
            float rx = MathF.Max(origin.X, w - origin.X), ry = MathF.Max(origin.Y, h - origin.Y);
            float r = MathF.Sqrt(rx * rx + ry * ry);
            minX = pivot.X - r;
            minY = pivot.Y - r;
            maxX = pivot.X + r;
            maxY = pivot.Y + r;
        }
        return maxX >= 0 && maxY >= 0 && minX <= view.ScreenWidth && minY <= view.ScreenHeight;
    }
}
