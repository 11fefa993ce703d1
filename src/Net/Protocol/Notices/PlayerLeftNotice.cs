using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class PlayerLeftNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.PlayerLeft;

    public int Number { get; init; }

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(Number);
    }

    public static PlayerLeftNotice Read(WireReader reader) => new()
    {
        Number = reader.ReadVarInt(),
    };
}
