using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>The emote bubble's pictures and settings; an emote number is an index into <see cref="emotes"/>.</summary>
public sealed class EmoteData
{
    public List<Sprite> emotes = new();
    public List<string> emoteNames = new();
    public float coolDown = 2f;
    public float duration = 3f;
    public Vector2 followOffset;
    public Vector2 screenBound;

    /// <summary>The speech bubble drawn behind the picture.</summary>
    public Sprite bubble = null!;
}
