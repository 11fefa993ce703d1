namespace Engine;

/// <summary>The live sprite renderers of a world, for the host to draw.</summary>
public sealed class SpriteRegistry
{
    private readonly List<SpriteRenderer> live = new();
    private readonly List<SpriteRenderer> sorted = new();
    private bool dirty;

    internal void Add(SpriteRenderer r)
    {
        live.Add(r);
        dirty = true;
    }

    internal void Remove(SpriteRenderer r)
    {
        live.Remove(r);
        dirty = true;
    }

    public int Count => live.Count;

    /// <summary>Live renderers in drawing order (sorting order, then the order they were enabled). Re-sorted every call
    /// because sorting orders can change at any time; the sort is stable and reuses one list.</summary>
    public IReadOnlyList<SpriteRenderer> InDrawOrder()
    {
        if (dirty || sorted.Count != live.Count)
        {
            sorted.Clear();
            sorted.AddRange(live);
            dirty = false;
        }
        else
        {
            for (int i = 0; i < live.Count; i++) sorted[i] = live[i];
        }
        // Insertion sort: stable, allocation-free, and near-linear since orders rarely change.
        for (int i = 1; i < sorted.Count; i++)
        {
            var x = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].SortingOrder > x.SortingOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = x;
        }
        return sorted;
    }
}
