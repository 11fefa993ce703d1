using Net.Codec;

namespace Net.Protocol.Notices;

public sealed class PongNotice : IWireMessage
{
    public MessageKind Kind => MessageKind.Pong;

    public double ClientTime { get; init; }

    public double ServerTime { get; init; }

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteDouble(ClientTime);
        writer.WriteDouble(ServerTime);
    }

    public static PongNotice Read(WireReader reader) => new()
    {
        ClientTime = reader.ReadDouble(),
        ServerTime = reader.ReadDouble(),
    };
}
