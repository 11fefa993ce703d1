using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// A previous/next picker over named numbers (the lobby's map and player-count choices): it shows the chosen item's
/// name, value and picture, and without <see cref="loop"/> disables the arrow that would step off either end.
/// </summary>
public sealed partial class SelectorUI : Component, IUpdate
{
    public List<Item> items = new();
    public bool loop;
    public Button? next;
    public Button? prev;
    public Text? nameText;
    public Text? valueText;
    public Image? preview;

    /// <summary>Raised after every change of <see cref="curSelected"/> by an arrow.</summary>
    public event Action? onChangeSelected;

    public int curSelected;

    /// <summary>The chosen item (none while the list is empty).</summary>
    public Item? GetSelectedItem => curSelected >= 0 && curSelected < items.Count ? items[curSelected] : null;

    protected override void Start()
    {
        curSelected = 0;
        if (next is not null) next.Interactable = true;
        if (prev is not null) prev.Interactable = true;
    }

    public void Update()
    {
        if (items.Count == 0) return;
        var item = items[Math.Clamp(curSelected, 0, items.Count - 1)];
        if (nameText is not null) nameText.Value = item.name;
        if (valueText is not null) valueText.Value = item.value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (preview is not null) preview.Sprite = item.icon;
        if (loop) return;
        if (next is not null) next.Interactable = curSelected < items.Count - 1;
        if (prev is not null) prev.Interactable = curSelected > 0;
    }

    public void Next()
    {
        if (curSelected < items.Count - 1) curSelected++;
        else if (loop && items.Count > 0) curSelected = 0;
        else return;
        onChangeSelected?.Invoke();
    }

    public void Prev()
    {
        if (curSelected > 0) curSelected--;
        else if (loop && items.Count > 0) curSelected = items.Count - 1;
        else return;
        onChangeSelected?.Invoke();
    }
}
