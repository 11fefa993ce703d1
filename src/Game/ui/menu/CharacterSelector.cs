using Engine;
using Engine.UI;
using Game.Connection;
using Game.Content;

namespace Game.UI;

/// <summary>
/// The menu's character picker: one row per playable character, in menu order. The chosen index is carried into the
/// match through <see cref="DataCarrier.chosenCharacter"/>; the list itself, through <see cref="DataCarrier.characters"/>,
/// is the order character indices mean everywhere (the match, the bot roster).
/// </summary>
public sealed class CharacterSelector : Component, ICharacterList
{
    public Template? itemTemplate;
    public List<CharacterData> characters = new();
    public RectTransform? content;
    public Connector? connector;
    public SampleMainMenu? mainMenu;

    public int CharacterCount => characters.Count;

    protected override void Start()
    {
        DataCarrier.characters = characters.ToArray();
        // The menu is entered again after every match: its preview shows the choice carried from before.
        int chosen = DataCarrier.chosenCharacter;
        if (chosen >= 0 && chosen < characters.Count && mainMenu?.characterIconPresenter is { } presenter)
            presenter.Sprite = characters[chosen].icon;
    }

    /// <summary>Rebuilds the rows from scratch; bound to what opens the character panel.</summary>
    public void Refresh()
    {
        if (content is null) return;
        content.Transform.DestroyChildren();
        if (itemTemplate is null) return;
        foreach (var data in characters)
        {
            var item = itemTemplate.Instantiate(content.Transform).GetComponent<CharacterSelectorItem>();
            if (item is null) continue;
            item.data = data;
            item.cs = this;
        }
    }

    /// <summary>Called by a row: closes the panel and makes that character the one carried into the match.</summary>
    public void SelectCharacter(CharacterData data)
    {
        if (mainMenu?.characterSelectionPanel is { } panel && panel.IsAlive()) panel.SetActive(false);
        for (int i = 0; i < characters.Count; i++)
            if (ReferenceEquals(characters[i], data)) DataCarrier.chosenCharacter = i;
        if (mainMenu?.characterIconPresenter is { } presenter) presenter.Sprite = data.icon;
    }
}
