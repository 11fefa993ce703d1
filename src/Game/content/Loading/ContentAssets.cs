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

    public static ContentAssets Shared => new(ArtCatalog.Shared, SoundCatalog.Shared);

    public Sprite? FindSprite(string name) => Art.FindSprite(name);
    public AnimationClip? FindEffect(string name) => Art.FindEffect(name);
    public AudioClip? FindSound(string name) => Sound.FindSound(name);
}
