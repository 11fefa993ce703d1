using Engine;

namespace Game.Content;

/// <summary>
/// Every sound of the game, synthesised from a seed (the noise is seeded per sound, so the same seed gives the same
/// samples on every run). Built once per process on first use; immutable afterwards.
/// </summary>
public sealed class SoundCatalog : IAssetLookup
{
    private static readonly Lazy<SoundCatalog> shared = new(() => Build(ArtCatalog.DefaultSeed), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, AudioClip> clips;

    private SoundCatalog(int seed, Dictionary<string, AudioClip> clips)
    {
        Seed = seed;
        this.clips = clips;
    }

    public static SoundCatalog Shared => shared.Value;

    public int Seed { get; }
    public IReadOnlyDictionary<string, AudioClip> Clips => clips;

    public static SoundCatalog Build(int seed = ArtCatalog.DefaultSeed)
    {
        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var (name, make) in SoundRecipes.All())
            map.Add(name, new AudioClip(name, make(PixelRandom.For(seed, "sound." + name)), SoundBuilder.SampleRate));
        return new SoundCatalog(seed, map);
    }

    public AudioClip? FindSound(string name) => clips.GetValueOrDefault(name);

    /// <summary>A sound that must exist (a name written in code).</summary>
    public AudioClip Sound(string name) =>
        clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"The sound catalogue has no sound named '{name}'.");

    Sprite? IAssetLookup.FindSprite(string name) => null;
    AnimationClip? IAssetLookup.FindEffect(string name) => null;
}
