using System.Numerics;

namespace Engine;

/// <summary>
/// Turns a picture in its own pixel grid, the way pixel art is rotated by hand: the picture is enlarged eight times
/// with an edge-keeping pixel scaler (three rounds of Scale2x, which rounds diagonal steps instead of growing
/// squares), turned there by nearest neighbour, and read back at the original pixel size. The result has only colours
/// of the original, square pixels on the same grid as unrotated art, and no smoothing, at any angle.
/// </summary>
public static class PixelArtRotation
{
    private const int Rounds = 3;
    private const int Zoom = 1 << Rounds;

    /// <summary>A turned picture: its pixels (row 0 at the top), size, and where the pivot lands, in pixels from the top-left.</summary>
    public readonly record struct Result(Color[] Pixels, int Width, int Height, Vector2 Pivot);

    /// <summary>
    /// A picture mirrored as asked and enlarged by the edge-keeping scaler, ready to be turned to any angle: the
    /// enlargement is the costly part and does not depend on the angle, so a store of turned sprites keeps one of these
    /// per sprite and mirror.
    /// </summary>
    public sealed record Enlarged(Color[] Big, int BigWidth, int BigHeight, int Width, int Height, bool MirrorX, bool FlipY);

    /// <summary>
    /// Turns <paramref name="width"/>×<paramref name="height"/> pixels (row 0 at the top) clockwise on screen by
    /// <paramref name="degrees"/> about <paramref name="pivot"/> (pixels from the top-left), mirrored first when asked.
    /// The result is just large enough to hold the turned picture.
    /// </summary>
    public static Result Rotate(ReadOnlySpan<Color> pixels, int width, int height, Vector2 pivot, float degrees, bool mirrorX = false, bool flipY = false) =>
        Turn(Enlarge(pixels, width, height, mirrorX, flipY), pivot, degrees);

    /// <summary>The first half of <see cref="Rotate"/>: mirror, then enlarge.</summary>
    public static Enlarged Enlarge(ReadOnlySpan<Color> pixels, int width, int height, bool mirrorX = false, bool flipY = false)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height)
            throw new ArgumentException($"Expected {width}×{height} pixels, got {pixels.Length}.", nameof(pixels));
        var src = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Every clear pixel the same, so the scaler sees no edges between invisible colours.
                var c = pixels[(flipY ? height - 1 - y : y) * width + (mirrorX ? width - 1 - x : x)];
                src[y * width + x] = c.A == 0 ? Color.Clear : c;
            }
        }
        int bw = width, bh = height;
        var big = src;
        for (int i = 0; i < Rounds; i++) (big, bw, bh) = (Scale2x(big, bw, bh), bw * 2, bh * 2);
        return new Enlarged(big, bw, bh, width, height, mirrorX, flipY);
    }

    /// <summary>
    /// The second half of <see cref="Rotate"/>: the enlarged picture turned by <paramref name="degrees"/> about
    /// <paramref name="pivot"/> (given on the picture before mirroring) and read back at the original pixel size.
    /// </summary>
    public static Result Turn(Enlarged e, Vector2 pivot, float degrees)
    {
        int width = e.Width, height = e.Height, bw = e.BigWidth, bh = e.BigHeight;
        var big = e.Big;
        if (e.MirrorX) pivot.X = width - pivot.X;
        if (e.FlipY) pivot.Y = height - pivot.Y;

        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // The result's grid is the picture's own grid, extended: its pixel (x, y) covers the picture's pixel
        // (left + x, top + y), so at no turn every pixel lands on itself. Its bounds hold the turned corners.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> corners = [new(0f, 0f), new(width, 0f), new(0f, height), new(width, height)];
        foreach (var corner in corners)
        {
            float dx = corner.X - pivot.X, dy = corner.Y - pivot.Y;
            float rx = cos * dx - sin * dy + pivot.X, ry = sin * dx + cos * dy + pivot.Y;
            minX = MathF.Min(minX, rx);
            minY = MathF.Min(minY, ry);
            maxX = MathF.Max(maxX, rx);
            maxY = MathF.Max(maxY, ry);
        }
        // A hair of slack keeps exact quarter turns from gaining a row to rounding.
        const float Slack = 1e-3f;
        int left = (int)MathF.Floor(minX + Slack), top = (int)MathF.Floor(minY + Slack);
        int w = Math.Max(1, (int)MathF.Ceiling(maxX - Slack) - left), h = Math.Max(1, (int)MathF.Ceiling(maxY - Slack) - top);
        var result = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Screen y points down, so this inverse of a clockwise turn maps each result pixel's centre back.
                float dx = left + x + 0.5f - pivot.X, dy = top + y + 0.5f - pivot.Y;
                float sx = cos * dx + sin * dy + pivot.X, sy = -sin * dx + cos * dy + pivot.Y;
                int ix = (int)MathF.Floor(sx * Zoom), iy = (int)MathF.Floor(sy * Zoom);
                if (ix >= 0 && iy >= 0 && ix < bw && iy < bh) result[y * w + x] = big[iy * bw + ix];
            }
        }
        return new Result(result, w, h, new Vector2(pivot.X - left, pivot.Y - top));
    }

    /// <summary>Doubles a picture, rounding off single-pixel diagonal steps (the EPX / Scale2x rule); outside is clear.</summary>
    public static Color[] Scale2x(Color[] src, int width, int height)
    {
        var dst = new Color[width * height * 4];
        int dw = width * 2;
        Color At(int x, int y) => x < 0 || y < 0 || x >= width || y >= height ? Color.Clear : src[y * width + x];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = src[y * width + x];
                Color up = At(x, y - 1), right = At(x + 1, y), left = At(x - 1, y), down = At(x, y + 1);
                Color e0 = p, e1 = p, e2 = p, e3 = p;
                if (up != down && left != right)
                {
                    if (left == up) e0 = up;
                    if (up == right) e1 = right;
                    if (left == down) e2 = left;
                    if (down == right) e3 = down;
                }
                dst[2 * y * dw + 2 * x] = e0;
                dst[2 * y * dw + 2 * x + 1] = e1;
                dst[(2 * y + 1) * dw + 2 * x] = e2;
                dst[(2 * y + 1) * dw + 2 * x + 1] = e3;
            }
        }
        return dst;
    }
}
