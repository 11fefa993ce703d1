using Net.Codec;

namespace Net.Protocol.Requests;

public sealed class SetPlayerPropertiesRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.SetPlayerProperties;

    /// <summary>The player whose table is written.</summary>
    public int Target { get; init; }

    // Made when first read, not by the initializer: a write made with its own table then makes none it would drop.
    private PropertyTable? changes;

    public PropertyTable Changes { get => changes ??= new(); init => changes = value; }

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(Target);
        ValueCodec.WriteTable(writer, Changes, limits);
    }

    public static SetPlayerPropertiesRequest Read(WireReader reader) => new()
    {
        Target = reader.ReadVarInt(),
        Changes = ValueCodec.ReadTable(reader),
    };
}
