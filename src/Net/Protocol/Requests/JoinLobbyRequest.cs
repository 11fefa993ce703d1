using Net.Codec;

namespace Net.Protocol.Requests;

/// <summary>Asks for the room list, now and whenever it changes.</summary>
public sealed class JoinLobbyRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.JoinLobby;

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        _ = limits;
    }

    public static JoinLobbyRequest Read(WireReader reader) => new();
}
