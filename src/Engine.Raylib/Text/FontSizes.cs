namespace Engine.RaylibHost;

/// <summary>
/// Which rasterised size serves a requested text size. Small text gets its exact pixel size (where a pixel off shows
/// most), larger text a coarser step; a request is always served by the next size up, so text is scaled down a little
/// (crisp with bilinear filtering) and never blown up, except above <see cref="Largest"/>.
/// </summary>
public static class FontSizes
{
    public const int Smallest = 8;
    public const int Largest = 128;

    public static int BucketFor(float size)
    {
        if (float.IsNaN(size) || size <= Smallest) return Smallest;
        if (size >= Largest) return Largest;
        int px = (int)MathF.Ceiling(size - 0.01f);
        if (px <= 24) return px;
        if (px <= 48) return RoundUp(px, 4);
        if (px <= 96) return RoundUp(px, 8);
        return RoundUp(px, 16);
    }

    private static int RoundUp(int v, int step) => (v + step - 1) / step * step;
}
