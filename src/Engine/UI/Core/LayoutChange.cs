namespace Engine.UI;

/// <summary>What a widget's setter does with a value the layout reads: a new value is a change for the UI to lay out.</summary>
internal static class LayoutChange
{
    public static void Set<T>(Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Note(owner);
    }

    /// <summary>
    /// A widget not yet on an object has nothing to tell: adding it to one counts as the change. Nor has one on an object
    /// that is switched off: the layout leaves such objects out, and switching one on counts as the change (a slider
    /// that is hidden and still set every frame must not have the whole UI laid out again).
    /// </summary>
    public static void Note(Component owner)
    {
        if (owner.GameObject is { ActiveInHierarchy: true } go) go.NoteLayoutChange();
    }
}
