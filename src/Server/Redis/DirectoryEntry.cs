using Net.Codec;
using Net.Protocol;

namespace Server.Redis;

/// <summary>
/// One room as the shared directory knows it: which process holds it, when it was made (random joins take the
/// oldest), its lobby line, whether it is listed, and, while it is open and listed, all its properties so another
/// process can test a random join's expected values. The owner checks again when the client arrives.
/// </summary>
/// <see cref="Revision"/> grows with every write by the owner, so a late read never replaces a newer announcement.
internal sealed record DirectoryEntry(string Owner, long Revision, long CreatedMs, bool IsVisible, RoomInfo Info, PropertyTable Properties)
{
    public const int MaxOwnerBytes = 64;

    /// <summary>
    /// How every encoded entry of <paramref name="owner"/> begins: the directory's scripts test a stored entry's owner
    /// by this prefix, without decoding it.
    /// </summary>
    public static byte[] OwnerPrefix(string owner)
    {
        var w = new WireWriter(32);
        w.WriteString(owner, MaxOwnerBytes);
        return w.ToArray();
    }

    public byte[] Encode(CodecLimits limits)
    {
        var w = new WireWriter(128);
        w.WriteString(Owner, MaxOwnerBytes);
        w.WriteVarULong((ulong)Revision);
        w.WriteVarULong((ulong)CreatedMs);
        w.WriteBool(IsVisible);
        w.WriteString(Info.Name, ProtocolConstants.MaxRoomNameBytes);
        w.WriteBool(Info.IsOpen);
        w.WriteVarInt(Info.PlayerCount);
        w.WriteVarInt(Info.MaxPlayers);
        ValueCodec.WriteTable(w, Info.LobbyProperties, limits);
        ValueCodec.WriteTable(w, Properties, limits);
        return w.ToArray();
    }

    public static DirectoryEntry Decode(byte[] data, CodecLimits limits)
    {
        var r = new WireReader(data, limits);
        string owner = r.ReadString(MaxOwnerBytes);
        long revision = (long)r.ReadVarULong();
        long created = (long)r.ReadVarULong();
        bool visible = r.ReadBool();
        var info = new RoomInfo
        {
            Name = r.ReadString(ProtocolConstants.MaxRoomNameBytes),
            IsOpen = r.ReadBool(),
            PlayerCount = r.ReadVarInt(),
            MaxPlayers = r.ReadVarInt(),
            LobbyProperties = ValueCodec.ReadTable(r),
        };
        return new DirectoryEntry(owner, revision, created, visible, info, ValueCodec.ReadTable(r));
    }

    /// <summary>Whether this entry should replace <paramref name="held"/>: a newer write of the same owner, or another owner's.</summary>
    public bool Supersedes(DirectoryEntry? held) => held is null || held.Owner != Owner || Revision > held.Revision;

    /// <summary>What a random join may take: open, listed, not full, with the maximum and values asked for.</summary>
    public bool TakesRandomJoin(PropertyTable expected, int expectedMaxPlayers) =>
        IsVisible && Info.IsOpen && Info.PlayerCount < Info.MaxPlayers
        && (expectedMaxPlayers == 0 || Info.MaxPlayers == expectedMaxPlayers)
        && Properties.Matches(expected);
}
