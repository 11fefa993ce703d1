namespace Engine;

/// <summary>
/// Reusable lists for the snapshots taken before a pass that may change what it goes through (the world's starts,
/// awakening a build, destruction and contact delivery; the game's room callbacks and remote-call deliveries), so a
/// running world takes them without allocating. Rentals nest: a callback run during a pass can take a list of its
/// own. One per owner and element type, used on the main thread only.
/// </summary>
public sealed class ScratchLists<T>
{
    private readonly Stack<List<T>> free = new();

    public List<T> Rent() => free.Count > 0 ? free.Pop() : new List<T>();

    /// <summary>Rents a list holding <paramref name="items"/> as they are now.</summary>
    public List<T> Copy(List<T> items)
    {
        var list = Rent();
        list.AddRange(items);
        return list;
    }

    /// <summary>Rents a list holding the view's items as they are now.</summary>
    public List<T> Copy(ListView<T> items)
    {
        var list = Rent();
        for (int i = 0; i < items.Count; i++) list.Add(items[i]);
        return list;
    }

    public void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
