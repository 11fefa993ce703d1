using Net.Codec;
using Server.Limits;
using Server.Metrics;

namespace Server.Rooms;

/// <summary>What one kept thing costs: its estimated memory, its wire bytes in a join snapshot, and whose allowance pays.</summary>
internal readonly record struct Charge(ClientAccount Account, long Memory, int Wire, int Objects = 0)
{
    public static readonly Charge None = default;

    public bool IsNone => Account is null;
}

internal sealed partial class Room
{
    // Everything kept for later joiners, in estimated memory and in wire bytes of the join snapshot.
    private long storedBytes;
    private long snapshotBytes;
    private readonly Dictionary<string, Charge> propertyCharges = new(StringComparer.Ordinal);
    private readonly WireWriter sizing = new(256);
    private readonly List<(string Key, Charge Charge)> releasedCharges = [];
    private readonly List<(string Key, Charge Charge)> sizedCharges = [];

    /// <summary>Estimated memory the room keeps; for tests and the attack tool's report.</summary>
    public long StoredBytes => storedBytes;

    /// <summary>Wire bytes a joiner would get now, about.</summary>
    public long SnapshotBytes => snapshotBytes;

    /// <summary>The account of the connection that created the room; one of its rooms until the room is gone.</summary>
    public ClientAccount Creator { get; }

    /// <summary>Charges the room and the account; null when it fits, else why not (and nothing was charged).</summary>
    private string? TryCharge(ClientAccount account, long memory, int wire, int objects, out Charge charge)
    {
        charge = Charge.None;
        long roomLimit = services.Settings.MaxStoredBytesPerRoom;
        if (storedBytes + memory > roomLimit)
        {
            services.Metrics.LimitRefused(LimitKind.StoredBytes);
            return $"the room keeps {storedBytes} bytes, its limit is {roomLimit}";
        }
        int snapshotLimit = services.Settings.MaxJoinSnapshotBytes;
        if (snapshotBytes + wire > snapshotLimit)
        {
            services.Metrics.LimitRefused(LimitKind.JoinSnapshot);
            return $"a joiner would be sent {snapshotBytes + wire} bytes, more than the limit of {snapshotLimit}";
        }
        if (services.Ledger.TryCharge(account, memory, objects) is { } refusal)
        {
            return refusal;
        }
        storedBytes += memory;
        snapshotBytes += wire;
        charge = new Charge(account, memory, wire, objects);
        return null;
    }

    private void Release(Charge charge)
    {
        if (charge.IsNone)
        {
            return;
        }
        storedBytes -= charge.Memory;
        snapshotBytes -= charge.Wire;
        services.Ledger.Release(charge.Account, charge.Memory, charge.Objects);
    }

    /// <summary>
    /// Charges a table write (room or player table) against what its keys cost now: the old entries' charges
    /// are released first and put back if the new ones do not fit, so a write is judged by what it adds.
    /// </summary>
    private string? TryChargeTable(Dictionary<string, Charge> charges, PropertyTable changes, ClientAccount writer, int extraWire = 0)
    {
        // Both lists are the room's own, used under its gate and kept, so a write allocates none.
        List<(string Key, Charge Charge)> released = releasedCharges;
        List<(string Key, Charge Charge)> sized = sizedCharges;
        released.Clear();
        sized.Clear();
        long memory = 0;
        int wire = extraWire;
        foreach (KeyValuePair<string, object?> change in changes)
        {
            if (charges.Remove(change.Key, out Charge old))
            {
                released.Add((change.Key, old));
                Release(old);
            }
            if (change.Value is not null)
            {
                var part = new Charge(writer, StoredSize.EntryOf(change.Key, change.Value), StoredSize.WireOf(change.Key, change.Value, services.Settings.Codec, sizing));
                sized.Add((change.Key, part));
                memory += part.Memory;
                wire += part.Wire;
            }
        }
        string? refusal = TryCharge(writer, memory, wire, 0, out _);
        if (refusal is not null)
        {
            foreach ((string key, Charge old) in released)
            {
                Restore(old);
                charges[key] = old;
            }
        }
        else
        {
            // The whole write was charged at once; it is kept split by key (the parts add up to it), so a
            // later write of one key releases its own part.
            foreach ((string key, Charge part) in sized)
            {
                charges[key] = part;
            }
        }
        released.Clear();
        sized.Clear();
        return refusal;
    }

    /// <summary>Puts back a charge that was held a moment ago; it fitted then, so no limit is asked again.</summary>
    private void Restore(Charge charge)
    {
        storedBytes += charge.Memory;
        snapshotBytes += charge.Wire;
        services.Ledger.Force(charge.Account, charge.Memory, charge.Objects);
    }

    /// <summary>The room is gone: everything it kept is released from its writers' allowances, and its creator has one room less.</summary>
    public void ReleaseEverything()
    {
        foreach (Charge charge in propertyCharges.Values)
        {
            Release(charge);
        }
        propertyCharges.Clear();
        foreach (RoomMember member in members)
        {
            ReleaseMember(member);
        }
        foreach (NetworkObjectRecord record in objectOrder)
        {
            Release(record.Charge);
        }
        foreach (BufferedCall call in buffered)
        {
            Release(call.Charge);
        }
        buffered.Clear();
        foreach (KeptStream kept in streams.Values)
        {
            Release(kept.Charge);
            kept.Charge = Charge.None;
        }
        Release(ownCharge);
        ownCharge = Charge.None;
        services.Ledger.RemoveRoom(Creator);
    }

    private void ReleaseMember(RoomMember member)
    {
        foreach (Charge charge in member.PropertyCharges.Values)
        {
            Release(charge);
        }
        member.PropertyCharges.Clear();
    }
}
