namespace Engine.UI;

/// <summary>
/// A list of callbacks a widget raises (a button's click). Listeners run in the order they were added; one that
/// throws is logged and the others still run. Listeners added or removed while it is raised take effect next time.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { UiErrors.Report(l.Target ?? this, e); }
        }
    }
}
