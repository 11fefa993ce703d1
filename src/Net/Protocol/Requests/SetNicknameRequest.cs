/*
 * Asks to change the sender's own nickname. It holds no player number, whereas
 * NicknameChangedNotice adds one to say whose name changed.
 */
using Net.Codec;

namespace Net.Protocol.Requests;

public sealed class SetNicknameRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.SetNickname;

    public string Nickname { get; init; } = "";

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteString(Nickname, ProtocolConstants.MaxNameBytes);
    }

    public static SetNicknameRequest Read(WireReader reader) => new()
    {
        Nickname = reader.ReadString(ProtocolConstants.MaxNameBytes),
    };
}
