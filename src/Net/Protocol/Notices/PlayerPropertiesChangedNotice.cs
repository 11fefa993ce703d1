/*
 * Relays a change to one player's properties, keeping apart who made it (Sender) and whose
 * properties it touches (Target).
 */
using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class PlayerPropertiesChangedNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.PlayerPropertiesChanged;

    /// <summary>Stamped by the server.</summary>
    public int Sender { get; init; }

    public int Target { get; init; }

    public PropertyTable Changes { get; init; } = new();

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(Sender);
        writer.WriteVarInt(Target);
        ValueCodec.WriteTable(writer, Changes, limits);
    }

    /// <summary>
    /// Sender comes before Target; as both are varints, a swap would parse without error and change
    /// the wrong player.
    /// </summary>
    public static PlayerPropertiesChangedNotice Read(WireReader reader) => new()
    {
        Sender = reader.ReadVarInt(),
        Target = reader.ReadVarInt(),
        Changes = ValueCodec.ReadTable(reader),
    };
}
