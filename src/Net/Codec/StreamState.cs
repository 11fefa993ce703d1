namespace Net.Codec;

/// <summary>
/// The last values of one object's state stream as its receivers hold them, which the next entry may be
/// written against. The sender keeps one per object it streams, the server and every receiver one per
/// object they hear.
/// </summary>
public sealed class StreamState
{
    private ValueKind[] wireKinds = [];
    private StreamValue[] values = [];

    /// <summary>False until a key entry has been written or read, and again after <see cref="Reset"/>.</summary>
    public bool HasBase { get; private set; }

    public int Count { get; private set; }

    /// <summary>The player whose entries these values came from (kept by receivers: a new owner starts again).</summary>
    public int Sender { get; set; }

    public ReadOnlySpan<ValueKind> WireKinds => wireKinds.AsSpan(0, Count);

    public ReadOnlySpan<StreamValue> Values => values.AsSpan(0, Count);

    /// <summary>
    /// The state of <paramref name="objectId"/>'s stream as heard from <paramref name="sender"/>: a sender other
    /// than the last one starts over, so a new owner's changes are never read against the old owner's values.
    /// </summary>
    public static StreamState Heard(Dictionary<int, StreamState> states, int objectId, int sender)
    {
        if (!states.TryGetValue(objectId, out StreamState? state))
        {
            states[objectId] = state = new StreamState();
        }
        state.HeardFrom(sender);
        return state;
    }

    /// <summary>The next entry comes from <paramref name="sender"/>: one other than the last starts over.</summary>
    public void HeardFrom(int sender)
    {
        if (Sender != sender)
        {
            Reset();
            Sender = sender;
        }
    }

    public void Reset()
    {
        HasBase = false;
        Count = 0;
        Array.Clear(values);
    }

    internal Span<ValueKind> WritableKinds => wireKinds.AsSpan(0, Count);

    internal Span<StreamValue> WritableValues => values.AsSpan(0, Count);

    /// <summary>Starts a new base of <paramref name="count"/> slots, filled in by the key entry being read or written.</summary>
    internal void BeginKey(int count)
    {
        if (wireKinds.Length < count)
        {
            wireKinds = new ValueKind[count];
            values = new StreamValue[count];
        }
        Array.Clear(values);
        Count = count;
        HasBase = true;
    }
}
