using System.Collections;
using Net.Codec;

namespace Net.Client;

/// <summary>
/// The values of the stream message being delivered, read straight from the object's heard state: one view per
/// client, pointed at each message in turn, so delivering a stream allocates nothing.
/// </summary>
internal sealed class StreamValueView : IReadOnlyList<StreamValue>
{
    private StreamState? state;

    public void Show(StreamState heard) => state = heard;

    public int Count => state?.Count ?? 0;

    public StreamValue this[int index] => state is { } s && (uint)index < (uint)s.Count
        ? s.Values[index]
        : throw new ArgumentOutOfRangeException(nameof(index));

    public IEnumerator<StreamValue> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
