/*
 * Signals that the lobby was joined; the kind byte is the whole message, so Read takes no bytes.
 */
using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class LobbyJoinedNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.LobbyJoined;

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        _ = limits;
    }

    public static LobbyJoinedNotice Read(WireReader reader) => new();
}
