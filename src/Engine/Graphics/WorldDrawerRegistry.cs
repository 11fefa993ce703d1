namespace Engine;

/// <summary>
/// The live components that draw world-space shapes (<see cref="IWorldDrawer"/>), for the host to call after the
/// sprites. A component is in it from its OnEnable to its OnDisable, like the ticking lists.
/// </summary>
public sealed class WorldDrawerRegistry
{
    private readonly List<IWorldDrawer> live = new();
    private readonly List<IWorldDrawer> sorted = new();

    internal void Add(IWorldDrawer d) => live.Add(d);
    internal void Remove(IWorldDrawer d) => live.Remove(d);

    public int Count => live.Count;

    /// <summary>Live drawers by <see cref="IWorldDrawer.DrawOrder"/>, equal orders in the order they were enabled.
    /// Re-sorted on every call (orders may change), into one reused list.</summary>
    public IReadOnlyList<IWorldDrawer> InDrawOrder()
    {
        sorted.Clear();
        sorted.AddRange(live);
        StableSort.ByKey(sorted, static d => d.DrawOrder);
        return sorted;
    }
}
