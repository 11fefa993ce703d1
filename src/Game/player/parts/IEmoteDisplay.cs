namespace Game.Player;

/// <summary>A character's emote bubble: made by the character when it starts, outside the character's own tree.</summary>
public interface IEmoteDisplay
{
    PlayerController? owner { get; set; }

    /// <summary>False during the cool-down; an emote then is dropped.</summary>
    bool isReady { get; }

    void Show(int emoteID);
}
