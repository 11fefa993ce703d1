/*
 * Carries one number after its kind byte, as a variable-length integer; Read expects the kind byte
 * to be consumed already.
 */
using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class MasterChangedNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.MasterChanged;

    public int Number { get; init; }

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(Number);
    }

    public static MasterChangedNotice Read(WireReader reader) => new()
    {
        Number = reader.ReadVarInt(),
    };
}
