using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;

namespace Net.Client;

public sealed partial class RoomClient
{
    // What this client last sent of each object it streams, and last heard of each object others stream:
    // entries are written and read against these (see StreamCodec).
    private readonly Dictionary<int, StreamState> sentStreams = [];
    private readonly Dictionary<int, StreamState> heardStreams = [];
    private readonly StreamBatchBuilder streamBatch = new();
    private readonly StreamValueView heardValues = new();

    /// <summary>
    /// One state-stream write of an object this client runs. Vectors reach the receivers rounded to
    /// hundredths of a unit; everything else as written.
    /// </summary>
    public bool WriteStream(NetworkObject obj, ReadOnlySpan<StreamValue> values)
    {
        if (!InRoom || !objects.ContainsKey(obj.Id))
        {
            return Refuse($"{obj} is not in the current room");
        }
        if (!obj.IsMine)
        {
            return Refuse($"only {obj}'s owner may write its stream");
        }
        if (!sentStreams.TryGetValue(obj.Id, out StreamState? state))
        {
            sentStreams[obj.Id] = state = new StreamState();
        }
        streamBatch.Add(obj.Id, state, values, settings.Codec, ServerTime);
        return true;
    }

    /// <summary>The same with boxed values.</summary>
    public bool WriteStream(NetworkObject obj, params object[] values)
    {
        var converted = new StreamValue[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            converted[i] = StreamValue.From(values[i]);
        }
        return WriteStream(obj, converted.AsSpan());
    }

    /// <summary>The stream writes since the last message go out as one, keeping their place among the frame's messages.</summary>
    private void CloseStreamBatch()
    {
        if (!streamBatch.IsEmpty)
        {
            streamBatch.WriteTo(outgoing);
        }
    }

    /// <summary>
    /// Every object's next write is a whole one: after someone joins (who has no base yet), after a leave
    /// (objects may have changed owner) and after the server refused a stream write (its bases were dropped).
    /// </summary>
    private void RestartSentStreams()
    {
        foreach (StreamState state in sentStreams.Values)
        {
            state.Reset();
        }
    }

    private void ForgetStreams()
    {
        sentStreams.Clear();
        heardStreams.Clear();
        streamBatch.Clear();
    }

    private void ForgetStream(int objectId)
    {
        sentStreams.Remove(objectId);
        heardStreams.Remove(objectId);
    }

    // The readers of the last batch, kept for the next one. A batch applied while another is (from inside a
    // handler) finds none and makes its own.
    private WireReader? spareBatchReader;
    private WireReader? spareEntryReader;

    private void ApplyStreamBatch(StreamBatchNotice batch)
    {
        var reader = spareBatchReader ?? new WireReader(batch.Entries, settings.Codec);
        var entry = spareEntryReader ?? new WireReader(batch.Entries, settings.Codec);
        spareBatchReader = spareEntryReader = null;
        reader.Reset(batch.Entries, 0, batch.Entries.Length);
        int id = 0;
        try
        {
            while (!reader.AtEnd)
            {
                id += reader.ReadVarInt();
                reader.SliceInto(entry, reader.ReadCount(reader.Remaining, "stream entry"));
                ApplyStreamEntry(id, entry, batch);
            }
        }
        catch (MalformedMessageException e)
        {
            Log(ClientLogLevel.Warning, $"stream batch from player {batch.Sender} cut short: {e.Message}");
        }
        finally
        {
            spareBatchReader = reader;
            spareEntryReader = entry;
        }
    }

    private void ApplyStreamEntry(int id, WireReader entry, StreamBatchNotice batch)
    {
        if (!objects.ContainsKey(id) && !ObjectIds.IsSceneObject(id))
        {
            Log(ClientLogLevel.Debug, $"stream for unknown object {id} dropped");
            return;
        }
        StreamState state = StreamState.Heard(heardStreams, id, batch.Sender);
        try
        {
            if (!StreamCodec.ReadEntry(entry, state))
            {
                Log(ClientLogLevel.Debug, $"stream change for object {id} before its first whole write dropped");
                return;
            }
            entry.ExpectEnd("stream entry");
        }
        catch (MalformedMessageException e)
        {
            state.Reset();
            Log(ClientLogLevel.Warning, $"stream entry for object {id} from player {batch.Sender} dropped: {e.Message}");
            return;
        }
        heardValues.Show(state);
        StreamReceived?.Invoke(new StreamMessage(id, heardValues, batch.Sender, batch.SentAt));
    }
}
