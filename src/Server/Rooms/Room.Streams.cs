using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Metrics;
using Server.Sessions;

namespace Server.Rooms;

internal sealed partial class Room
{
    // The last accepted values of each object's stream, which its owner's change entries are read against.
    private readonly Dictionary<int, StreamState> streams = [];

    // What each stream state costs and who pays: the player whose entries made it.
    private readonly Dictionary<int, Charge> streamCharges = [];

    // Where the accepted entries of the batch being relayed are gathered, and the reader of the batch;
    // used only under the room's gate and kept, so relaying allocates nothing.
    private readonly WireWriter relay = new(256);
    private WireReader? streamReader;

    /// <summary>
    /// Relays a frame's stream entries to everyone else. Only an object's owner streams it (for room and
    /// scene objects the master client). At the first entry refused, the rest of the batch is dropped and so
    /// are the sender's bases here: its refused change could not be read against them, so until it writes
    /// whole entries again (it starts over when told of the refusal) its changes are refused too.
    /// </summary>
    public void Stream(RoomMember from, ReceivedStreamBatch request, OutboundBatch batch)
    {
        double sentAt = BoundStamp(StreamBatchRequest.Unstamp(request.SentAtMillis, services.Clock.Now));
        WireReader reader = streamReader ??= new WireReader([], services.Settings.Codec);
        reader.Reset(request.Frame, request.Offset, request.Length);
        relay.Clear();
        int id = 0, lastRelayed = 0;
        string? refusal = null;
        FailureCode code = FailureCode.InvalidRequest;
        try
        {
            while (!reader.AtEnd && refusal is null)
            {
                id += reader.ReadVarInt();
                (refusal, code) = OwnerProblem(from, id);
                if (refusal is not null)
                {
                    break;
                }
                if (!streams.ContainsKey(id) && streams.Count >= services.Settings.MaxStreamStatesPerRoom)
                {
                    services.Metrics.LimitRefused(LimitKind.StreamStates);
                    (refusal, code) = ($"the room keeps the streams of {streams.Count} objects, the limit", FailureCode.LimitReached);
                    break;
                }
                StreamState state = StreamState.Heard(streams, id, from.Number);
                int start = reader.Position;
                if (!StreamCodec.ReadEntry(reader, state))
                {
                    (refusal, code) = ($"a stream change for object {id} before its first whole write", FailureCode.InvalidRequest);
                    break;
                }
                if (ChargeStream(from, id, state, reader.Position - start) is { } tooMuch)
                {
                    (refusal, code) = (tooMuch, FailureCode.LimitReached);
                    break;
                }
                relay.WriteVarInt(id - lastRelayed);
                relay.WriteVarUInt((uint)(reader.Position - start));
                relay.WriteBytes(reader.Bytes(start, reader.Position - start));
                lastRelayed = id;
            }
        }
        catch (MalformedMessageException e)
        {
            (refusal, code) = ($"stream entry for object {id}: {e.Message}", FailureCode.InvalidRequest);
        }
        if (relay.Length > 0)
        {
            WireWriter notice = batch.Scratch();
            StreamBatchNotice.Write(notice, from.Number, sentAt, relay.WrittenSpan);
            batch.AddEncodedToAll(members, notice.WrittenSpan, from.Connection);
        }
        if (refusal is not null)
        {
            Refuse(batch, from, request.Kind, code, refusal);
            foreach (StreamState state in streams.Values)
            {
                if (state.Sender == from.Number)
                {
                    state.Reset();
                }
            }
        }
    }

    /// <summary>
    /// A stream state costs its slots and what its values refer to (strings, arrays), which its entry's wire
    /// size bounds. The charge only grows with the largest entry seen, so steady streams cost no accounting.
    /// </summary>
    private string? ChargeStream(RoomMember from, int id, StreamState state, int entryBytes)
    {
        long estimate = 160 + (48L * state.Count) + (4L * entryBytes);
        streamCharges.TryGetValue(id, out Charge held);
        if (!held.IsNone && held.Memory >= estimate && held.Account == from.Session.Account)
        {
            return null;
        }
        Release(held);
        streamCharges.Remove(id);
        if (TryCharge(from.Session.Account, estimate, 0, 0, out Charge charge) is { } refusal)
        {
            streams.Remove(id);
            return refusal;
        }
        streamCharges[id] = charge;
        return null;
    }

    private void ForgetStream(int id)
    {
        streams.Remove(id);
        if (streamCharges.Remove(id, out Charge charge))
        {
            Release(charge);
        }
    }

    private (string? Refusal, FailureCode Code) OwnerProblem(RoomMember from, int id)
    {
        int owner;
        if (objects.TryGetValue(id, out NetworkObjectRecord? record))
        {
            owner = record.OwnerNumber;
        }
        else if (ObjectIds.IsSceneObject(id))
        {
            owner = Master?.Number ?? 0;
        }
        else
        {
            return ($"stream for object {id}, which does not exist", FailureCode.UnknownObject);
        }
        return owner == from.Number
            ? (null, FailureCode.None)
            : ($"player {from.Number} streamed object {id}, which player {owner} runs", FailureCode.NotAllowed);
    }
}
