using Net.Codec;

namespace Net.Protocol.Requests;

public sealed class PingRequest : IWireMessage
{
    public MessageKind Kind => MessageKind.Ping;

    /// <summary>The client's own clock, echoed back.</summary>
    public double ClientTime { get; init; }

    public void Write(WireWriter writer, CodecLimits limits)
    {
        writer.WriteByte((byte)Kind);
        writer.WriteDouble(ClientTime);
    }

    public static PingRequest Read(WireReader reader) => new()
    {
        ClientTime = ReadClientTime(reader),
    };

    /// <summary>Reads the message after its kind byte without an object: the client's time it carries.</summary>
    public static double ReadClientTime(WireReader reader) => reader.ReadDouble();
}
