/*
 * Delivers lobby room entries, either as a complete list or as an update to one, with the flag
 * written ahead of the entries.
 */
using Net.Codec;
using static Net.Protocol.MessageParts;

namespace Net.Protocol.Notices;

public sealed class RoomListNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.RoomList;

    /// <summary>True: replaces the list; false: only changed or removed entries.</summary>
    public bool IsFullList { get; init; }

    /// <summary>
    /// Empty in a full list means there are no rooms to show; empty in an update leaves the
    /// receiver's list unchanged.
    /// </summary>
    public IReadOnlyList<RoomInfo> Rooms { get; init; } = [];

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteBool(IsFullList);
        WriteList(writer, Rooms, limits, static (w, r, l) => r.Write(w, l));
    }

    public static RoomListNotice Read(WireReader reader) => new()
    {
        IsFullList = reader.ReadBool(),
        Rooms = ReadList(reader, "rooms", RoomInfo.Read),
    };
}
