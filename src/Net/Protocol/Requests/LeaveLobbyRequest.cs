/*
 * Ends the room list updates that JoinLobbyRequest asks for; the kind byte is the entire message.
 */
using Net.Codec;

namespace Net.Protocol.Requests;

public sealed class LeaveLobbyRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.LeaveLobby;

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        _ = limits;
    }

    public static LeaveLobbyRequest Read(WireReader reader) => new();
}
