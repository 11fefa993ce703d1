/*
 * Carries a player's number with a nickname. Write puts the kind byte first, while Read begins
 * after it, so the caller must already have consumed that byte to pick this reader.
 */
using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class NicknameChangedNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.NicknameChanged;

    public int Number { get; init; }

    public string Nickname { get; init; } = "";

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteVarInt(Number);
        writer.WriteString(Nickname, ProtocolConstants.MaxNameBytes);
    }

    public static NicknameChangedNotice Read(WireReader reader) => new()
    {
        Number = reader.ReadVarInt(),
        Nickname = reader.ReadString(ProtocolConstants.MaxNameBytes),
    };
}
