using Engine;

namespace Game.Content;

/// <summary>What data files may refer to by name: generated sprites, animation clips (effects) and sounds.</summary>
public interface IAssetLookup
{
    Sprite? FindSprite(string name);
    AnimationClip? FindEffect(string name);
    AudioClip? FindSound(string name);
}
