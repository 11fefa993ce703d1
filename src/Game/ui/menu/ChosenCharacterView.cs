using Engine;
using Engine.UI;
using Game.Connection;
using Game.Player;

namespace Game.UI;

/// <summary>
/// The name and stats beside the menu's character portrait, following <see cref="DataCarrier.chosenCharacter"/>, and
/// the chosen hat (<see cref="DataCarrier.chosenHat"/>, none for −1) as a badge on the portrait's corner with its name
/// under the stats, so the card shows what the player will wear in the match.
/// </summary>
public sealed class ChosenCharacterView : Component, IUpdate
{
    public const string NoHatText = "No hat";

    public Text? nameText;
    public Fillbar? hp;
    public Fillbar? ms;

    /// <summary>The badge (hidden without a hat), the hat's picture in it, and the line naming it.</summary>
    public GameObject? hatBadge;
    public Image? hatImage;
    public Text? hatName;

    private int shownHat = int.MinValue;

    public void Update()
    {
        ShowHat();
        var list = DataCarrier.characters;
        int i = DataCarrier.chosenCharacter;
        if (list is null || i < 0 || i >= list.Length) return;
        var c = list[i];
        if (nameText is not null) nameText.Value = RichText.Escape(c.ShownName);
        if (hp is not null) hp.value = c.maxHealth;
        if (ms is not null) ms.value = c.moveSpeed;
    }

    private void ShowHat()
    {
        int h = DataCarrier.chosenHat;
        if (h == shownHat) return;
        shownHat = h;
        var hat = ItemDatabase.Of(World)?.Hat(h);
        var picture = hat?.icon ?? hat?.sprite;
        if (hatBadge.IsAlive()) hatBadge!.SetActive(picture is not null);
        if (hatImage is not null) hatImage.Sprite = picture;
        if (hatName is not null) hatName.Value = hat is null ? NoHatText : "Hat: " + RichText.Escape(hat.name);
    }
}
