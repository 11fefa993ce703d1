using Engine;

namespace Game.Content;

/// <summary>The art and sound catalogues together: what the data files' names are resolved against.</summary>
public sealed class ContentAssets : IAssetLookup
{
    public ContentAssets(ArtCatalog art, SoundCatalog sound)
    {
        Art = art;
        Sound = sound;
    }

    public ArtCatalog Art { get; }
    public SoundCatalog Sound { get; }

    /// <summary>The process's generated art and sound. They do not depend on each other: the sound is made beside the art.</summary>
    public static ContentAssets Shared
    {
        get
        {
            var sound = Task.Run(() => SoundCatalog.Shared);
            var art = ArtCatalog.Shared;
            return new(art, sound.GetAwaiter().GetResult());
        }
    }

    public Sprite? FindSprite(string name) => Art.FindSprite(name);
    public AnimationClip? FindEffect(string name) => Art.FindEffect(name);
    public AudioClip? FindSound(string name) => Sound.FindSound(name);
}
