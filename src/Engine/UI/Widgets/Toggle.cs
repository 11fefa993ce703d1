/*
 * Keeps an on/off state and shows it by enabling a graphic. Clicks and property writes go through
 * Set, which stores the state, has the group switch the others off, updates the graphic and raises
 * the event last.
 */
namespace Engine.UI;

/// <summary>
/// An on/off widget: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>. <see cref="Graphic"/>
/// (the check mark) is shown while on. In a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? graphic;
    private ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            // A toggle that joins while on switches off the others already in the group.
            if (isOn) group?.NotifyOn(this);
        }
    }

    /// <summary>
    /// Silences only this toggle's event; others the group switches off still raise theirs.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // Only clicks are held back here; code can still set IsOn to false.
        if (isOn && group is not null && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        // Stops repeated writes from raising events or notifying the group again.
        if (isOn == value) return;
        isOn = value;
        if (value) group?.NotifyOn(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic is not null && !graphic.IsDestroyed) graphic.Enabled = isOn;
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        ShowGraphic();
    }

    protected internal override void OnDestroy() => group?.Unregister(this);
}
