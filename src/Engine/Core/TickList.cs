namespace Engine;

/// <summary>
/// The components of one ticking phase in a stable order (the order they were enabled).
/// Removal during iteration only clears the slot; the list is compacted after the pass,
/// so a component enabled during a pass first ticks in the next one.
/// </summary>
internal sealed class TickList<T> where T : class
{
    private T?[] items = new T?[64];
    private int count;
    private int holes;
    private int iterating;

    public int Count => count - holes;

    public void Add(T item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    public void Remove(T item)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(items[i], item)) continue;
            items[i] = null;
            holes++;
            if (iterating == 0) Compact();
            return;
        }
    }

    /// <summary>Starts a pass over the first <c>count</c> slots (later additions wait); the caller must call <see cref="EndPass"/>.</summary>
    public int BeginPass()
    {
        iterating++;
        return count;
    }

    public T? At(int i) => items[i];

    public void EndPass()
    {
        iterating--;
        if (iterating == 0 && holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
            if (items[r] is not null) items[w++] = items[r];
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }
}
