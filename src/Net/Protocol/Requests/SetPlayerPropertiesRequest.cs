using Net.Codec;

namespace Net.Protocol.Requests;

public sealed class SetPlayerPropertiesRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.SetPlayerProperties;

    /// <summary>The player whose table is written.</summary>
    public int Target { get; init; }

    public PropertyTable Changes { get; init; } = new();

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
