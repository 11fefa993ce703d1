using Net.Codec;

namespace Net.Protocol.Requests;

public sealed class SetRoomPropertiesRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.SetRoomProperties;

    public PropertyTable Changes { get; init; } = new();

    /// <summary>When not empty the write happens only if the room holds these values.</summary>
    public PropertyTable Expected { get; init; } = new();

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        ValueCodec.WriteTable(writer, Changes, limits);
        ValueCodec.WriteTable(writer, Expected, limits);
    }

    public static SetRoomPropertiesRequest Read(WireReader reader) => new()
    {
        Changes = ValueCodec.ReadTable(reader),
        Expected = ValueCodec.ReadTable(reader),
    };
}
