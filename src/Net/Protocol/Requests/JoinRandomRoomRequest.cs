using Net.Codec;

namespace Net.Protocol.Requests;

/// <summary>Any open, visible, not full room whose properties equal the expected values.</summary>
public sealed class JoinRandomRoomRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.JoinRandomRoom;

    public PropertyTable Expected { get; init; } = new();

    /// <summary>0: any maximum.</summary>
    public int ExpectedMaxPlayers { get; init; }

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        ValueCodec.WriteTable(writer, Expected, limits);
        writer.WriteVarInt(ExpectedMaxPlayers);
    }

    public static JoinRandomRoomRequest Read(WireReader reader) => new()
    {
        Expected = ValueCodec.ReadTable(reader),
        ExpectedMaxPlayers = reader.ReadVarInt(),
    };
}
