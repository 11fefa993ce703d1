using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Sessions;

namespace Server.Rooms;

internal sealed partial class Room
{
    /// <summary>
    /// Any player may call any object of the room (a victim's "Hurt" comes from its attacker). The sender
    /// number is the connection's, never the request's.
    /// </summary>
    public void Call(RoomMember from, RemoteCallRequest request, OutboundBatch batch)
    {
        if (!objects.ContainsKey(request.ObjectId) && !ObjectIds.IsSceneObject(request.ObjectId))
        {
            Refuse(batch, from, request.Kind, FailureCode.UnknownObject, $"call \"{request.Name}\" on object {request.ObjectId}, which does not exist");
            return;
        }
        if (request.Name.Length == 0)
        {
            Refuse(batch, from, request.Kind, FailureCode.InvalidRequest, "a remote call needs a name");
            return;
        }
        var call = new CallDeliveredNotice
        {
            ObjectId = request.ObjectId,
            Name = request.Name,
            Sender = from.Number,
            SentAt = BoundStamp(request.SentAt),
            Args = request.Args,
        };
        if (request.Target.IsBuffered())
        {
            if (buffered.Count >= services.Settings.MaxBufferedCallsPerRoom)
            {
                Refuse(batch, from, request.Kind, FailureCode.LimitReached, $"the room keeps {buffered.Count} buffered calls, the limit");
                return;
            }
            // The notice object, its name and its encoded arguments are what the room keeps.
            long memory = 96 + StoredSize.Of(call.Name) + 32 + call.Args.ByteCount;
            int wire = 24 + call.Name.Length * 3 + call.Args.ByteCount;
            if (TryCharge(from.Session.Account, memory, wire, 0, out Charge charge) is { } refusal)
            {
                Refuse(batch, from, request.Kind, FailureCode.LimitReached, refusal);
                return;
            }
            buffered.Add(new BufferedCall(call, charge));
            UseNumber(call.Sender);
        }
        ToAll(batch, call, request.Target.EchoesToSender() ? null : from);
    }
}
