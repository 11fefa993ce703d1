/*
 * Relays a change to the room's own properties; it resembles PlayerPropertiesChangedNotice but has
 * no Target, as there is one room.
 */
using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class RoomPropertiesChangedNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.RoomPropertiesChanged;

    /// <summary>Stamped by the server.</summary>
    public int Sender { get; init; }

    public PropertyTable Changes { get; init; } = new();

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(Sender);
        ValueCodec.WriteTable(writer, Changes, limits);
    }

    /// <summary>
    /// Takes no limits, unlike Write, because the reader carries its own.
    /// </summary>
    public static RoomPropertiesChangedNotice Read(WireReader reader) => new()
    {
        Sender = reader.ReadVarInt(),
        Changes = ValueCodec.ReadTable(reader),
    };
}
