using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class PlayerLeftNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.PlayerLeft;

    public int Number { get; init; }

    /// <summary>The master client once the player has gone; a change is the master switch.</summary>
    public int MasterNumber { get; init; }

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(Number);
        writer.WriteVarInt(MasterNumber);
    }

    public static PlayerLeftNotice Read(WireReader reader) => new()
    {
        Number = reader.ReadVarInt(),
        MasterNumber = reader.ReadVarInt(),
    };
}
