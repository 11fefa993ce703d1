using Net.Codec;

namespace Net.Protocol.Requests;

public sealed class SetRoomPropertiesRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.SetRoomProperties;

    // Made when first read, not by the initializer: a write made with its own tables then makes none it would drop.
    private PropertyTable? changes;
    private PropertyTable? expected;

    public PropertyTable Changes { get => changes ??= new(); init => changes = value; }

    /// <summary>When not empty the write happens only if the room holds these values.</summary>
    public PropertyTable Expected { get => expected ??= new(); init => expected = value; }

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
