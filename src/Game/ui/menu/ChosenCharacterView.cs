using Engine;
using Engine.UI;
using Game.Connection;

namespace Game.UI;

/// <summary>The name and stats beside the menu's character portrait, following <see cref="DataCarrier.chosenCharacter"/>.</summary>
public sealed class ChosenCharacterView : Component, IUpdate
{
    public Text? nameText;
    public Fillbar? hp;
    public Fillbar? ms;

    public void Update()
    {
        var list = DataCarrier.characters;
        int i = DataCarrier.chosenCharacter;
        if (list is null || i < 0 || i >= list.Length) return;
        var c = list[i];
        if (nameText is not null) nameText.Value = RichText.Escape(c.ShownName);
        if (hp is not null) hp.value = c.maxHealth;
        if (ms is not null) ms.value = c.moveSpeed;
    }
}
