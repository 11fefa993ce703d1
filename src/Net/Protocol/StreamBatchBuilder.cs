using Net.Codec;
using Net.Protocol.Requests;

namespace Net.Protocol;

/// <summary>Collects one frame's stream entries into a <see cref="StreamBatchRequest"/>.</summary>
public sealed class StreamBatchBuilder
{
    private readonly WireWriter entries = new(256);
    private int lastId;
    private double sentAt;

    public bool IsEmpty => entries.Length == 0;

    /// <summary>
    /// Adds an entry for <paramref name="objectId"/> written against <paramref name="state"/> (see
    /// <see cref="StreamCodec.WriteEntry"/>). The first entry's <paramref name="now"/> stamps the batch.
    /// A value the codec refuses throws and leaves the batch as it was.
    /// </summary>
    public void Add(int objectId, StreamState state, ReadOnlySpan<StreamValue> values, CodecLimits limits, double now)
    {
        int mark = entries.Length;
        try
        {
            entries.WriteVarInt(objectId - lastId);
            StreamCodec.WriteEntry(entries, state, values, limits);
        }
        catch
        {
            entries.Truncate(mark);
            throw;
        }
        if (mark == 0)
        {
            sentAt = now;
        }
        lastId = objectId;
    }

    /// <summary>Writes the batch as a message and starts an empty one.</summary>
    public void WriteTo(WireWriter writer)
    {
        StreamBatchRequest.Write(writer, StreamBatchRequest.StampOf(sentAt), entries.WrittenSpan);
        Clear();
    }

    public StreamBatchRequest Take()
    {
        var request = new StreamBatchRequest { SentAtMillis = StreamBatchRequest.StampOf(sentAt), Entries = entries.ToArray() };
        Clear();
        return request;
    }

    public void Clear()
    {
        entries.Clear();
        lastId = 0;
    }
}
