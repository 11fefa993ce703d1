using Net.Codec;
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
    public void Call(RoomMember from, ReceivedRemoteCall request, OutboundBatch batch)
    {
        RemoteCallRequest.InPlace parts = request.Parts;
        if (!objects.ContainsKey(parts.ObjectId) && !ObjectIds.IsSceneObject(parts.ObjectId))
        {
            Refuse(batch, from, request.Kind, FailureCode.UnknownObject, $"call \"{request.Name}\" on object {parts.ObjectId}, which does not exist");
            return;
        }
        if (parts.NameLength == 0)
        {
            Refuse(batch, from, request.Kind, FailureCode.InvalidRequest, "a remote call needs a name");
            return;
        }
        double sentAt = BoundStamp(parts.SentAt);
        if (parts.Target.IsBuffered())
        {
            if (buffered.Count >= services.Settings.MaxBufferedCallsPerRoom)
            {
                Refuse(batch, from, request.Kind, FailureCode.LimitReached, $"the room keeps {buffered.Count} buffered calls, the limit");
                return;
            }
            var call = new CallDeliveredNotice
            {
                ObjectId = parts.ObjectId,
                Name = request.Name,
                Sender = from.Number,
                SentAt = sentAt,
                Args = request.CopyArgs(),
            };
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
        // Relayed from the bytes it came in: a call that is not kept costs no allocation.
        WireWriter encoded = batch.Scratch();
        CallDeliveredNotice.Write(encoded, parts.ObjectId, request.NameBytes, from.Number, sentAt, request.ArgsBytes);
        batch.AddEncodedToAll(members, encoded.WrittenSpan, parts.Target.EchoesToSender() ? null : from.Connection);
    }
}
