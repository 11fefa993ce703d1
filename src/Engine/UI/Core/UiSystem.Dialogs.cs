namespace Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<ModalDialog> dialogs = new();
    private long dialogStamp;

    internal long NextDialogStamp() => ++dialogStamp;

    internal void AddDialog(ModalDialog d)
    {
        if (!dialogs.Contains(d)) dialogs.Add(d);
    }

    internal void RemoveDialog(ModalDialog d) => dialogs.Remove(d);

    /// <summary>The shown dialog on top (highest canvas, then opened last), if any.</summary>
    public ModalDialog? TopDialog
    {
        get
        {
            ModalDialog? top = null;
            int topOrder = int.MinValue;
            for (int i = dialogs.Count - 1; i >= 0; i--)
            {
                var d = dialogs[i];
                if (d.IsDestroyed)
                {
                    dialogs.RemoveAt(i);
                    continue;
                }
                if (!IsShown(d)) continue;
                int order = d.CanvasOrder;
                if (top is null || order > topOrder || (order == topOrder && d.OpenedAt > top.OpenedAt))
                {
                    top = d;
                    topOrder = order;
                }
            }
            return top;
        }
    }

    /// <summary>Some dialog is shown. Asked every frame (the crosshair), so it stops at the first one shown rather than
    /// ranking them all as <see cref="TopDialog"/> does.</summary>
    public bool IsDialogOpen
    {
        get
        {
            foreach (var d in dialogs)
            {
                if (!d.IsDestroyed && IsShown(d)) return true;
            }
            return false;
        }
    }

    /// <summary>Some dialog outside <paramref name="subtree"/> is shown (a screen's own dialogs already cover its controls).</summary>
    public bool IsDialogOpenOutside(Transform subtree)
    {
        foreach (var d in dialogs)
        {
            if (IsShown(d) && !d.Transform.IsChildOf(subtree)) return true;
        }
        return false;
    }

    private static bool IsShown(ModalDialog d) => d.IsActiveAndEnabled && !d.GameObject.IsDestroyPending;

    /// <summary>
    /// Right after input, before any component's update: an Escape press closes the top dialog and is then no
    /// game key this frame (the in-match menu does not open again in the frame that closed it). A text field with the
    /// keyboard takes Escape first, for ending its editing.
    /// </summary>
    private void ProcessEscape(Input input)
    {
        if (!input.RawKeyDown(Key.Escape)) return;
        if (Focused is not null)
        {
            input.ConsumeKeyDown(Key.Escape);
            return;
        }
        if (TopDialog is not { } top) return;
        input.ConsumeKeyDown(Key.Escape);
        try { top.Close?.Invoke(); }
        catch (Exception e) { World.ReportException(top, e); }
    }
}
