using Engine;

namespace Game.Platform;

/// <summary>
/// The world's source of random choices (bot names and timings, maps, spawn points). Seeded by the host's
/// --seed option, so that a run's choices repeat; otherwise seeded from the clock.
/// </summary>
public sealed class GameRandom
{
    private Random random = new();

    public static GameRandom Current => Of(World.Current);

    public static GameRandom Of(World world) => world.Services.GetOrCreate<GameRandom>();

    public void Seed(int seed) => random = new Random(seed);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max) => max < min ? min : random.Next(min, max + 1);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends possible.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        double t = random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1); // 0 to 1, both ends included
        return Math.Min(max, (float)(min + (max - min) * t));
    }

    public float Value => (float)random.NextDouble();
}
