namespace Engine;

/// <summary>The live sprite renderers of a world, for the host to draw.</summary>
public sealed class SpriteRegistry
{
    private readonly List<SpriteRenderer> live = new();
    private readonly List<SpriteRenderer> sorted = new();

    internal void Add(SpriteRenderer r) => live.Add(r);
    internal void Remove(SpriteRenderer r) => live.Remove(r);

    public int Count => live.Count;

    /// <summary>Live renderers in drawing order (sorting order, then the order they were enabled). Re-sorted every call
    /// because sorting orders can change at any time, into one reused list.</summary>
    public IReadOnlyList<SpriteRenderer> InDrawOrder()
    {
        sorted.Clear();
        sorted.AddRange(live);
        StableSort.ByKey(sorted, static r => r.SortingOrder);
        return sorted;
    }
}
