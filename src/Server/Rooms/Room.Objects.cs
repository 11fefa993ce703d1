/*
 * Creates and destroys a room's network objects and keeps the room's other records in step with
 * them. A request passes its checks before the room changes; a refused one is answered to its
 * sender. An accepted one updates the id lookup, the ordered list, the player number counts and
 * the charges together, and is then announced to the other members. The removal helpers also serve
 * the handling of leavers and scene loads.
 */
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Sessions;

namespace Server.Rooms;

internal sealed partial class Room
{
    /// <summary>The creator built its copy already; the others build theirs from this notice.</summary>
    public void CreateObject(RoomMember from, CreateObjectRequest request, OutboundBatch batch)
    {
        // Ids must come from the sender's own block, so two players cannot pick the same one;
        // multiples of the block size are refused as well.
        if (ObjectIds.BlockOf(request.ObjectId) != from.Number || request.ObjectId % ObjectIds.BlockSize == 0)
        {
            Refuse(batch, from, request.Kind, FailureCode.InvalidRequest, $"object id {request.ObjectId} is not in player {from.Number}'s id block");
            return;
        }
        if (objects.ContainsKey(request.ObjectId))
        {
            Refuse(batch, from, request.Kind, FailureCode.InvalidRequest, $"object {request.ObjectId} exists already");
            return;
        }
        if (request.IsRoomObject && from != Master)
        {
            Refuse(batch, from, request.Kind, FailureCode.NotAllowed, "only the master client creates room objects");
            return;
        }
        if (request.Template.Length == 0)
        {
            Refuse(batch, from, request.Kind, FailureCode.InvalidRequest, "an object needs a template name");
            return;
        }
        if (objects.Count >= services.Settings.MaxObjectsPerRoom)
        {
            Refuse(batch, from, request.Kind, FailureCode.LimitReached, $"the room holds {objects.Count} objects, the limit");
            return;
        }
        // The record, its template name and its creation data as decoded values: what the room keeps.
        long memory = 128 + StoredSize.Of(request.Template) + StoredSize.ListOf(request.Data);
        // A char needs at most 3 bytes in UTF-8, so a 10-char template counts as 30.
        int wire = 32 + (request.Template.Length * 3) + StoredSize.WireOf(request.Data, services.Settings.Codec, sizing);
        // Comes last because success already charges the account; a refusal after this would have
        // to release the charge.
        if (TryCharge(from.Session.Account, memory, wire, 1, out Charge charge) is { } refusal)
        {
            Refuse(batch, from, request.Kind, FailureCode.LimitReached, refusal);
            return;
        }
        var record = new NetworkObjectRecord
        {
            Charge = charge,
            Id = request.ObjectId,
            CreatorNumber = from.Number,
            OwnerNumber = from.Number,
            IsRoomObject = request.IsRoomObject,
            Template = request.Template,
            Position = request.Position,
            Rotation = request.Rotation,
            Data = request.Data,
        };
        objects.Add(record.Id, record);
        objectOrder.Add(record);
        // The sender's number gains two uses, one for the id block and one for the creator. While
        // either remains, TakeNumber cannot give the number to a joiner once numbers have wrapped.
        UseNumber(ObjectIds.BlockOf(record.Id));
        UseNumber(record.CreatorNumber);
        ToAll(batch, new ObjectCreatedNotice { Sender = from.Number, Object = record.ToSnapshot() }, from);
    }

    /// <summary>By its owner or the master client; its buffered calls go with it.</summary>
    public void DestroyObject(RoomMember from, DestroyObjectRequest request, OutboundBatch batch)
    {
        if (!objects.TryGetValue(request.ObjectId, out NetworkObjectRecord? record))
        {
            Refuse(batch, from, request.Kind, FailureCode.UnknownObject, $"object {request.ObjectId} does not exist");
            return;
        }
        if (record.OwnerNumber != from.Number && from != Master)
        {
            Refuse(batch, from, request.Kind, FailureCode.NotAllowed, $"player {from.Number} neither owns object {record.Id} nor is the master client");
            return;
        }
        RemoveObject(record);
        ToAll(batch, new ObjectDestroyedNotice { Sender = from.Number, ObjectId = record.Id }, from);
    }

    /// <summary>
    /// Gives back what CreateObject took, and the object's stream and buffered calls. Run it once
    /// per record, or the charge is released twice. It sends nothing; callers announce the removal.
    /// </summary>
    private void RemoveObject(NetworkObjectRecord record)
    {
        objects.Remove(record.Id);
        ForgetStream(record.Id);
        objectOrder.Remove(record);
        FreeNumber(ObjectIds.BlockOf(record.Id));
        FreeNumber(record.CreatorNumber);
        RemoveBuffered(call => call.ObjectId == record.Id);
        Release(record.Charge);
    }

    /// <summary>Drops the buffered calls that match, releasing what they cost.</summary>
    private void RemoveBuffered(Predicate<CallDeliveredNotice> match)
    {
        // The predicate does the bookkeeping too: a dropped call returns its charge and its
        // sender's number use.
        buffered.RemoveAll(call =>
        {
            if (!match(call.Notice))
            {
                return false;
            }
            Release(call.Charge);
            FreeNumber(call.Notice.Sender);
            return true;
        });
    }

    /// <summary>A send stamp from the future or from too long ago is replaced by the server's own time.</summary>
    private double BoundStamp(double sentAt)
    {
        double now = services.Clock.Now;
        // With a maximum age of 10 seconds and a clock at 100, a stamp of 90 is kept, while 89 and
        // 101 both become 100.
        return sentAt > now || sentAt < now - services.Settings.MaxSendStampAge.TotalSeconds ? now : sentAt;
    }
}
