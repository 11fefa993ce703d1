namespace Engine.UI;

/// <summary>
/// Marks a screen object as a dialog over what lies under it (its backdrop catches the pointer). While any is shown,
/// <see cref="UiSystem.IsDialogOpen"/> tells other screens' floating controls to keep out of its way, and Escape
/// closes the top one: the one on the highest canvas, the last opened among equals. A dialog without
/// <see cref="Close"/> must be answered: Escape leaves it open and goes no further.
/// </summary>
public sealed class ModalDialog : Component
{
    /// <summary>What Escape does to this dialog (usually what its Back, Close or OK button does).</summary>
    public Action? Close { get; set; }

    internal long OpenedAt { get; private set; }

    protected internal override void OnEnable()
    {
        var ui = UiSystem.Of(World);
        OpenedAt = ui.NextDialogStamp();
        ui.AddDialog(this);
    }

    protected internal override void OnDestroy() => UiSystem.Of(World).RemoveDialog(this);

    /// <summary>The sort order of the outermost canvas above it (dialogs on later canvases lie over earlier ones).</summary>
    internal int CanvasOrder
    {
        get
        {
            int order = int.MinValue;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                foreach (var c in t.GameObject.Components)
                    if (c is Canvas canvas && canvas.IsActiveAndEnabled) order = canvas.SortOrder;
            }
            return order;
        }
    }
}
