using System.Runtime.InteropServices;
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Metrics;
using Server.Sessions;

namespace Server.Rooms;

internal sealed partial class Room
{
    // Each object's stream as the room keeps it: the last accepted values, which its owner's change entries
    // are read against, and what they cost and who pays (the player whose entries made them). One table,
    // so a relayed entry costs one lookup.
    private readonly Dictionary<int, KeptStream> streams = [];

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
                KeptStream? kept = KeptFor(id, from.Number);
                if (kept is null)
                {
                    services.Metrics.LimitRefused(LimitKind.StreamStates);
                    (refusal, code) = ($"the room keeps the streams of {streams.Count} objects, the limit", FailureCode.LimitReached);
                    break;
                }
                StreamState state = kept.State;
                int start = reader.Position;
                if (!StreamCodec.ReadEntry(reader, state))
                {
                    (refusal, code) = ($"a stream change for object {id} before its first whole write", FailureCode.InvalidRequest);
                    break;
                }
                if (ChargeStream(from, id, kept, reader.Position - start) is { } tooMuch)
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
            foreach (KeptStream kept in streams.Values)
            {
                if (kept.State.Sender == from.Number)
                {
                    kept.State.Reset();
                }
            }
        }
    }

    /// <summary>
    /// The object's kept stream as heard from <paramref name="sender"/> (a sender other than the last one
    /// starts over, so a new owner's changes are never read against the old owner's values), made when it
    /// is new; null when it is new and the room keeps as many streams as it may.
    /// </summary>
    private KeptStream? KeptFor(int id, int sender)
    {
        ref KeptStream? slot = ref CollectionsMarshal.GetValueRefOrAddDefault(streams, id, out bool existed);
        if (!existed)
        {
            if (streams.Count > services.Settings.MaxStreamStatesPerRoom)
            {
                streams.Remove(id);
                return null;
            }
            slot = new KeptStream();
        }
        KeptStream kept = slot!;
        kept.State.HeardFrom(sender);
        return kept;
    }

    /// <summary>
    /// A stream state costs its slots and what its values refer to (strings, arrays), which its entry's wire
    /// size bounds. The charge only grows with the largest entry seen, so steady streams cost no accounting.
    /// </summary>
    private string? ChargeStream(RoomMember from, int id, KeptStream kept, int entryBytes)
    {
        long estimate = 160 + (48L * kept.State.Count) + (4L * entryBytes);
        Charge held = kept.Charge;
        if (!held.IsNone && held.Memory >= estimate && held.Account == from.Session.Account)
        {
            return null;
        }
        Release(held);
        kept.Charge = Charge.None;
        if (TryCharge(from.Session.Account, estimate, 0, 0, out Charge charge) is { } refusal)
        {
            streams.Remove(id);
            return refusal;
        }
        kept.Charge = charge;
        return null;
    }

    private void ForgetStream(int id)
    {
        if (streams.Remove(id, out KeptStream? kept))
        {
            Release(kept.Charge);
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
