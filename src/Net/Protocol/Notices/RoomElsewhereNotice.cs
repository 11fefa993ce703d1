using Net.Codec;

namespace Net.Protocol.Notices;

/// <summary>
/// Answer to a create, join or random join when the room that fits lives on another server process of the same
/// service: the client connects to <see cref="Address"/> (a room endpoint, "ws://HOST:PORT/rooms") and sends the
/// same request there. Nothing changed on this process.
/// </summary>
public sealed class RoomElsewhereNotice : IWireMessage
{
    public const int MaxAddressBytes = 512;

    public MessageKind Kind => MessageKind.RoomElsewhere;

    /// <summary>The request being sent on.</summary>
    public MessageKind Operation { get; init; }

    public string Address { get; init; } = "";

    /// <summary>The room that was found there, for the log.</summary>
    public string Room { get; init; } = "";

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteByte((byte)Operation);
        writer.WriteString(Address, MaxAddressBytes);
        writer.WriteString(Room, ProtocolConstants.MaxRoomNameBytes);
    }

    public static RoomElsewhereNotice Read(WireReader reader) => new()
    {
        Operation = (MessageKind)reader.ReadByte(),
        Address = reader.ReadString(MaxAddressBytes),
        Room = reader.ReadString(ProtocolConstants.MaxRoomNameBytes),
    };
}
