namespace Engine.UI;

/// <summary>
/// A widget the player can use (button, toggle, slider, input field). It shows its state by tinting
/// <see cref="TargetGraphic"/> (its own graphic unless set) with <see cref="Colors"/>; while it is not interactable
/// it and its children can also fade to <see cref="DisabledAlpha"/>. It is interactable when <see cref="Interactable"/>
/// is on, it is enabled on an active object, and every canvas group above it lets it.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Alpha for the widget and everything under it while it is not interactable (1 keeps it as it is).</summary>
    public float DisabledAlpha { get; set; } = 1f;

    /// <summary>When set, an image target draws its outline in this colour while the widget is highlighted or pressed
    /// (a hovered button, a focused input field).</summary>
    public Color? HighlightOutline { get; set; }

    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && targetGraphic.TintSource == this) targetGraphic.TintSource = null;
            targetGraphic = value;
            if (value is not null) value.TintSource = this;
        }
    }

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    public virtual SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside || IsPointerDown ? SelectionState.Highlighted
        : SelectionState.Normal;

    internal Color CurrentTint => Colors.For(State);

    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        return GroupsAllowInteraction(Transform);
    }

    internal static bool GroupsAllowInteraction(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    protected override void OnAwake()
    {
        if (targetGraphic is null) TargetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;
}
