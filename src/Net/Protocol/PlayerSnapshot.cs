/*
 * Encodes one player as a list element of RoomJoinedNotice, hence without a kind byte.
 */
using Net.Codec;

namespace Net.Protocol;

/// <summary>A player as a joining client first learns it.</summary>
public sealed record PlayerSnapshot(int Number, string Nickname, PropertyTable Properties)
{
    internal void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteVarInt(Number);
        writer.WriteString(Nickname, ProtocolConstants.MaxNameBytes);
        ValueCodec.WriteTable(writer, Properties, limits);
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so their order here must match the order in
    /// Write.
    /// </summary>
    internal static PlayerSnapshot Read(WireReader reader) =>
        new(reader.ReadVarInt(), reader.ReadString(ProtocolConstants.MaxNameBytes), ValueCodec.ReadTable(reader));
}
