/*
 * Announces a player by number, nickname and property table, the same fields in the same order as
 * PlayerSnapshot but behind a kind byte.
 */
using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class PlayerEnteredNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.PlayerEntered;

    public int Number { get; init; }

    public string Nickname { get; init; } = "";

    public PropertyTable Properties { get; init; } = new();

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(Number);
        writer.WriteString(Nickname, ProtocolConstants.MaxNameBytes);
        // The limits argument governs just the table; the nickname has its own fixed cap of 128
        // bytes.
        ValueCodec.WriteTable(writer, Properties, limits);
    }

    public static PlayerEnteredNotice Read(WireReader reader) => new()
    {
        Number = reader.ReadVarInt(),
        Nickname = reader.ReadString(ProtocolConstants.MaxNameBytes),
        Properties = ValueCodec.ReadTable(reader),
    };
}
