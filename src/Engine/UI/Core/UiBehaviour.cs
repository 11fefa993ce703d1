namespace Engine.UI;

/// <summary>
/// The base of every widget: a component on an object with a <see cref="RectTransform"/> (added when the widget
/// wakes if the object has none yet).
/// </summary>
public abstract class UiBehaviour : Component
{
    private RectTransform? rect;

    public RectTransform RectTransform
    {
        get
        {
            if (rect is not null && !rect.IsDestroyed) return rect;
            rect = GetComponent<RectTransform>() ?? (RectTransform)GameObject.AddComponent(new RectTransform());
            return rect;
        }
    }

    /// <summary>The world's UI (pointer, focus, layout).</summary>
    protected UiSystem Ui => UiSystem.Of(World);

    protected internal sealed override void Awake()
    {
        _ = RectTransform;
        OnAwake();
    }

    /// <summary>The widget's own Awake (the base has made sure of the rectangle).</summary>
    protected virtual void OnAwake() { }

    /// <summary>Runs in every layout pass once this object's whole subtree has its rectangles (a scroll view clamps its content here).</summary>
    internal virtual void OnSubtreeLaidOut(UiSystem ui, in LayoutMeasure measure) { }

    /// <summary>True for a widget whose <see cref="OnSubtreeLaidOut"/> reads where its descendants are, so that a
    /// descendant that moves needs the whole pass (see <see cref="UiSystem.LayOutMovedAlone"/>).</summary>
    internal virtual bool ReadsSubtreeLayout => false;

    /// <summary>Drawn after this object's children (a caret over the text, a scrollbar over the list).</summary>
    internal virtual void DrawAfterChildren(UiDrawContext context) { }
}
