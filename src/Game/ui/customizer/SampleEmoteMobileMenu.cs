using Engine;
using Game.Player;

namespace Game.UI;

/// <summary>
/// The emote menu of the match HUD: a button that opens and closes a list with one item per emote picture of
/// <see cref="emoteSource"/>. An item plays its emote on the local player's character through the match manager.
/// </summary>
public sealed class SampleEmoteMobileMenu : Component
{
    public GameObject? list;
    public EmotePopup? emoteSource;

    /// <summary>Builds one item under the parent it is given.</summary>
    public Template? templateEmoteItem;
    public Transform? content;

    /// <summary>One item per picture, in the pictures' order; the template is a factory, so nothing of it is left to hide.</summary>
    protected override void Start()
    {
        if (emoteSource is null || templateEmoteItem is null || !content.IsAlive()) return;
        for (int i = 0; i < emoteSource.emotes.Count; i++)
        {
            var item = templateEmoteItem.Instantiate(content!).GetComponent<SampleEmoteMobileItem>();
            item?.Init(i, emoteSource);
        }
    }

    public void ToggleMenu()
    {
        if (list.IsAlive()) list!.SetActive(!list.ActiveSelf);
    }
}
