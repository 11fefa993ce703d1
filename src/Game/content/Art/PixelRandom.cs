namespace Game.Content;

/// <summary>A small seeded generator (SplitMix64) so the generated art and sound are the same on every run and platform.</summary>
public sealed class PixelRandom
{
    private ulong state;

    public PixelRandom(ulong seed) => state = seed;

    /// <summary>A generator for one named asset: the same name gives the same numbers whatever was drawn before it.</summary>
    public static PixelRandom For(int seed, string name)
    {
        ulong h = 1469598103934665603UL ^ (ulong)(uint)seed;
        foreach (char c in name) h = (h ^ c) * 1099511628211UL;
        return new PixelRandom(h);
    }

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) / (float)(1UL << 24);

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform whole number in [0, count).</summary>
    public int Next(int count) => count <= 0 ? 0 : (int)((NextULong() >> 33) % (ulong)count);

    /// <summary>Uniform whole number in [min, max] inclusive.</summary>
    public int Between(int min, int max) => min + Next(max - min + 1);

    public bool Chance(float p) => NextFloat() < p;

    /// <summary>A noise sample in [−1, 1).</summary>
    public float Signed() => NextFloat() * 2f - 1f;
}
