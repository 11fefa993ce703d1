using Engine;
using Engine.UI;
using Game.Content;

namespace Game.UI;

/// <summary>One character of the picker: name, portrait, health and speed as pips, and the gun it starts with.</summary>
public sealed class CharacterSelectorItem : Component
{
    public CharacterData? data;
    public Text? nameText;
    public Image? icon;
    public Fillbar? hp;
    public Fillbar? ms;
    public Image? startingWeaponIcon;
    public CharacterSelector? cs;

    protected override void Start()
    {
        if (data is null) return;
        if (nameText is not null) nameText.Value = RichText.Escape(data.ShownName);
        if (icon is not null) icon.Sprite = data.icon;
        if (hp is not null) hp.value = data.maxHealth;
        if (ms is not null) ms.value = data.moveSpeed;
        if (startingWeaponIcon is not null)
        {
            // A character without a starting gun fights bare-handed until it picks one up: its row shows no gun.
            startingWeaponIcon.Sprite = data.startingWeapon?.hudIcon;
            startingWeaponIcon.Enabled = data.startingWeapon is not null;
        }
    }

    /// <summary>Bound to the row's button.</summary>
    public void Select()
    {
        if (data is not null) cs?.SelectCharacter(data);
    }
}
