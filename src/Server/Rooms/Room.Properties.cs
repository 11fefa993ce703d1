/*
 * Handles requests to write the room's property table or one player's table, and announces
 * accepted changes to everyone in the room. Both methods run their checks first and merge last, so
 * a refused request leaves the table as it was and only its sender hears of it, through Refuse.
 * The key limit is tested before the memory charge, and the notice is queued only after the merge.
 */
using Net.Codec;
using Net.Protocol;
using Net.Protocol.Notices;
using Net.Protocol.Requests;
using Server.Sessions;

namespace Server.Rooms;

internal sealed partial class Room
{
    /// <summary>
    /// Any player may write the room's table. Everyone, the writer included, is told the changed keys;
    /// returns true when a lobby-listed key changed.
    /// </summary>
    public bool SetRoomProperties(RoomMember from, SetRoomPropertiesRequest request, OutboundBatch batch)
    {
        if (request.Changes.Count == 0)
        {
            return false;
        }
        // An empty Expected makes the write unconditional; otherwise it works as a compare-and-set
        // against the table as it is now.
        if (request.Expected.Count > 0 && !Properties.Matches(request.Expected))
        {
            Refuse(batch, from, request.Kind, FailureCode.ExpectedValuesDiffer, "the room no longer holds the expected values");
            return false;
        }
        if (!FitsAfterMerge(Properties, request.Changes, batch.Limits))
        {
            Refuse(batch, from, request.Kind, FailureCode.LimitReached, $"the room's table would hold more than {batch.Limits.MaxTableEntries} keys");
            return false;
        }
        // Charging comes after the other checks, so no later refusal can leave a charge behind for
        // a write that never happened.
        if (TryChargeTable(propertyCharges, request.Changes, from.Session.Account) is { } refusal)
        {
            Refuse(batch, from, request.Kind, FailureCode.LimitReached, refusal);
            return false;
        }
        Properties.Merge(request.Changes);
        ToAll(batch, new RoomPropertiesChangedNotice { Sender = from.Number, Changes = request.Changes });
        // Being named in the request is enough to count, even if the value is unchanged or null.
        return request.Changes.Keys.Any(key => LobbyKeys.Contains(key, StringComparer.Ordinal));
    }

    /// <summary>A player's table is written by that player or by the master client, nobody else.</summary>
    public void SetPlayerProperties(RoomMember from, SetPlayerPropertiesRequest request, OutboundBatch batch)
    {
        RoomMember? target = MemberByNumber(request.Target);
        if (target is null)
        {
            Refuse(batch, from, request.Kind, FailureCode.InvalidRequest, $"player {request.Target} is not in the room");
            return;
        }
        if (target != from && from != Master)
        {
            Refuse(batch, from, request.Kind, FailureCode.NotAllowed,
                $"player {from.Number} may not write player {target.Number}'s properties (only that player or the master client may)");
            return;
        }
        // Tested after target and permission, so an empty write to an absent or forbidden player
        // is still refused.
        if (request.Changes.Count == 0)
        {
            return;
        }
        if (!FitsAfterMerge(target.Properties, request.Changes, batch.Limits))
        {
            Refuse(batch, from, request.Kind, FailureCode.LimitReached, $"player {target.Number}'s table would hold more than {batch.Limits.MaxTableEntries} keys");
            return;
        }
        // The writer pays, even when the master client writes another player's table; the charges
        // are kept with the target.
        if (TryChargeTable(target.PropertyCharges, request.Changes, from.Session.Account) is { } refusal)
        {
            Refuse(batch, from, request.Kind, FailureCode.LimitReached, refusal);
            return;
        }
        target.Properties.Merge(request.Changes);
        ToAll(batch, new PlayerPropertiesChangedNotice { Sender = from.Number, Target = target.Number, Changes = request.Changes });
    }

    private static bool FitsAfterMerge(PropertyTable table, PropertyTable changes, CodecLimits limits)
    {
        int count = table.Count;
        foreach (KeyValuePair<string, object?> change in changes)
        {
            bool present = table.ContainsKey(change.Key);
            // A null value counts as a removal. With keys a and b held, the changes a=null, c=1,
            // d=null give 2 - 1 + 1 + 0 = 2. Only the final total is tested, so a full table can
            // swap one key for another in one request.
            count += change.Value is null ? (present ? -1 : 0) : (present ? 0 : 1);
        }
        return count <= limits.MaxTableEntries;
    }
}
