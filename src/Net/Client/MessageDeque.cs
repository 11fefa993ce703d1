namespace Net.Client;

/// <summary>
/// The messages waiting to be applied on the main thread, in order: a ring of slots that grows when full, so the
/// steady stream of arrivals makes no garbage. What a join finds in the room goes in front of what waits already.
/// </summary>
internal sealed class MessageDeque<T>
{
    private T[] slots = new T[64];
    private int head;

    public int Count { get; private set; }

    public void AddLast(T item)
    {
        if (Count == slots.Length) Grow();
        slots[(head + Count) % slots.Length] = item;
        Count++;
    }

    /// <summary>Puts <paramref name="items"/> before everything waiting, keeping their own order.</summary>
    public void AddFirst(IReadOnlyList<T> items)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (Count == slots.Length) Grow();
            head = (head - 1 + slots.Length) % slots.Length;
            slots[head] = items[i];
            Count++;
        }
    }

    public bool TryTakeFirst(out T item)
    {
        if (Count == 0)
        {
            item = default!;
            return false;
        }
        item = slots[head];
        slots[head] = default!;
        head = (head + 1) % slots.Length;
        Count--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(slots);
        head = 0;
        Count = 0;
    }

    private void Grow()
    {
        var bigger = new T[slots.Length * 2];
        for (int i = 0; i < Count; i++) bigger[i] = slots[(head + i) % slots.Length];
        slots = bigger;
        head = 0;
    }
}
