using Engine;
using Engine.UI;
using Game.Match;
using Game.Player;

namespace Game.UI;

/// <summary>One emote of the HUD's emote menu: its picture, and a button that plays it.</summary>
public sealed class SampleEmoteMobileItem : Component
{
    public int emoteID;
    public Image? spriteImage;

    public void Init(int id, EmotePopup emoteSource)
    {
        if (spriteImage is not null && id >= 0 && id < emoteSource.emotes.Count) spriteImage.Sprite = emoteSource.emotes[id];
        emoteID = id;
    }

    /// <summary>The match manager sends the emote only while the local character lives.</summary>
    public void Select() => World.Services.Get<GameManager>()?.DoEmote(emoteID);
}
